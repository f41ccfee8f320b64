/*
 * Steps controllers' routines: a start runs the routine at once up to its first yield, and the
 * value yielded picks the list it waits in. Resuming a list empties it and steps its routines,
 * each queued again until it ends or throws. A routine whose owner's object is destroyed is
 * dropped there without another step.
 */
using System.Collections;

namespace Tavuri.Platform;

/// <summary>Waits until the end of the current frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
    private WaitForEndOfFrame() { }
}

/// <summary>Routines that pause and resume: yield null waits a frame, WaitForEndOfFrame waits until after drawing.</summary>
public sealed class Routines
{
    private readonly ExceptionReport _report;
    private readonly List<(Controller Owner, IEnumerator Routine)> _nextFrame = new();
    private readonly List<(Controller Owner, IEnumerator Routine)> _endOfFrame = new();
    private readonly List<(Controller Owner, IEnumerator Routine)> _scratch = new();

    internal Routines(ExceptionReport report) => _report = report;

    public int Count => _nextFrame.Count + _endOfFrame.Count;

    internal void Start(Controller owner, IEnumerator routine) => Step(owner, routine);

    private void Step(Controller owner, IEnumerator routine)
    {
        bool more;
        try
        {
            more = routine.MoveNext();
        }
        catch (Exception e)
        {
            // The routine is not queued again, and Resume goes on to the next one.
            _report(e, owner, "routine");
            return;
        }
        if (!more) return;
        // Any other value, even a number or a nested enumerator, just waits a frame.
        if (routine.Current is WaitForEndOfFrame) _endOfFrame.Add((owner, routine));
        else _nextFrame.Add((owner, routine));
    }

    internal void ResumeNextFrame() => Resume(_nextFrame);

    internal void ResumeEndOfFrame() => Resume(_endOfFrame);

    private void Resume(List<(Controller Owner, IEnumerator Routine)> list)
    {
        if (list.Count == 0) return;
        // Step adds to the list being resumed, so it is copied and emptied first; a routine
        // yielding the same wait runs again only at the next resume.
        _scratch.Clear();
        _scratch.AddRange(list);
        list.Clear();
        foreach (var (owner, routine) in _scratch)
            if (!owner.GameObject.Destroyed) Step(owner, routine);
        _scratch.Clear();
    }

    internal void DropAllBut(Func<Controller, bool> keep)
    {
        _nextFrame.RemoveAll(r => !keep(r.Owner));
        _endOfFrame.RemoveAll(r => !keep(r.Owner));
    }
}
