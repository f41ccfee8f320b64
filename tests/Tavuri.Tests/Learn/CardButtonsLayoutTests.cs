using System.Numerics;
using Tavuri.Platform;
using Tavuri.Settings;
using Tavuri.Words;

namespace Tavuri.Tests.Learn;

/// <summary>
/// The number cards' sound, auto-play and flag buttons stand clear of the caption strip that shows while a number is
/// said, in a window of any shape the canvas is letterboxed into.
/// </summary>
public sealed class CardButtonsLayoutTests
{
    private static readonly (int Width, int Height)[] Windows = { (1280, 720), (1920, 1080), (1024, 768) };

    private static readonly string[] Buttons = { "BtnSound", "BtnAuto", "BtnBahasaLain" };

    [Theory]
    [InlineData("id")]
    [InlineData("en")]
    public void NoCardButtonReachesIntoTheCaptionStrip(string lang)
    {
        using var s = new LearnScene(setup: st =>
        {
            st.SetString(Keys.Lang, lang);
            st.SetInt(Keys.Suara, 1);
        });
        s.OpenCards("Click100");
        var captions = s.Host.Get<CaptionScript>();
        var row = s.Host.Find("Canvas/PanelAngka/Buttons");
        var buttons = Buttons.Select(n => row.Find(n) ?? throw new InvalidOperationException($"no {n} on the cards")).ToArray();

        bool captioned = false;
        // The range's last numbers, the longest words, and the sound button pressed (it shakes) while one is shown.
        foreach (var step in new[] { "PrevClick", "SoundClick", "PrevClick", "SoundClick" })
        {
            s.Press("AngkaScript." + step);
            for (int f = 0; f < 90; f++)
            {
                s.Host.Frame();
                if (!captions.panelCaption.Shown) continue;
                captioned = true;
                foreach (var (w, h) in Windows)
                {
                    var view = Letterbox.ViewFor(w, h);
                    var strip = Rect(captions.GameObject, view);
                    foreach (var b in buttons)
                    {
                        var r = Rect(b, view);
                        Assert.False(r.Bottom > strip.Top && r.Top < strip.Bottom && r.Right > strip.Left && r.Left < strip.Right,
                            $"{b.Name} reaches down to {r.Bottom:0.0} px in a {w}x{h} window, the caption strip starts at {strip.Top:0.0} px");
                    }
                }
            }
        }
        Assert.True(captioned, "the number said should have been captioned");
        s.AssertClean();
    }

    private readonly record struct Box(float Left, float Top, float Right, float Bottom);

    /// <summary>The object's rectangle as laid out, with its animation's offset and scale, in window pixels.</summary>
    private static Box Rect(GameObject o, Matrix3x2 view)
    {
        var a = Vector2.Transform(Vector2.Transform(-o.Size / 2, o.World), view);
        var b = Vector2.Transform(Vector2.Transform(o.Size / 2, o.World), view);
        return new Box(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
    }
}
