using System.Numerics;
using Tavuri.Platform;
using Tavuri.Platform.Headless;
using Tavuri.Settings;

namespace Tavuri.Tests.Shell;

/// <summary>
/// The keyboard's ring hugs its button: on the settings it leaves the switches' names under them readable, and on the
/// gate it stays inside the ring of dots that fills while a parent holds.
/// </summary>
public sealed class FocusRingRoomTests
{
    // Letters reach at most this share of their font size above the middle of their line.
    private const float CapAbove = 0.35f;

    private static HeadlessHost SettingsOpen()
    {
        var h = new HeadlessHost(TavuriGame.Instance, firstScene: "MenuUtama", setup: st => st.SetString(Keys.Lang, "id"));
        h.Advance(0.5);
        h.Press("MenuUtamaController.SettingClick");
        h.Advance(1);
        return h;
    }

    /// <summary>How far the ring around the object reaches down from its centre, in canvas units.</summary>
    private static float RingBelow(GameObject o)
    {
        var size = Size(o);
        return (Focus.RingIsRound(size) ? Math.Max(size.X, size.Y) / 2 : size.Y / 2) + Focus.RingReach;
    }

    /// <summary>The object's laid-out size on the canvas.</summary>
    private static Vector2 Size(GameObject o)
    {
        var a = Vector2.Transform(-o.Size / 2, o.World);
        var b = Vector2.Transform(o.Size / 2, o.World);
        return Vector2.Abs(b - a);
    }

    [Theory]
    [InlineData("BtnMusic", "MusicLabel")]
    [InlineData("BtnAudio", "AudioLabel")]
    [InlineData("BtnSuara", "SuaraLabel")]
    public void TheRingOnASwitchLeavesItsNameClear(string button, string label)
    {
        using var h = SettingsOpen();
        var b = h.Find("Canvas/PanelSetting/Window/" + button);
        var l = h.Find("Canvas/PanelSetting/Window/" + label);
        float ringBottom = b.WorldCentre.Y + RingBelow(b);
        float lettersTop = l.WorldCentre.Y - CapAbove * l.Require<Text>().FontSize * Size(l).Y / l.Size.Y;
        Assert.True(ringBottom < lettersTop, $"the ring on {button} reaches down to {ringBottom:0}, the letters of its name start at {lettersTop:0}");
    }

    [Fact]
    public void TheRingOnTheGatesHoldButtonStaysInsideItsDots()
    {
        using var h = SettingsOpen();
        h.Press("GerbangScript.PojokClick");
        h.Advance(0.5);
        var hold = h.Find("Canvas/PanelGerbang/Window/Ring/BtnTahan");
        var size = Size(hold);
        Assert.True(Focus.RingIsRound(size), "a round button gets a round ring");
        float ring = Math.Max(size.X, size.Y) / 2 + Focus.RingReach;
        var dots = h.Get<Tavuri.Shell.GerbangScript>().imgTitik;
        Assert.NotEmpty(dots);
        foreach (var d in dots)
        {
            // A dot's picture fills its square to the edge.
            float near = Vector2.Distance(d.GameObject.WorldCentre, hold.WorldCentre) - Size(d.GameObject).X / 2;
            Assert.True(ring < near, $"the ring reaches {ring:0} from the button's centre, {d.GameObject.Name} starts at {near:0}");
        }
    }
}
