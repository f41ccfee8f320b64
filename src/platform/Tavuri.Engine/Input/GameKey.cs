namespace Tavuri.Platform;

/// <summary>The keys the game itself answers to (the back key is <see cref="FrameInput.BackDown"/>).</summary>
public enum GameKey
{
    Left, Right, Up, Down, Tab, BackTab, Enter, Space,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
}
