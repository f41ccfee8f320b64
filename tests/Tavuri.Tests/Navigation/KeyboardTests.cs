/*
 * Drives the game with single key presses and follows the focus ring by the path of the object it
 * is on. Key feeds one key and runs one frame, Focused reads Focus.Current, and TabRound uses both
 * to list a whole round of stops. Focus.Shown is checked where it matters whether the ring is
 * visible, since it is null while the ring is put away. The menu tests start a host directly; the
 * cards, the lesson and the quizzes go through LearnScene and BermainFixture. Panels are given
 * time to open before keys are sent.
 */
using Tavuri.Platform;
using Tavuri.Platform.Headless;
using Tavuri.Settings;
using Tavuri.Tests.Play;

namespace Tavuri.Tests.Navigation;

/// <summary>Every screen played with the keyboard: the ring over what a tap can reach, and the screens' own keys.</summary>
public sealed class KeyboardTests
{
    private static void Key(HeadlessHost host, GameKey key)
    {
        // The key must be in the input before the frame runs, and one key per frame keeps each
        // press a step of its own.
        host.Engine.Input.Keys.Add(key);
        host.Frame();
    }

    private static string? Focused(HeadlessHost host) => host.Engine.Focus.Current?.Path;

    /// <summary>Tab round the ring once from its first stop and back to it: every stop in order.</summary>
    private static List<string> TabRound(HeadlessHost host)
    {
        // The first Tab decides where the round starts, whichever stop that is. With stops A, B
        // and C the list is A, B, C, and the Tab that lands on A again ends it.
        Key(host, GameKey.Tab);
        var first = Focused(host)!;
        var stops = new List<string> { first };
        for (int i = 0; i < 60; i++)
        {
            Key(host, GameKey.Tab);
            if (Focused(host) == first) return stops;
            stops.Add(Focused(host)!);
        }
        // Reached when 60 Tabs never meet the first stop again, for instance when the ring circles
        // among later stops only.
        throw new InvalidOperationException("Tab never came round: " + string.Join(", ", stops));
    }

    [Fact]
    public void TabVisitsEveryButtonATapCanReachAndNothingUnderAnOpenPanel()
    {
        using var host = new HeadlessHost(TavuriGame.Instance, firstScene: "MenuUtama");
        host.Advance(1.5);
        var menu = TabRound(host);
        foreach (var b in new[] { "BtnBelajar", "BtnBermain", "BtnSetting", "BtnCollection", "BtnExit", "BtnMoreGames", "BtnShare", "BtnRate", "Karakter" })
            Assert.Contains(menu, p => p.EndsWith("/" + b, StringComparison.Ordinal));
        // The round ends only at its first stop, so another stop visited twice on the way would
        // show up here as a duplicate.
        Assert.Equal(menu.Count, menu.Distinct().Count());

        host.Press("MenuUtamaController.SettingClick");
        host.Advance(1.5);
        var settings = TabRound(host);
        // The menu's buttons are still there behind the panel; one path from outside it means the
        // ring reached something a tap cannot.
        Assert.All(settings, p => Assert.Contains("/PanelSetting/", p));
        foreach (var b in new[] { "BtnMusic", "BtnAudio", "BtnSuara", "BtnClose" })
            Assert.Contains(settings, p => p.EndsWith("/" + b, StringComparison.Ordinal));
    }

    [Fact]
    public void ArrowsMoveToTheNearestButtonThatWayAndEnterPressesItLikeATap()
    {
        using var host = new HeadlessHost(TavuriGame.Instance, firstScene: "MenuUtama");
        host.Advance(1.5);
        // Arrow results depend on where the ring stands, so it is first tabbed to a known button.
        Key(host, GameKey.Tab);
        while (!Focused(host)!.EndsWith("/BtnBelajar", StringComparison.Ordinal)) Key(host, GameKey.Tab);
        Key(host, GameKey.Right);
        Assert.EndsWith("/BtnBermain", Focused(host));
        Key(host, GameKey.Left);
        Assert.EndsWith("/BtnBelajar", Focused(host));

        // Enter goes the tap's way: a second press while the first one's action is due changes nothing.
        host.ClearRecords();
        Key(host, GameKey.Enter);
        Key(host, GameKey.Space);
        // Two keys were pressed but one trigger and one click sound are allowed: the second key
        // must be swallowed, just like a second tap.
        Assert.Single(host.Triggers, t => t.Trigger == "belajar_click");
        Assert.Single(host.Audio, a => a.Clip == "sfx/click");
        Assert.True(host.RunUntilScene("Belajar", 1));
    }

    [Fact]
    public void WhenAPanelClosesUnderTheRingItGoesOnToWhatIsNearest()
    {
        using var host = new HeadlessHost(TavuriGame.Instance, firstScene: "MenuUtama");
        host.Advance(1.5);
        host.Press("MenuUtamaController.ExitClick");
        host.Advance(1.5);
        Key(host, GameKey.Tab);
        // At most ten more Tabs; if the button is not found, the next assertion fails and shows
        // where the ring stopped.
        for (int i = 0; i < 10 && !Focused(host)!.EndsWith("/BtnNo", StringComparison.Ordinal); i++) Key(host, GameKey.Tab);
        Assert.EndsWith("/PanelExit/Window/BtnNo", Focused(host));
        Key(host, GameKey.Enter);
        host.Advance(1.5);
        Assert.False(host.Engine.FindPath("Canvas/PanelExit")!.Shown);
        // The button that held the ring went away with its panel, so the ring must have found a
        // new place, outside that panel.
        var ring = host.Engine.Focus.Shown;
        Assert.NotNull(ring);
        Assert.DoesNotContain("/PanelExit/", ring.Path);

        // A scene left behind: the ring comes up in the next one, on what lies nearest.
        while (!Focused(host)!.EndsWith("/BtnBelajar", StringComparison.Ordinal)) Key(host, GameKey.Tab);
        Key(host, GameKey.Enter);
        Assert.True(host.RunUntilScene("Belajar", 2));
        host.Advance(1.5);
        Assert.NotNull(host.Engine.Focus.Shown);
    }

    [Fact]
    public void ATapPutsTheRingAwayAndTheNextKeyBringsItBack()
    {
        using var host = new HeadlessHost(TavuriGame.Instance, firstScene: "MenuUtama");
        host.Advance(1.5);
        Assert.Null(host.Engine.Focus.Shown);
        // Enter rather than Tab is the first key here, so the ring has to come up for it as well.
        Key(host, GameKey.Enter);
        Assert.NotNull(host.Engine.Focus.Shown);
        host.Press("MenuUtamaController.KarakterKlik");
        Assert.Null(host.Engine.Focus.Shown);
        Key(host, GameKey.Tab);
        Assert.NotNull(host.Engine.Focus.Shown);
    }

    [Fact]
    public void OnTheNumberCardsLeftAndRightStepAndSpaceSpeaks()
    {
        // The language is fixed before the scene starts because the expected clip's path contains
        // it.
        using var s = new Learn.LearnScene(setup: st => st.SetString(Keys.Lang, "en"));
        s.OpenCards("Click10");
        s.Host.Advance(1.5);
        Key(s.Host, GameKey.Right);
        Key(s.Host, GameKey.Right);
        // The cards open on 1, so two steps right give 3 and one step left gives 2.
        Assert.Equal(3, s.Cards.angka);
        Key(s.Host, GameKey.Left);
        Assert.Equal(2, s.Cards.angka);
        s.Host.Advance(1);
        // Taken after the pause and just before Space, so the number spoken for this key is told
        // apart from those spoken while stepping.
        double now = s.Time;
        Key(s.Host, GameKey.Space);
        Assert.Equal(new[] { "voice/en/num_2" }, s.Spoken(now));
        // These keys belong to the cards themselves, so using them must not bring up the ring.
        Assert.Null(s.Host.Engine.Focus.Shown);
        s.AssertClean();
    }

    /// <summary>
    /// The letter follows the place of the choice: "7" stands second, hence b. Zero picks "10" when
    /// no choice shows 0, but in the fourth row a real "0" stands third and wins over the "10"
    /// before it, hence c. A digit that is not shown answers nothing, hence null.
    /// </summary>
    public static TheoryData<GameKey, string[], string?> Digits => new()
    {
        { GameKey.Digit7, ["3", "7", "10", "1", "5"], "b" },
        { GameKey.Digit1, ["3", "7", "10", "1", "5"], "d" },
        { GameKey.Digit0, ["3", "7", "10", "1", "5"], "c" },
        { GameKey.Digit0, ["3", "10", "0", "1", "5"], "c" },
        { GameKey.Digit4, ["3", "7", "10", "1", "5"], null },
    };

    [Theory]
    [MemberData(nameof(Digits))]
    public void ADigitAnswersTheChoiceShowingItAndZeroStandsForTen(GameKey key, string[] shown, string? letter)
    {
        using var f = new BermainFixture();
        f.Host.Advance(1.2);
        f.OpenCounting();
        f.Host.Advance(2.5);
        // Overwrites the numbers the quiz dealt, so the key's choice depends on the text shown and
        // not on chance.
        for (int i = 0; i < shown.Length; i++) f.Quiz.nominalJawaban[i].Value = shown[i];
        f.Host.ClearRecords();
        Key(f.Host, key);
        // Right and wrong answers both count, as the test asks which choice was pressed, not
        // whether it was correct. The trigger's last character is that choice's letter.
        var answered = f.Host.Triggers.Where(t => t.Trigger.StartsWith("benar_") || t.Trigger.StartsWith("salah_")).Select(t => t.Trigger[^1..]).ToList();
        Assert.Equal(letter is null ? [] : new[] { letter }, answered);
        f.AssertClean();
    }

    [Theory]
    [InlineData("counting")]
    [InlineData("arithmetic")]
    public void TabReachesNextAndEnterPressesItInBothQuizzes(string quiz)
    {
        using var f = new BermainFixture();
        f.Host.Advance(1.2);
        if (quiz == "counting") f.OpenCounting();
        else f.OpenMath("TambahClick");
        f.Host.Advance(3);
        Key(f.Host, GameKey.Tab);
        // The number of stops before the button differs between the quizzes, so it is searched
        // for, within 20 further Tabs.
        for (int i = 0; i < 20 && !Focused(f.Host)!.EndsWith("/BtnNext", StringComparison.Ordinal); i++) Key(f.Host, GameKey.Tab);
        f.Host.ClearRecords();
        Key(f.Host, GameKey.Enter);
        Assert.Contains(f.Host.Triggers, t => t.Trigger == "next_click");
        f.AssertClean();
    }

    [Fact]
    public void InTheLessonEnterCountsAPictureAndAPictureThatWentTakesNoPressWithIt()
    {
        using var s = new Learn.LearnScene();
        s.OpenLesson();
        s.Host.Advance(1);
        Key(s.Host, GameKey.Tab);
        // Any picture in the grid will do, so only that part of the path is looked for.
        for (int i = 0; i < 10 && !Focused(s.Host)!.Contains("/Grid/"); i++) Key(s.Host, GameKey.Tab);
        Assert.Contains("/Grid/", Focused(s.Host));
        s.Host.ClearRecords();
        Key(s.Host, GameKey.Enter);
        // The stored count shows that Enter did what a tap on the picture does.
        Assert.Equal(1, s.Host.Store.GetInt(Keys.Panduan));
        // The counted picture takes no more taps: the next Enter only brings the ring back, onto what is nearest.
        Key(s.Host, GameKey.Enter);
        Assert.Equal(1, s.Host.Store.GetInt(Keys.Panduan));
        // The ring moves on to a neighbour when its picture is used up. Had the same Enter also
        // pressed that neighbour, the child would have left the page without meaning to.
        Assert.DoesNotContain(s.Host.Triggers, t => t.Trigger is "back_click" or "next_click" or "prev_click");
        Assert.NotNull(s.Host.Engine.Focus.Shown);
        s.AssertClean();
    }
}
