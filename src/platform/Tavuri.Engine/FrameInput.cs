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

    /// <summary>A press is held down in this frame (the pointer's button, or a key that presses the focused button).</summary>
    public bool Held => HeldBy != HeldInput.None;

    /// <summary>Which inputs are held down in this frame.</summary>
    public HeldInput HeldBy { get; set; }

    /// <summary>Where the held pointer is, in canvas units (null when it is not held, or off the canvas).</summary>
    public Vector2? HeldPointer { get; set; }

    /// <summary>The pointer is held at a canvas point.</summary>
    public void HoldPointer(Vector2 canvasPoint)
    {
        HeldBy |= HeldInput.Pointer;
        HeldPointer = canvasPoint;
    }

    /// <summary>The input whose press is being delivered now (a tap: the pointer; Enter or Space: that key), while the engine delivers it.</summary>
    public HeldInput Delivering { get; internal set; }

    /// <summary>Presses in window pixels (a script's "click"); the host maps them the way it maps the mouse.</summary>
    public List<Vector2> WindowPresses { get; } = new(4);

    public List<GameKey> Keys { get; } = new(8);

    /// <summary>Whether anything at all came in this frame.</summary>
    public bool Any => BackDown || Taps.Count > 0 || WindowPresses.Count > 0 || Keys.Count > 0;

    public void Clear()
    {
        BackDown = false;
        HeldBy = HeldInput.None;
        HeldPointer = null;
        Taps.Clear();
        WindowPresses.Clear();
        Keys.Clear();
    }
}
