using System.Numerics;

namespace Tavuri.Platform;

/// <summary>What the player did since the last frame: taps in canvas units and whether the back key went down.</summary>
public sealed class FrameInput
{
    public bool BackDown { get; set; }

    public List<Vector2> Taps { get; } = new(8);

    public void Clear()
    {
        BackDown = false;
        Taps.Clear();
    }
}
