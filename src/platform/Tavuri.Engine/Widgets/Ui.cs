using System.Numerics;

namespace Tavuri.Platform;

/// <summary>Small helpers the scene content uses to build its objects. Positions are relative to the parent's centre.</summary>
public static class Ui
{
    public static GameObject Node(GameObject parent, string name, float x = 0, float y = 0, float w = 100, float h = 100)
    {
        var o = parent.Engine.CreateObject(name, parent);
        o.LocalPosition = new Vector3(x, y, 0);
        o.Size = new Vector2(w, h);
        return o;
    }

    public static GameObject Picture(GameObject parent, string name, string? picture, float x, float y, float w, float h, bool preserveAspect = true)
    {
        var o = Node(parent, name, x, y, w, h);
        o.Add(new Image { Picture = picture is null ? null : parent.Engine.Assets.Picture(picture), PreserveAspect = preserveAspect });
        return o;
    }

    /// <summary>A full-canvas picture that swallows taps, so nothing behind a panel reacts.</summary>
    public static GameObject Backdrop(GameObject parent, string name, string? picture, Rgba? tint = null)
    {
        var o = Picture(parent, name, picture, 0, 0, Engine.CanvasWidth, Engine.CanvasHeight, preserveAspect: false);
        var img = o.Require<Image>();
        img.Tappable = true;
        img.DrawWhenEmpty = picture is null;
        if (tint is Rgba t) img.Color = t;
        return o;
    }

    public static Text Label(GameObject parent, string name, string text, float x, float y, float w, float h, float size, Rgba colour, float outline = 0)
    {
        var o = Node(parent, name, x, y, w, h);
        return o.Add(new Text { Value = text, FontSize = size, Color = colour, OutlineWidth = outline });
    }

    /// <summary>A picture at <paramref name="place"/> that runs a controller's operation when tapped.</summary>
    public static GameObject Button(GameObject parent, string name, string picture, Place place, Action handler)
    {
        var o = Picture(parent, name, picture, place.X, place.Y, place.Width, place.Height);
        o.Require<Image>().Tappable = true;
        o.Add(new Button()).OnClick(handler);
        return o;
    }

    /// <summary>
    /// The buttons that open or leave a screen or a panel: while one of their delayed actions is due, none of them
    /// takes a tap, so one tap leads to one screen. Steps within a screen stay free of this.
    /// </summary>
    public static void Navigation(GameObject[] buttons, params Action[] actions)
    {
        foreach (var b in buttons) b.Require<Button>().WaitFor(actions);
    }
}
