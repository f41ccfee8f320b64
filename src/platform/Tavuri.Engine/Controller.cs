using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Tavuri.Platform;

/// <summary>
/// A behaviour with a start-up routine, a per-frame update, handlers and delayed calls.
/// The start-up runs once per visit of the scene, before the first update, and only once the controller is enabled.
/// </summary>
/// <remarks>
/// Buttons, delayed calls and scripts name handlers as text, so a trimmed build keeps the methods of every type
/// derived from this one (and its fields, as for every component).
/// </remarks>
[DynamicallyAccessedMembers(Handlers.Kept)]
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

    /// <summary>Runs the start-up routine now, for a controller that another one opens itself.</summary>
    public void StartNow() => Start();

    /// <summary>Marks the start-up as done, for controllers whose start-up is also called by other controllers.</summary>
    protected void MarkStarted() => Started = true;

    /// <summary>Runs the named operation of this controller once, after the delay in seconds.</summary>
    public void Invoke(string operation, float delaySeconds) =>
        Engine.Scheduler.Schedule(this, operation, Handlers.Open(GetType(), operation).Call, delaySeconds);

    /// <summary>Starts a routine that can wait for the next frame (yield null) or the end of the frame.</summary>
    public void StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    /// <summary>The operation of this controller by its code name, made into a call once per visit and kept.</summary>
    internal Action Operation(string name)
    {
        _operations ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (_operations.TryGetValue(name, out var action)) return action;
        action = (Action)Handlers.Open(GetType(), name).Method.CreateDelegate(typeof(Action), this);
        _operations.Add(name, action);
        return action;
    }

    /// <summary>Sends the button sound the way every menu does: once on the source at the volume.</summary>
    protected static void PlayOnce(AudioSource? source, Clip? clip, float volume)
    {
        if (source is not null && clip is not null) source.PlayOneShot(clip, volume);
    }

    protected static void Trigger(Animator? animator, string trigger) => animator?.SetTrigger(trigger);
}
