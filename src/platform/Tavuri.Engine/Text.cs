namespace Tavuri.Platform;

public enum TextAlign { Centre, Left, Right }

/// <summary>A text on screen, with colour and size, centred in its object's rectangle.</summary>
public sealed class Text : Component, IWidget
{
    public string Value { get; set; } = "";

    public Rgba Color { get; set; } = Rgba.Black;

    public float FontSize { get; set; } = 48f;

    public TextAlign Align { get; set; } = TextAlign.Centre;

    /// <summary>An outline around the letters (width 0: none), for texts on busy pictures.</summary>
    public Rgba Outline { get; set; } = Rgba.White;

    public float OutlineWidth { get; set; }

    /// <summary>Drawn in the bold face (numbers a child reads at a glance).</summary>
    public bool Bold { get; set; }

    public bool Tappable { get; set; }

    public bool TakesTaps => Tappable;

    public void Draw(IRenderer renderer, float alpha)
    {
        if (Value.Length == 0) return;
        var o = GameObject;
        renderer.DrawText(Value, o.World, o.Size, FontSize, Color.WithAlpha(Color.A * alpha), Align,
            Outline.WithAlpha(Outline.A * alpha), OutlineWidth, Bold);
    }
}
