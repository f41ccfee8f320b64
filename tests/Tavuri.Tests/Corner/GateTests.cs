/*
 * Drives the main menu in a headless host to check the hold gate that stands before the grown-ups'
 * corner and, when its switch is on, before links that leave the game. Each case builds its own
 * host, moves the virtual clock with Advance, Hold or Frame, and then reads the state of the gate,
 * corner and menu scripts. Most cases first open the settings and then the gate, so the settings
 * panel lies beneath whatever opens next. The order matters: a panel is checked only after time
 * has been advanced for it to open or close.
 */
using Tavuri.Corner;
using Tavuri.Platform;
using Tavuri.Platform.Headless;
using Tavuri.Settings;
using Tavuri.Shell;

namespace Tavuri.Tests.Corner;

public sealed class GateTests
{
    /// <summary>
    /// The gate switch is set on the progress while the services are built, so the menu already
    /// starts with it. The language is stored in setup, before the first scene.
    /// </summary>
    private static HeadlessHost Menu(bool linkGate = false) => new(TavuriGame.Instance, firstScene: "MenuUtama", setup: st =>
    {
        st.SetString(Keys.Lang, "id");
    }, services: GameUnderTest.With(g => g.Progress.LinkGate = linkGate));

    private static GerbangScript Gate(HeadlessHost h) => h.Get<GerbangScript>();

    private static PojokScript Corner(HeadlessHost h) => h.Get<PojokScript>();

    private static GameObject HoldButton(HeadlessHost h) => h.Find("Canvas/PanelGerbang/Window/Ring/BtnTahan");

    /// <summary>
    /// Ends with the gate open over the settings panel. The assertion at the end makes a failed
    /// opening show here, not as a puzzling failure in the later hold.
    /// </summary>
    private static void OpenGateFromSettings(HeadlessHost h)
    {
        h.Advance(0.5);
        h.Press("MenuUtamaController.SettingClick");
        h.Advance(1);
        h.Press("GerbangScript.PojokClick");
        h.Advance(0.5);
        Assert.True(Gate(h).panelGerbang.Shown);
    }

    [Fact]
    public void OnlyATwoSecondHoldOpensTheCornerAndLettingGoEmptiesTheRing()
    {
        using var h = Menu();
        OpenGateFromSettings(h);
        var menu = h.Get<MenuUtamaController>();
        Assert.False(menu.Enabled, "the menu rests while the gate is open");

        h.Hold(HoldButton(h), 1.0);
        // The hold is counted in seconds: 1.0 held gives about 1.0, and the range leaves room for
        // a few frames either way.
        Assert.InRange(Gate(h).tahan, 0.9f, 1.05f);
        int lit = Gate(h).imgTitik.Count(d => d.Color == Gate(h).warnaPenuh);
        Assert.InRange(lit, 10, 13);
        // One frame after the release is enough: the count drops straight to zero and every dot
        // goes back to the empty colour, with no slow draining.
        h.Frame();
        Assert.Equal(0, Gate(h).tahan);
        Assert.All(Gate(h).imgTitik, d => Assert.Equal(Gate(h).warnaKosong, d.Color));
        Assert.False(Corner(h).panelPojok.Shown);

        // Taps, however many, are no hold.
        for (int i = 0; i < 20; i++) h.Tap(HoldButton(h));
        Assert.False(Corner(h).panelPojok.Shown);

        // A tenth over the two seconds, so that frame rounding cannot leave the hold just short.
        h.Hold(HoldButton(h), 2.1);
        Assert.True(Corner(h).panelPojok.Shown);
        Assert.False(Gate(h).panelGerbang.Shown);
        // The gate has gone but the menu still rests, because the corner now lies over it.
        Assert.False(menu.Enabled);
        Assert.Equal(0, h.Engine.ExceptionCount);
    }

    [Fact]
    public void TheBackKeyClosesTheCornerThenTheSettingsAsBefore()
    {
        using var h = Menu();
        OpenGateFromSettings(h);
        h.Hold(HoldButton(h), 2.1);
        var menu = h.Get<MenuUtamaController>();
        h.Back();
        h.Advance(0.5);
        Assert.False(Corner(h).panelPojok.Shown);
        Assert.True(menu.panelSetting.Shown, "the settings panel is where the corner was opened from");
        Assert.True(menu.Enabled);
        // One back key closed the corner only: the next one closes the settings, as the menu always did.
        h.Back();
        h.Advance(0.6);
        Assert.False(menu.panelSetting.Shown);
        Assert.False(menu.panelExit.Shown);
        Assert.Equal(0, h.Engine.ExceptionCount);
    }

    [Fact]
    public void TheBackKeyOrTheCloseButtonLeaveTheGateShut()
    {
        // A new host for each way out, so the second starts from a shut gate and an untouched
        // menu.
        foreach (var byBack in new[] { true, false })
        {
            using var h = Menu();
            OpenGateFromSettings(h);
            if (byBack) h.Back();
            else h.Press("GerbangScript.TutupClick");
            h.Advance(0.5);
            Assert.False(Gate(h).panelGerbang.Shown);
            Assert.False(Corner(h).panelPojok.Shown);
            Assert.True(h.Get<MenuUtamaController>().Enabled);
            Assert.True(h.Get<MenuUtamaController>().panelSetting.Shown);
        }
    }

    /// <summary>The close buttons a child can see now, by path.</summary>
    private static List<string> CloseButtons(HeadlessHost h)
    {
        var found = new List<string>();
        void Walk(GameObject o)
        {
            // A hidden object ends the walk for its whole branch, so a close button inside a
            // closed panel is not counted.
            if (!o.Shown) return;
            if (o.Name == "BtnClose") found.Add(o.Path);
            foreach (var c in o.Children) Walk(c);
        }
        Walk(h.Find("Canvas"));
        return found;
    }

    [Theory]
    [InlineData("back")]
    [InlineData("close")]
    [InlineData("through")]
    public void WhileTheGateStandsItsCloseButtonIsTheOnlyOneAndTheSettingsGetTheirsBack(string way)
    {
        using var h = Menu();
        h.Advance(0.5);
        h.Press("MenuUtamaController.SettingClick");
        h.Advance(1);
        var settingsClose = Assert.Single(CloseButtons(h));
        // Noted while the button is still showing, as the later taps and hit tests need the spot
        // after it is hidden.
        var where = h.Find(settingsClose).WorldCentre;
        h.Press("GerbangScript.PojokClick");
        h.Advance(0.5);
        // The settings panel itself stays shown behind the gate; only its close button is gone
        // from the list.
        Assert.Equal(new[] { "Canvas/PanelGerbang/Window/BtnClose" }, CloseButtons(h));
        // Where the settings' close button was, a tap closes nothing.
        h.TapAt(where);
        h.Advance(0.6);
        Assert.True(Gate(h).panelGerbang.Shown);
        Assert.True(h.Get<MenuUtamaController>().panelSetting.Shown);

        if (way == "back") h.Back();
        else if (way == "close") h.Press("GerbangScript.TutupClick");
        else
        {
            h.Hold(HoldButton(h), 2.1);
            // The corner covers the settings, their close button with them.
            Assert.True(Corner(h).panelPojok.Shown);
            // Asks what a tap would land on at the old spot. Nothing there gives a null path,
            // which fails too.
            Assert.StartsWith("Canvas/PanelPojok/", h.Engine.HitTest(where)?.Path);
            h.Press("PojokScript.TutupClick");
        }
        h.Advance(0.5);
        Assert.False(Gate(h).panelGerbang.Shown);
        Assert.Equal(new[] { settingsClose }, CloseButtons(h));
        h.Press("MenuUtamaController.CloseSettingClick");
        h.Advance(1);
        Assert.False(h.Get<MenuUtamaController>().panelSetting.Shown);
        Assert.Equal(0, h.Engine.ExceptionCount);
    }

    /// <summary>
    /// The last item tells whether the link has left, read from what the host's desktop or share
    /// service recorded. It is run again at each stage on the current host.
    /// </summary>
    public static TheoryData<string, string, Func<HeadlessHost, bool>> Links => new()
    {
        { "Canvas/Main/BtnMoreGames", "more games", h => h.Desktop.Opened.Any(u => u.Contains("/store/apps/developer")) },
        { "Canvas/Main/BtnRate", "rate", h => h.Desktop.Opened.Any(u => u.StartsWith("market://details?id=")) },
        { "Canvas/Main/BtnShare", "share", h => h.Sharing().Shares.Count > 0 },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void LinksThatLeaveTheGameGoThroughTheGateOnlyWhileItsSwitchIsOn(string button, string what, Func<HeadlessHost, bool> left)
    {
        using (var h = Menu(linkGate: false))
        {
            h.Advance(0.5);
            h.Tap(button);
            h.Advance(0.2);
            Assert.True(left(h), $"{what} should leave at once while the gate is off");
            Assert.False(Gate(h).panelGerbang.Shown);
        }
        using (var h = Menu(linkGate: true))
        {
            h.Advance(0.5);
            h.Tap(button);
            h.Advance(0.2);
            // The same check is false here and true after the hold, so the gate keeps the tapped
            // link and carries it out without a second tap.
            Assert.False(left(h), $"{what} should wait for the gate");
            Assert.True(Gate(h).panelGerbang.Shown);
            h.Hold(HoldButton(h), 2.1);
            h.Advance(0.2);
            Assert.True(left(h), $"{what} should leave once the gate is passed");
            Assert.False(Gate(h).panelGerbang.Shown);
            // A gate opened by a link leads only to that link; the corner opens when the gate was
            // reached from the settings.
            Assert.False(Corner(h).panelPojok.Shown);
            Assert.True(h.Get<MenuUtamaController>().Enabled);
            Assert.Equal(0, h.Engine.ExceptionCount);
        }
    }

    [Fact]
    public void TheCornersSwitchesTurnTheGateOnAndOffAtOnce()
    {
        using var h = Menu();
        OpenGateFromSettings(h);
        h.Hold(HoldButton(h), 2.1);
        var figures = h.Services().Progress;
        // Words start on, captions and the link gate off. One press flips each, so (true, false,
        // false) becomes (false, true, true).
        Assert.Equal((true, false, false), (figures.Words, figures.Captions, figures.LinkGate));
        h.Press("PojokScript.KataClick");
        h.Press("PojokScript.TeksClick");
        h.Press("PojokScript.GerbangClick");
        Assert.Equal((false, true, true), (figures.Words, figures.Captions, figures.LinkGate));
        // The first picture belongs to the words switch, now off; the ones after it are the two
        // just turned on.
        Assert.All(Corner(h).imgSaklar.Skip(1), i => Assert.Equal("switch_on", i.Picture!.Name));
        Assert.Equal("switch_off", Corner(h).imgSaklar[0].Picture!.Name);
        // The link buttons now ask for the gate.
        Assert.Equal("GerbangScript.RateGated", h.Find("Canvas/Main/BtnRate").Require<Button>().HandlerName);
        // Except leaves only keys outside this list, so the test fails if a switch writes a key of
        // its own to the store instead of staying in the progress.
        Assert.Empty(h.Store.Snapshot().Keys.Except(new[] { "lang", "musik", "audio", "suara", "tropi", "angka", "panduan", "tutorial", "matematika", "jawaban", "jawabanmtk" }));
    }
}
