using System.Numerics;

namespace Tavuri.Platform;

/// <summary>
/// What the player did since the last frame: taps in canvas units, presses in window pixels that the host has yet
/// to map onto the canvas, keys in the order they went down, and whether the back key went down.
/// </summary>
public sealed class FrameInput
{
    public bool BackDown { get; set; }

    public List<Vector2> Taps { get; } = new(8);

    /// <summary>The pointer's button is held down in this frame.</summary>
    public bool Held { get; set; }

    /// <summary>Where the held pointer is, in canvas units (null when it is not held, or is over a bar).</summary>
    public Vector2? HeldPointer { get; set; }

    /// <summary>The pointer is held down at a canvas point.</summary>
    public void HoldPointer(Vector2 canvasPoint)
    {
        Held = true;
        HeldPointer = canvasPoint;
    }

    /// <summary>The keys that press the ring's object (Enter, Space) that are held down in this frame.</summary>
    public List<GameKey> KeysHeld { get; } = new(2);

    /// <summary>Presses in window pixels (a script's "click"); the host maps them the way it maps the mouse.</summary>
    public List<Vector2> WindowPresses { get; } = new(4);

    public List<GameKey> Keys { get; } = new(8);

    /// <summary>Whether anything at all came in this frame.</summary>
    public bool Any => BackDown || Taps.Count > 0 || WindowPresses.Count > 0 || Keys.Count > 0;

    public void Clear()
    {
        BackDown = false;
        Held = false;
        HeldPointer = null;
        KeysHeld.Clear();
        Taps.Clear();
        WindowPresses.Clear();
        Keys.Clear();
    }
}
