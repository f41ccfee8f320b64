namespace Tavuri.Platform;

/// <summary>
/// Delayed calls: a controller's operation, run once after a delay. Each call's handle can cancel it; a scene change
/// drops the calls of everything that does not survive it. Calls due in the same frame run in order of due time,
/// then of scheduling.
/// </summary>
public sealed class Scheduler
{
    private readonly List<Pending> _pending = new(256);
    private long _sequence;

    public readonly record struct Pending(double Due, long Sequence, Controller Owner, string Operation, Action Call);

    private readonly IClock _clock;
    private readonly ExceptionReport _report;

    /// <param name="report">Told of an exception a delayed call threw; the other calls still run.</param>
    internal Scheduler(IClock clock, ExceptionReport report)
    {
        _clock = clock;
        _report = report;
    }

    public int Count => _pending.Count;

    public IReadOnlyList<Pending> All => _pending;

    /// <summary>The game time at which the first waiting call is due, or infinity.</summary>
    public double NextDue => _pending.Count > 0 ? _pending[0].Due : double.PositiveInfinity;

    /// <summary>Whether a call of the owner's operation is still waiting to run.</summary>
    public bool IsPending(Controller owner, string operation)
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (ReferenceEquals(p.Owner, owner) && string.Equals(p.Operation, operation, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    internal Delayed Schedule(Controller owner, string operation, Action call, float delay)
    {
        var item = new Pending(_clock.Time + Math.Max(0f, delay), _sequence++, owner, operation, call);
        // Keep the list sorted by (due, sequence); new calls usually go near the end.
        int i = _pending.Count;
        while (i > 0 && Compare(_pending[i - 1], item) > 0) i--;
        _pending.Insert(i, item);
        return new Delayed(this, item.Sequence);
    }

    private static int Compare(in Pending a, in Pending b)
    {
        int c = a.Due.CompareTo(b.Due);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    internal bool IsPending(long sequence) => IndexOf(sequence) >= 0;

    /// <summary>Takes the call out if it has not run yet; whether it was still waiting.</summary>
    internal bool Cancel(long sequence)
    {
        int i = IndexOf(sequence);
        if (i < 0) return false;
        _pending.RemoveAt(i);
        return true;
    }

    /// <summary>Takes out every call of the owner that has not run yet.</summary>
    public void CancelAll(Controller owner)
    {
        for (int i = _pending.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_pending[i].Owner, owner)) _pending.RemoveAt(i);
    }

    private int IndexOf(long sequence)
    {
        for (int i = 0; i < _pending.Count; i++)
            if (_pending[i].Sequence == sequence) return i;
        return -1;
    }

    /// <summary>Runs every call that is due now; calls scheduled while running wait for a later frame.</summary>
    internal void RunDue(double now)
    {
        long limit = _sequence;
        while (_pending.Count > 0)
        {
            int index = -1;
            for (int i = 0; i < _pending.Count; i++)
            {
                var p = _pending[i];
                if (p.Due > now + 1e-9) break;
                if (p.Sequence < limit) { index = i; break; }
            }
            if (index < 0) return;
            var call = _pending[index];
            _pending.RemoveAt(index);
            if (call.Owner.GameObject.Destroyed) continue;
            try { call.Call(); }
            catch (Exception e) { _report(e, call.Owner, call.Operation); }
        }
    }

    /// <summary>Drops the calls of every controller that does not survive the scene change.</summary>
    internal void DropAllBut(Func<Controller, bool> keep) => _pending.RemoveAll(p => !keep(p.Owner));
}
