using Tavuri.Platform;

namespace Tavuri.Shell;

/// <summary>Texts on a light plate of their own size, so whatever colour a gradient gives them stays readable.</summary>
public static class Plate
{
    /// <summary>The plate is the object's picture, drawn first; the text, drawn over it, starts in ink.</summary>
    public static Text Label(GameObject parent, string name, string plate, float x, float y, float w, float h, float size)
    {
        var o = Ui.Picture(parent, name, plate, x, y, w, h, preserveAspect: false);
        return o.Add(new Text { FontSize = size, Color = Palette.Ink });
    }
}
