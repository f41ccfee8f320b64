using System.Diagnostics.CodeAnalysis;

namespace Tavuri.Platform;

/// <summary>A part of a scene object: a widget, an animator, an audio source or a controller.</summary>
/// <remarks>
/// Dumps reach components' fields by their code names and scripts their members marked <see cref="ScriptedAttribute"/>,
/// so a trimmed build keeps the fields and public properties of every type derived from this one.
/// </remarks>
[DynamicallyAccessedMembers(Members)]
public abstract class Component
{
    internal const DynamicallyAccessedMemberTypes Fields = DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    /// <summary>What a trimmed build keeps of every component: its fields for dumps, its public properties for scripts.</summary>
    internal const DynamicallyAccessedMemberTypes Members = Fields | DynamicallyAccessedMemberTypes.PublicProperties;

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
