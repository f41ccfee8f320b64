namespace Tavuri.Platform;

/// <summary>A text on screen, with colour and size, centred in its object's rectangle.</summary>
public sealed class Text : Component, IWidget
{
    public string Value { get; set; } = "";

    public Rgba Color { get; set; } = Rgba.Black;

    public float FontSize { get; set; } = 48f;

    /// <summary>An outline around the letters (width 0: none), for texts on busy pictures.</summary>
    public Rgba Outline { get; set; } = Rgba.White;

    public float OutlineWidth { get; set; }

    /// <summary>Drawn in the bold face (numbers a child reads at a glance).</summary>
    public bool Bold { get; set; }

    /// <summary>The widest the text may be drawn, in canvas units (0: any width); a wider text is drawn smaller.</summary>
    public float MaxWidth { get; set; }

    public bool Tappable { get; set; }

    /// <summary>First character of a part drawn in <see cref="HighlightColor"/> over the rest (a word being spoken).</summary>
    public int HighlightStart { get; set; }

    /// <summary>Characters in the highlighted part; 0 for none.</summary>
    public int HighlightLength { get; set; }

    public Rgba HighlightColor { get; set; } = Rgba.White;

    public bool TakesTaps => Tappable;

    public void Draw(IRenderer renderer, float alpha)
    {
        if (Value.Length == 0) return;
        var o = GameObject;
        renderer.DrawText(Value, o.World, FontSize, Color.WithAlpha(Color.A * alpha), Outline.WithAlpha(Outline.A * alpha), OutlineWidth, Bold, MaxWidth);
        if (HighlightLength > 0 && HighlightStart >= 0 && HighlightStart + HighlightLength <= Value.Length)
            renderer.DrawTextPart(Value, HighlightStart, HighlightLength, o.World, FontSize, HighlightColor.WithAlpha(HighlightColor.A * alpha),
                Outline.WithAlpha(Outline.A * alpha), OutlineWidth, Bold, MaxWidth);
    }
}
