namespace Tavuri.Platform;

/// <summary>A picture on screen, with a tint, a fill level from 0 to 1 and a tap switch.</summary>
public sealed class Image : Component, IWidget
{
    private float _fill = 1f;

    private Picture? _picture;

    public Picture? Picture
    {
        get => _picture;
        set
        {
            _picture = value;
            AmbientPicture = false;
        }
    }

    /// <summary>Whether the picture was last set by decoration (a blink), which the window may show late.</summary>
    internal bool AmbientPicture { get; private set; }

    internal void SetAmbientPicture(Picture picture)
    {
        _picture = picture;
        AmbientPicture = true;
    }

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

    public bool TakesTaps => Tappable && Enabled;

    public void Draw(IRenderer renderer, float alpha)
    {
        if (!Enabled) return;
        var o = GameObject;
        var tint = Color;
        // A button that cannot be pressed now shows it by its darker, paler picture.
        var button = o.Get<Button>();
        if (button is not null && !button.Interactable) tint = new Rgba(tint.R * 0.55f, tint.G * 0.55f, tint.B * 0.55f, tint.A * 0.7f);
        tint = tint.WithAlpha(tint.A * alpha);
        if (Picture is not null)
        {
            if (Picture.IsPlaceholder) renderer.DrawPlaceholder(Picture.Name, o.World, o.Size, tint);
            else if (AmbientPicture) renderer.DrawAmbientPicture(Picture, o.World, o.Size, tint, Filled ? Fill : 1f, PreserveAspect);
            else renderer.DrawPicture(Picture, o.World, o.Size, tint, Filled ? Fill : 1f, PreserveAspect);
        }
        else if (DrawWhenEmpty) renderer.DrawPlaceholder("", o.World, o.Size, tint);
    }
}
