using System.Diagnostics.CodeAnalysis;

namespace Tavuri.Platform;

/// <summary>A part of a scene object: a widget, an animator, an audio source or a controller.</summary>
/// <remarks>
/// Scripts and dumps reach components' fields by their code names, so a trimmed build keeps the fields of every
/// type derived from this one.
/// </remarks>
[DynamicallyAccessedMembers(Fields)]
public abstract class Component
{
    internal const DynamicallyAccessedMemberTypes Fields = DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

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
