/*
 * Covers the number cards: which number angka holds after each step, what is spoken and played for
 * it, and what becomes of delayed work when another press or a way out comes first. Tests open a
 * range with LearnScene.OpenCards, or press the range button themselves when the time since the
 * opening matters. Sounds and triggers are read from the host's records from a noted moment on,
 * which keeps earlier ones out of exact comparisons. Auto-play moves angka by time alone, so every
 * advance of the clock in those tests counts towards the next step.
 */
using Tavuri.Platform;
using Tavuri.Settings;

namespace Tavuri.Tests.Learn;

public sealed class NumberCardsTests
{
    /// <summary>
    /// Range button, first number and last number; the ranges adjoin without overlap, so 20 belongs
    /// to "Click20" and 21 to "Click50".
    /// </summary>
    public static TheoryData<string, int, int> Ranges => new()
    {
        { "Click10", 1, 10 },
        { "Click20", 11, 20 },
        { "Click50", 21, 50 },
        { "Click100", 51, 100 },
    };

    /// <summary>
    /// For "Click20" the card goes from 11 back to 20, forward to 11 and 12, and back to 11. The
    /// wrap is tested in both directions and an ordinary step in both as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ranges))]
    public void StepsWrapAroundBothEndsOfTheRange(string range, int first, int last)
    {
        using var s = new LearnScene();
        s.OpenCards(range);
        Assert.Equal(first, s.Cards.angka);
        s.Press("AngkaScript.PrevClick");
        Assert.Equal(last, s.Cards.angka);
        Assert.Equal(Num.Text(last), s.Cards.txtAngka.Value);
        s.Press("AngkaScript.NextClick");
        Assert.Equal(first, s.Cards.angka);
        s.Press("AngkaScript.NextClick");
        Assert.Equal(first + 1, s.Cards.angka);
        s.Press("AngkaScript.PrevClick");
        Assert.Equal(first, s.Cards.angka);
        s.AssertClean();
    }

    [Theory]
    [InlineData("Click10", false)]
    [InlineData("Click20", false)]
    [InlineData("Click50", true)]
    [InlineData("Click100", false)]
    public void ForwardAlwaysRecoloursBackOnlyInTwentyOneToFifty(string range, bool backRecolours)
    {
        using var s = new LearnScene();
        s.OpenCards(range);
        // Each colour is compared with the one just before the step. Four steps forward and four
        // back stay inside the range, 21 to 25 and back to 21 for instance, so wrapping plays no
        // part.
        for (int i = 0; i < 4; i++)
        {
            var before = s.Cards.txtAngka.Color;
            s.Press("AngkaScript.NextClick");
            Assert.NotEqual(before, s.Cards.txtAngka.Color);
        }
        for (int i = 0; i < 4; i++)
        {
            var before = s.Cards.txtAngka.Color;
            s.Press("AngkaScript.PrevClick");
            // Where false is expected the colour has to stay exactly as it was; a recolouring on
            // the way back would fail.
            Assert.Equal(backRecolours, before != s.Cards.txtAngka.Color);
        }
        s.AssertClean();
    }

    /// <summary>
    /// The sign of steps gives the direction: -1 wraps from 1 to 10 or from 51 to 100, and 3 leads
    /// from 21 to 24. The language "xx" has to fall back to the "id" clips.
    /// </summary>
    [Theory]
    [InlineData("en", "Click10", 0, "voice/en/num_1")]
    [InlineData("id", "Click10", -1, "voice/id/num_10")]
    [InlineData("en", "Click100", -1, "voice/en/num_100")]
    [InlineData("id", "Click50", 3, "voice/id/num_24")]
    [InlineData("xx", "Click20", 1, "voice/id/num_12")]
    public void NumberIsSpokenFromItsOwnClip(string lang, string range, int steps, string clip)
    {
        using var s = new LearnScene(setup: st => st.SetString(Keys.Lang, lang));
        s.OpenCards(range);
        for (int i = 0; i < Math.Abs(steps); i++) s.Press(steps > 0 ? "AngkaScript.NextClick" : "AngkaScript.PrevClick");
        // Opening and stepping speak the number with a delay; one second lets those clips start
        // before the moment from which the list is read.
        s.Host.Advance(1);
        double now = s.Time;
        s.Press("AngkaScript.SoundClick");
        Assert.Equal(new[] { clip }, s.Spoken(now));
        Assert.Empty(s.Played("/ButtonSound", now));
        Assert.Equal(new[] { "sound_click" }, s.SentTo("Buttons", now));
        s.AssertClean();
    }

    [Fact]
    public void EachOpeningGreetsTheNumberOnce()
    {
        using var s = new LearnScene(setup: st => st.SetString(Keys.Lang, "en"));
        // The second visit shows that the greeting comes again with each opening and is not
        // doubled by what the first one left behind.
        for (int visit = 0; visit < 2; visit++)
        {
            s.OpenRangeChooser();
            s.Press("MenuBelajarScript.Click20");
            double pressed = s.Time;
            s.Host.Advance(0.5);
            Assert.Equal(11, s.Cards.angka);
            Assert.Single(s.Sent("enable", pressed));
            s.Host.Advance(0.45);
            // The 0.1 s skips what sounds at the press itself; from there until 0.95 s after the
            // press the button source must be silent.
            Assert.Empty(s.Played("/ButtonSound", pressed + 0.1));
            s.Host.Advance(0.1);
            // The time condition leaves out the boom of the previous visit, which is still in the
            // records.
            var boom = Assert.Single(s.Host.Audio, a => a.Clip == "sfx/boom" && a.Time > pressed);
            Assert.Equal(0.2f, boom.Volume);
            Assert.InRange(boom.Time - pressed, 1 - LearnScene.Frame, 1 + 2 * LearnScene.Frame);
            Assert.Single(s.Host.Engine.Roots[0].Find("PanelAngka/Stars")!.Children);
            s.Host.Advance(0.3);
            Assert.Equal(new[] { "voice/en/num_11" }, s.Spoken(pressed).Where(c => c.Contains("num", StringComparison.Ordinal)));
            // By now 2.85 s have passed since the press, and the one child seen under Stars at
            // 1.05 s must be gone.
            s.Host.Advance(1.5);
            Assert.Empty(s.Host.Engine.Roots[0].Find("PanelAngka/Stars")!.Children);
            s.Host.Back();
            s.Host.Advance(1);
        }
        s.AssertClean();
    }

    /// <summary>
    /// The steps to 2 and 3 are 0.1 s apart and each starts its own delayed clip. Both clips start
    /// after the second step and look up the number then, so 3 is heard twice and 2 not at all.
    /// </summary>
    [Fact]
    public void QuickStepsSpeakTheNumberCurrentWhenEachClipStarts()
    {
        using var s = new LearnScene(setup: st => st.SetString(Keys.Lang, "en"));
        s.OpenCards("Click10");
        s.Host.Advance(1);
        double now = s.Time;
        s.Press("AngkaScript.NextClick");
        s.Host.Advance(0.1);
        s.Press("AngkaScript.NextClick");
        Assert.Equal(3, s.Cards.angka);
        s.Host.Advance(1);
        Assert.Equal(new[] { "voice/en/num_3", "voice/en/num_3" }, s.Spoken(now));
        Assert.Equal(2, s.Played("/ButtonSound", now).Count(c => c == "sfx/boom"));
        s.AssertClean();
    }

    /// <summary>
    /// Counted from the first press: 2 at once, 3 at 2 s, 4 at 4 s. Switching off at about 4.55 s
    /// leaves the step due at 6 s in place, which brings 5, and nothing follows it.
    /// </summary>
    [Fact]
    public void AutoPlayStepsEveryTwoSecondsAndStepsOnceMoreAfterSwitchingOff()
    {
        using var s = new LearnScene();
        s.OpenCards("Click10");
        s.Host.Advance(1);
        s.Press("AngkaScript.AutoAngkaClick");
        Assert.Same(s.Cards.spAuto[1], s.Cards.btnAuto.GameObject.Get<Image>()!.Picture);
        Assert.Equal(2, s.Cards.angka);
        s.Host.Advance(1.95);
        Assert.Equal(2, s.Cards.angka);
        s.Host.Advance(0.1);
        Assert.Equal(3, s.Cards.angka);
        s.Host.Advance(2);
        Assert.Equal(4, s.Cards.angka);
        s.Host.Advance(0.5);
        s.Press("AngkaScript.AutoAngkaClick");
        Assert.Same(s.Cards.spAuto[0], s.Cards.btnAuto.GameObject.Get<Image>()!.Picture);
        s.Host.Advance(1.6);
        Assert.Equal(5, s.Cards.angka);
        s.Host.Advance(8);
        Assert.Equal(5, s.Cards.angka);
        s.AssertClean();
    }

    [Fact]
    public void NextByHandDuringAutoPlayStartsASecondChain()
    {
        using var s = new LearnScene();
        s.OpenCards("Click100");
        s.Host.Advance(1);
        s.Press("AngkaScript.AutoAngkaClick");
        // The press by hand falls between two automatic steps. The first chain is due at 2 and 4 s
        // and the second at 3 and 5 s, so 53 becomes 57 by the end.
        s.Host.Advance(1);
        s.Press("AngkaScript.NextClick");
        Assert.Equal(53, s.Cards.angka);
        s.Host.Advance(4);
        // Two chains, each stepping every 2 s: four more steps in 4 s.
        Assert.Equal(57, s.Cards.angka);
        s.AssertClean();
    }

    [Fact]
    public void LeavingTheCardsEndsAutoPlay()
    {
        using var s = new LearnScene();
        s.OpenCards("Click10");
        s.Host.Advance(1);
        s.Press("AngkaScript.AutoAngkaClick");
        // Leaves 0.1 s before the next automatic step, so that step falls due while the cards are
        // still closing.
        s.Host.Advance(1.9);
        s.Host.Back();
        Assert.Contains("back_click", s.SentTo("PanelAngka"));
        s.Host.Advance(0.6);
        Assert.True(s.Menu.panelMenu1.Shown);
        // Read only after the cards have closed, so the test does not settle whether the step due
        // during the closing counts. The 8 s that follow would hold four more steps.
        int shown = s.Cards.angka;
        double left = s.Time;
        s.Host.Advance(8);
        Assert.Equal(shown, s.Cards.angka);
        Assert.DoesNotContain(s.Spoken(left), c => c.Contains("num", StringComparison.Ordinal));
        Assert.DoesNotContain("sfx/boom", s.Played("/ButtonSound", left));

        s.OpenCards("Click10");
        Assert.Same(s.Cards.spAuto[0], s.Cards.btnAuto.GameObject.Get<Image>()!.Picture);
        s.AssertClean();
    }

    [Fact]
    public void AStepDueFromAnEarlierOpeningDoesNothingInTheNextOne()
    {
        using var s = new LearnScene(setup: st => st.SetString(Keys.Lang, "en"));
        s.OpenCards("Click10");
        s.Host.Advance(1);
        // Auto-play on and straight back out: its next step is due 2 s later, when the cards are open again.
        s.Press("AngkaScript.AutoAngkaClick");
        s.Press("AngkaScript.BackClick");
        s.Host.Advance(0.5);
        s.OpenRangeChooser();
        s.Press("MenuBelajarScript.Click20");
        s.Host.Advance(0.1);
        // Taken 0.1 s after the press, before the new opening speaks, so the lists below hold its
        // greeting and anything the old step might add.
        double opened = s.Time;
        s.Host.Advance(0.5);
        Assert.True(s.Menu.panelAngka.Shown);
        // The old step falls due about 0.4 s into this wait; if it still acted, the card would
        // show 12 and a second clip and boom would be recorded.
        s.Host.Advance(2.5);
        Assert.Equal(11, s.Cards.angka);
        Assert.Equal(new[] { "voice/en/num_11" }, s.Spoken(opened));
        Assert.Single(s.Played("/ButtonSound", opened), c => c == "sfx/boom");
        s.AssertClean();
    }
}
