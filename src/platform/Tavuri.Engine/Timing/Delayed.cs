namespace Tavuri.Platform;

/// <summary>A delayed call that has been scheduled: it can be asked whether it still waits, and cancelled.</summary>
public readonly struct Delayed
{
    private readonly Scheduler? _scheduler;
    private readonly long _sequence;

    internal Delayed(Scheduler scheduler, long sequence)
    {
        _scheduler = scheduler;
        _sequence = sequence;
    }

    /// <summary>Whether the call has neither run nor been cancelled nor dropped (false for a handle never scheduled).</summary>
    public bool Pending => _scheduler is not null && _scheduler.IsPending(_sequence);

    /// <summary>Takes the call out if it has not run yet; a call that ran or was dropped stays as it was.</summary>
    public void Cancel() => _scheduler?.Cancel(_sequence);
}
