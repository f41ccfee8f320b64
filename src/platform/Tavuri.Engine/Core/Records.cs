/*
 * Holds Recorder's entries, which name game objects by path.
 */
namespace Tavuri.Platform;

/// <summary>
/// Mode is "once" or "play".
/// </summary>
public readonly record struct AudioRecord(double Time, string Source, string Clip, float Volume, string Mode, bool Muted);

public readonly record struct TriggerRecord(double Time, string Animator, string Trigger);
