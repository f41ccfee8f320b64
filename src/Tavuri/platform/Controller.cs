using Tavuri.Settings;
using System.Collections;
using System.Reflection;

namespace Tavuri.Platform;

/// <summary>
/// A behaviour with a start-up routine, a per-frame update, handlers and delayed calls.
/// The start-up runs once per visit of the scene, before the first update, and only once the controller is enabled.
/// </summary>
public abstract class Controller : Component
{
    private Dictionary<string, Action>? _operations;
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>Whether the start-up routine has run (or the controller ran it itself).</summary>
    public bool Started { get; internal set; }

    /// <summary>Store of the game, read and written directly by the controllers.</summary>
    protected Store Store => Engine.Store;

    protected GameRandom Random => Engine.Random;

    protected float DeltaTime => Engine.DeltaTime;

    protected bool BackKeyDown => Engine.Input.BackDown;

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    /// <summary>Marks the start-up as done, for controllers whose start-up is also called by other controllers.</summary>
    protected void MarkStarted() => Started = true;

    /// <summary>Runs the named operation of this controller once, after the delay in seconds.</summary>
    public void Invoke(string operation, float delaySeconds) =>
        Engine.Scheduler.Schedule(this, operation, Operation(operation), delaySeconds);

    /// <summary>Starts a routine that can wait for the next frame (yield null) or the end of the frame.</summary>
    public void StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    /// <summary>The operation of this controller by its code name, made into a call once and kept.</summary>
    internal Action Operation(string name)
    {
        _operations ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (_operations.TryGetValue(name, out var action)) return action;
        var method = FindMethod(GetType(), name)
            ?? throw new MissingMethodException($"{GetType().Name} has no operation {name}");
        action = (Action)method.CreateDelegate(typeof(Action), this);
        _operations.Add(name, action);
        return action;
    }

    private static MethodInfo? FindMethod(Type? type, string name)
    {
        for (; type is not null && type != typeof(Controller); type = type.BaseType)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }

    /// <summary>Sends the button sound the way every menu does: once on the source at the volume.</summary>
    protected static void PlayOnce(AudioSource? source, Clip? clip, float volume)
    {
        if (source is not null && clip is not null) source.PlayOneShot(clip, volume);
    }

    protected static void Trigger(Animator? animator, string trigger) => animator?.SetTrigger(trigger);
}
