namespace Tavuri.Platform;

/// <summary>A component that shows the screen dozing (a character asleep) and waking again; told only when that changes.</summary>
public interface IDozes
{
    void Doze(bool asleep);
}
