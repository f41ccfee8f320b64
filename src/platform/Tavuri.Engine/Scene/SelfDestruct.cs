namespace Tavuri.Platform;

/// <summary>Removes its object after a lifetime, so effects that nobody destroys end by themselves.</summary>
public sealed class SelfDestruct : Component
{
    public float Seconds { get; set; } = 3f;

    protected internal override void Awake() => Engine.Destroy(GameObject, Seconds);
}
