namespace Tavuri.Platform;

/// <summary>A picture on screen, with a tint, a fill level from 0 to 1 and a tap switch.</summary>
public sealed class Image : Component
{
    private float _fill = 1f;

    public Picture? Picture { get; set; }

    /// <summary>An image that is off is not drawn and takes no taps.</summary>
    public bool Enabled { get; set; } = true;

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>The fill level, always kept within 0 to 1.</summary>
    public float Fill
    {
        get => _fill;
        set => _fill = value > 1f ? 1f : value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Whether the fill level cuts the picture (left to right); otherwise it is drawn whole.</summary>
    public bool Filled { get; set; }

    /// <summary>Whether the image receives taps (and blocks them from what lies beneath).</summary>
    public bool Tappable { get; set; }

    public bool PreserveAspect { get; set; } = true;

    /// <summary>Whether the image is drawn at all (an empty slot stays invisible).</summary>
    public bool DrawWhenEmpty { get; set; }
}
