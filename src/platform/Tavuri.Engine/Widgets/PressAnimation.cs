namespace Tavuri.Platform;

/// <summary>
/// Gives a button a squash-and-stretch when it is tapped, for buttons whose handler sends no trigger of its own.
/// </summary>
public sealed class PressAnimation : Component, ITapHandler
{
    public const string Trigger = "press";

    private Animator? _animator;

    protected internal override void Awake() =>
        _animator = (GameObject.Get<Animator>() ?? GameObject.Add(new Animator())).On(Trigger, Anim.Press(Trigger, GameObject));

    public void OnTap()
    {
        if (GameObject.Get<Button>() is { Interactable: false }) return;
        _animator?.SetTrigger(Trigger);
    }
}
