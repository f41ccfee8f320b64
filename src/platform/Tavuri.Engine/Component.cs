namespace Tavuri.Platform;

/// <summary>A part of a scene object: a widget, an animator, an audio source or a controller.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component not attached");

    public Engine Engine => GameObject.Engine;

    internal void Attach(GameObject owner)
    {
        if (_gameObject is not null) throw new InvalidOperationException("component already attached");
        _gameObject = owner;
    }

    /// <summary>Runs once when the scene that holds the object has been built, before any start-up.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Called when the owning object is destroyed or its scene ends.</summary>
    protected internal virtual void OnDestroy() { }

    public override string ToString() => GetType().Name + " on " + (_gameObject?.Path ?? "?");
}
