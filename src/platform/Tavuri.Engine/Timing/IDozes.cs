namespace Tavuri.Platform;

/// <summary>
/// A component that shows the screen dozing (a character asleep) and waking again. Only shown ones are told that the
/// screen dozes; every one is told that it wakes, also one that never dozed.
/// </summary>
public interface IDozes
{
    void Doze(bool asleep);
}
