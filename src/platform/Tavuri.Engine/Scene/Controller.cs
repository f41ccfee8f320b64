using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Tavuri.Platform;

/// <summary>
/// A behaviour with a start-up routine, a per-frame update, handlers and delayed calls.
/// The start-up runs once per visit of the scene, before the first update, and only once the controller is enabled.
/// </summary>
/// <remarks>
/// A delayed call names its operation (with <c>nameof</c>, so a wrong name does not build); it is found once per
/// type and bound once per controller, so scheduling it again allocates nothing and running it is a plain call; a
/// trimmed build keeps the methods of every type derived from this one (and its fields, as for every component).
/// </remarks>
[DynamicallyAccessedMembers(Handlers.Kept)]
public abstract class Controller : Component
{
    public bool Enabled { get; set; } = true;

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

    /// <summary>Runs the named operation of this controller once, after the delay in seconds; the handle cancels it.</summary>
    /// <param name="operation">A method of this controller without parameters, named with <c>nameof</c>.</param>
    public Delayed Invoke(string operation, float delaySeconds) =>
        Engine.Scheduler.Schedule(this, operation, Operation(operation), delaySeconds);

    private Dictionary<string, Action>? _operations;

    private Action Operation(string name)
    {
        _operations ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (!_operations.TryGetValue(name, out var call)) _operations[name] = call = Handlers.Bind(this, name);
        return call;
    }

    /// <summary>Cancels every delayed call of this controller that has not run yet.</summary>
    protected void CancelDelayed() => Engine.Scheduler.CancelAll(this);

    /// <summary>Starts a routine that can wait for the next frame (yield null) or the end of the frame.</summary>
    public void StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);
}
