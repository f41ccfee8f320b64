namespace Tavuri.Platform;

/// <summary>The inputs that can press and hold: the pointer's main button, and the two keys that press the focused button.</summary>
[Flags]
public enum HeldInput
{
    None = 0,
    Pointer = 1,
    Enter = 2,
    Space = 4,
}
