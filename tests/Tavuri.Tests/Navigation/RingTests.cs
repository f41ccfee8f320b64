/*
 * Plays the game in a headless host and checks which object holds the keyboard's ring, by
 * comparing the end of its path. Key sends one press and runs a frame, Focused reads the ring's
 * path, and TabTo walks it to a named button, so a test goes press, wait, compare. The rules for
 * arrows, decoration and leads run on small scenes built here around Pad; those for menus, the
 * gate and quizzes run on the game's own scenes. Panels and scenes need time to open, so the ring
 * is read after an Advance wherever one has just been opened.
 */
using Tavuri.Platform;
using Tavuri.Platform.Headless;
using Tavuri.Shell;
using Tavuri.Tests.Play;

namespace Tavuri.Tests.Navigation;

/// <summary>
/// Where the keyboard's ring goes by itself: where a screen starts it, what a panel that opens does with it, and
/// how the arrows choose between rows.
/// </summary>
public sealed class RingTests
{
    /// <summary>
    /// The press takes effect in the frame run here, so a caller can read the ring straight after.
    /// </summary>
    private static void Key(HeadlessHost host, GameKey key)
    {
        host.Engine.Input.Keys.Add(key);
        host.Frame();
    }

    /// <summary>
    /// The text for no ring holds no slash, so a check for "/" and a name fails on it instead of
    /// matching by chance.
    /// </summary>
    private static string Focused(HeadlessHost host) => host.Engine.Focus.Current?.Path ?? "(no ring)";

    /// <summary>
    /// The place is tested before each Tab, so nothing is pressed when the ring is already there.
    /// The slash makes the name match a whole path segment: "BtnNo" does not match a button called
    /// "XBtnNo".
    /// </summary>
    private static void TabTo(HeadlessHost host, string name)
    {
        for (int i = 0; i < 40 && !Focused(host).EndsWith("/" + name, StringComparison.Ordinal); i++) Key(host, GameKey.Tab);
        // After 40 Tabs the loop gives up, and this turns a button that cannot be reached into a
        // failure showing where the ring stopped.
        Assert.EndsWith("/" + name, Focused(host));
    }

    // Buttons laid out so that the nearest one straight along an arrow is never the nearest one in that direction
    // alone: an arrow that ignored how far a button lies to the side would pick the other.
    //
    //   L1 (-600,-300)     M1 (0,-300)       R1 (600,-300)
    //                                    D (500,100)
    //                      M2 (0,300)
    private static readonly (string Name, float X, float Y)[] Grid =
    {
        ("L1", -600, -300), ("M1", 0, -300), ("R1", 600, -300), ("D", 500, 100), ("M2", 0, 300),
    };

    /// <summary>
    /// Gives the buttons of the scenes built here a click handler, so that a press on them does
    /// something without any game screen.
    /// </summary>
    private sealed class Pad : Controller
    {
        public readonly List<string> Pressed = new();
        public void Press() => Pressed.Add("press");
    }

    /// <summary>
    /// Builds a scene from Grid alone, without assets, and runs one frame before handing it over.
    /// The caller owns the host and must dispose it.
    /// </summary>
    private static HeadlessHost GridHost(bool withCharacter = false)
    {
        var scenes = new SceneCatalog().Add("Grid", (e, canvas) =>
        {
            var pad = new Pad();
            Ui.Node(canvas, "Pad").Add(pad);
            // A character at the top left, before everything in reading order: still reached last.
            if (withCharacter)
            {
                var character = Ui.Node(canvas, "Character", -850, -450, 100, 100);
                character.Add(new Image { DrawWhenEmpty = true, Tappable = true });
                character.Add(new Button { Decoration = true }).OnClick(pad.Press);
            }
            // Grid lists its buttons in reading order, rows from the top and each from the left,
            // which is the order Tab is expected to follow.
            foreach (var (name, x, y) in Grid)
            {
                var o = Ui.Node(canvas, name, x, y, 120, 120);
                o.Add(new Image { DrawWhenEmpty = true, Tappable = true });
                o.Add(new Button()).OnClick(pad.Press);
            }
        });
        var host = new HeadlessHost(TavuriGame.Instance, firstScene: "Grid", scenes: scenes, withAssets: false);
        host.Frame();
        return host;
    }

    /// <summary>
    /// Start, arrow, expected stop. From M1 down, D is only 400 lower but 500 to the side, while M2
    /// is 600 straight below, so M2 wins. From D left, M1 and M2 are both 500 away along the arrow;
    /// M2 is 200 to the side against 400, so it wins. Nothing lies above L1, so there the ring
    /// stays.
    /// </summary>
    public static TheoryData<string, GameKey, string> Arrows => new()
    {
        { "M1", GameKey.Down, "M2" },
        { "M2", GameKey.Up, "M1" },
        { "R1", GameKey.Down, "D" },
        { "D", GameKey.Up, "R1" },
        { "D", GameKey.Left, "M2" },
        { "M2", GameKey.Right, "D" },
        { "L1", GameKey.Right, "M1" },
        { "L1", GameKey.Up, "L1" },
    };

    [Theory]
    [MemberData(nameof(Arrows))]
    public void ArrowsTakeTheNearestButtonStraightAheadOverOneCloserButOffToTheSide(string from, GameKey key, string expected)
    {
        using var host = GridHost();
        TabTo(host, from);
        Key(host, key);
        Assert.EndsWith("/" + expected, Focused(host));
    }

    [Fact]
    public void DecorationIsReachedLastAndNeverStartsTheRing()
    {
        using var host = GridHost(withCharacter: true);
        // The first Tab only brings the ring up on L1; the five after it visit the other four
        // buttons and then the character.
        Key(host, GameKey.Tab);
        var stops = new List<string> { Focused(host) };
        for (int i = 0; i < 5; i++)
        {
            Key(host, GameKey.Tab);
            stops.Add(Focused(host));
        }
        // Keeps the last path segment. With no slash LastIndexOf gives -1, the slice starts at 0,
        // and "(no ring)" would show whole in the failure.
        Assert.Equal(new[] { "L1", "M1", "R1", "D", "M2", "Character" }, stops.Select(p => p[(p.LastIndexOf('/') + 1)..]));
    }

    [Fact]
    public void TheFirstKeyOnTheMainMenuGoesToLearnAndAnotherScreenStartsOnItsLeadNotTheCharacter()
    {
        using var host = new HeadlessHost(TavuriGame.Instance, firstScene: "MenuUtama");
        host.Advance(1.5);
        Key(host, GameKey.Tab);
        Assert.EndsWith("/BtnBelajar", Focused(host));

        // Into the learning screen with the ring up, and back: each screen puts it on its first activity.
        Key(host, GameKey.Enter);
        // The scene change is awaited before the pause below, so that the 1.5 s count from the new
        // scene's opening and not from the key.
        Assert.True(host.RunUntilScene("Belajar", 2));
        host.Advance(1.5);
        Assert.EndsWith("/BtnAngka", Focused(host));
        Assert.DoesNotContain("Karakter", Focused(host));
        // This opens the second page of the same scene. No Tab follows, so the ring must move to
        // that page's first button by itself.
        Key(host, GameKey.Enter);
        host.Advance(1.5);
        Assert.EndsWith("/BtnRange1", Focused(host));
    }

    /// <summary>
    /// In the last two rows the ring starts on the way out itself, so TabTo presses nothing there;
    /// only the settings row has to walk.
    /// </summary>
    public static TheoryData<string, string, string> Panels => new()
    {
        // opener, the button the panel starts the ring on, the panel's way out
        { "BtnSetting", "PanelSetting/Window/BtnMusic", "BtnClose" },
        { "BtnExit", "PanelExit/Window/BtnNo", "BtnNo" },
        { "BtnCollection", "PanelCollection/Window/BtnClose", "BtnClose" },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void APanelThatOpensTakesTheRingAndClosingGivesItBackToItsOpener(string opener, string inside, string way)
    {
        using var host = new HeadlessHost(TavuriGame.Instance, firstScene: "MenuUtama");
        host.Advance(1.5);
        Key(host, GameKey.Tab);
        TabTo(host, opener);
        Key(host, GameKey.Enter);
        host.Advance(1.2);
        Assert.EndsWith("/" + inside, Focused(host));
        TabTo(host, way);
        Key(host, GameKey.Enter);
        host.Advance(1.2);
        // "/Main/" is part of the check so that the ring must be back on the menu's own button,
        // not on one of that name inside a panel.
        Assert.EndsWith("/Main/" + opener, Focused(host));
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    /// <summary>Settings open, the ring on the corner's button, Enter: the gate.</summary>
    private static HeadlessHost AtTheGate()
    {
        var host = new HeadlessHost(TavuriGame.Instance, firstScene: "MenuUtama");
        host.Advance(1.5);
        Key(host, GameKey.Tab);
        TabTo(host, "BtnSetting");
        Key(host, GameKey.Enter);
        host.Advance(1.2);
        TabTo(host, "BtnPojok");
        Key(host, GameKey.Enter);
        host.Advance(0.6);
        // Proves the gate is up before a test goes on. Otherwise a case expecting the corner to
        // stay closed would also pass if the gate had not opened.
        Assert.True(host.Get<GerbangScript>().panelGerbang.Shown);
        return host;
    }

    [Fact]
    public void TheGateTakesTheRingAndEnterHeldForTwoSecondsOpensTheCornerThenClosingGoesBackToItsButton()
    {
        using var host = AtTheGate();
        Assert.EndsWith("/PanelGerbang/Window/Ring/BtnTahan", Focused(host));
        // Just over the two seconds the gate asks for; a hold of 1.5 s is checked below to be too
        // short.
        host.HoldKey(GameKey.Enter, 2.1);
        var corner = host.Get<PojokScript>();
        Assert.True(corner.panelPojok.Shown, "one hold of Enter, with the ring already on the hold button, opens the corner");
        Assert.EndsWith("/PanelPojok/Window/Saklar0", Focused(host));
        TabTo(host, "BtnClose");
        Key(host, GameKey.Enter);
        host.Advance(0.6);
        Assert.False(corner.panelPojok.Shown);
        // The ring passes over the gate, which was only a step on the way, and returns to the
        // button that led to it.
        Assert.EndsWith("/PanelSetting/Window/BtnPojok", Focused(host));
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void ALinkBehindTheGateGoesOutByAKeyHoldAndTheRingComesBackToTheLink()
    {
        using var host = new HeadlessHost(TavuriGame.Instance, firstScene: "MenuUtama",
            services: GameUnderTest.With(g => g.Progress.LinkGate = true));
        host.Advance(1.5);
        Key(host, GameKey.Tab);
        TabTo(host, "BtnRate");
        Key(host, GameKey.Enter);
        host.Advance(0.6);
        Assert.EndsWith("/PanelGerbang/Window/Ring/BtnTahan", Focused(host));
        // Enter opened the gate and Space does the holding here, so either key can serve as long
        // as it also makes the press on the hold button.
        host.HoldKey(GameKey.Space, 2.1);
        Assert.Contains(host.Desktop.Opened, u => u.StartsWith("market://details?id=", StringComparison.Ordinal));
        host.Advance(0.5);
        Assert.EndsWith("/Main/BtnRate", Focused(host));
    }

    /// <summary>
    /// The flag says whether the corner opens. The first row is a full hold; each other row breaks
    /// one condition: length, same key, key rather than pointer, or the ring staying put.
    /// </summary>
    public static TheoryData<string, bool> Holds => new()
    {
        { "Space held", true },
        { "Enter held 1.5 s", false },
        { "Enter pressed, Space held", false },
        { "Enter pressed, the pointer held", false },
        { "Enter held while the ring moves off", false },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void OnlyTheKeyThatPressedTheHoldButtonCountsAndOnlyWhileTheRingStaysOnIt(string how, bool opens)
    {
        using var host = AtTheGate();
        switch (how)
        {
            case "Space held": host.HoldKey(GameKey.Space, 2.1); break;
            case "Enter held 1.5 s": host.HoldKey(GameKey.Enter, 1.5); break;
            case "Enter pressed, Space held":
                // Press and hold are fed in separately because HoldKey takes one key for both. The
                // held key is set again before each frame.
                host.Engine.Input.Keys.Add(GameKey.Enter);
                for (int i = 0; i < 130; i++)
                {
                    host.Engine.Input.KeysHeld.Add(GameKey.Space);
                    host.Frame();
                }
                break;
            case "Enter pressed, the pointer held":
                host.Engine.Input.Keys.Add(GameKey.Enter);
                for (int i = 0; i < 130; i++)
                {
                    host.Engine.Input.Held = true;
                    host.Frame();
                }
                break;
            case "Enter held while the ring moves off":
                host.HoldKey(GameKey.Enter, 0.5);
                // The Tab is handled in the first frame of the loop, where Enter is already held
                // again. Enter thus stays down throughout, and only the ring's leaving can stop
                // the hold.
                host.Engine.Input.Keys.Add(GameKey.Tab);
                for (int i = 0; i < 100; i++)
                {
                    host.Engine.Input.KeysHeld.Add(GameKey.Enter);
                    host.Frame();
                }
                break;
        }
        Assert.Equal(opens, host.Get<PojokScript>().panelPojok.Shown);
    }

    [Theory]
    [InlineData("counting")]
    [InlineData("arithmetic")]
    public void QuizzesStartTheRingOnTheFirstChoiceSoEnterAnswersAndNeverSkips(string quiz)
    {
        using var f = new BermainFixture();
        f.Host.Advance(1.2);
        Key(f.Host, GameKey.Tab);
        // Arithmetic has one more panel to pass, where the kind of sum is chosen, and the ring
        // must start by itself there too.
        if (quiz == "counting")
        {
            TabTo(f.Host, "BtnMenghitung");
            Key(f.Host, GameKey.Enter);
        }
        else
        {
            TabTo(f.Host, "BtnMatematika");
            Key(f.Host, GameKey.Enter);
            f.Host.Advance(1.2);
            Assert.EndsWith("/BtnTambah", Focused(f.Host));
            Key(f.Host, GameKey.Enter);
        }
        f.Host.Advance(6);
        Assert.EndsWith("/Pilihan0/Float/Balon", Focused(f.Host));
        // Drops the triggers from the way here, so that the checks below see only what this Enter
        // caused.
        f.Host.ClearRecords();
        Key(f.Host, GameKey.Enter);
        Assert.DoesNotContain(f.Host.Triggers, t => t.Trigger == "next_click");
        // Either trigger will do: whether the first choice is right depends on the question, and
        // the test asks only that it was answered.
        Assert.Contains(f.Host.Triggers, t => t.Trigger is "benar_a" or "salah_a");

        // The next question starts the ring on its first choice again, wherever Next left it.
        f.Host.Advance(3);
        TabTo(f.Host, "BtnNext");
        Key(f.Host, GameKey.Enter);
        f.Host.Advance(7);
        Assert.EndsWith("/Pilihan0/Float/Balon", Focused(f.Host));
        f.AssertClean();
    }

    [Fact]
    public void ATapOpensAQuizWithTheRingAwayAndTheFirstKeyBringsItOntoTheFirstChoice()
    {
        using var f = new BermainFixture();
        f.Host.Advance(1.2);
        f.OpenCounting();
        f.Host.Advance(3);
        f.Host.ClearRecords();
        // With the ring away, the first key only shows it. Enter would otherwise answer a question
        // before the child saw where the ring was, so no answer or Next trigger may appear.
        Key(f.Host, GameKey.Enter);
        Assert.EndsWith("/Pilihan0/Float/Balon", Focused(f.Host));
        Assert.DoesNotContain(f.Host.Triggers, t => t.Trigger is "next_click" or "benar_a" or "salah_a");
        f.AssertClean();
    }

    /// <summary>
    /// The ring starts on a screen's lead, else its leftmost choice, only while that one is on: a lead or a choice
    /// switched off (or hidden) leaves the ring to the first one a press would do something on.
    /// </summary>
    [Theory]
    [InlineData("the lead switched off", "Other")]
    [InlineData("the lead hidden", "Other")]
    [InlineData("the first choice switched off", "Second")]
    public void ASwitchedOffLeadOrChoiceNeverTakesTheRing(string what, string expected)
    {
        var scenes = new SceneCatalog().Add("Leads", (e, canvas) =>
        {
            var pad = new Pad();
            Ui.Node(canvas, "Pad").Add(pad);
            // The case's text picks the scene: "choice" gives First and Second as answers without
            // a lead, anything else gives Lead and Other.
            bool choices = what.Contains("choice");
            // The switched-off one comes first in reading order, so only the rule for what is on passes it by.
            foreach (var (name, x, on) in new[] { (choices ? "First" : "Lead", -400f, false), (choices ? "Second" : "Other", 400f, true) })
            {
                var o = Ui.Node(canvas, name, x, 0, 120, 120);
                o.Add(new Image { DrawWhenEmpty = true, Tappable = true });
                var b = o.Add(new Button { Lead = !choices && name == "Lead", AnswersNumber = choices });
                b.OnClick(pad.Press);
                // Only the left button is turned off. For "the lead hidden" it leaves the screen;
                // in the other cases it stays visible but not interactable. The ring must go to
                // the right one each time.
                if (on) continue;
                if (what.Contains("hidden")) o.SetActive(false);
                else b.Interactable = false;
            }
        });
        using var host = new HeadlessHost(TavuriGame.Instance, firstScene: "Leads", scenes: scenes, withAssets: false);
        host.Frame();
        Key(host, GameKey.Tab);
        Assert.EndsWith("/" + expected, Focused(host));
    }
}
