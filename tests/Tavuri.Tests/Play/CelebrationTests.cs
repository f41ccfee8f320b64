/*
 * Drives the reward sequence that starts when a counting question is answered right, and pins its
 * timetable, sounds and trophies. The tests share one helper, which stores a counter and a
 * language, opens the quiz, clears the host's records and presses the right balloon, so the times
 * run from that press. Each test then advances the host's simulated clock to just before and just
 * after a due moment: banner at 2 s, praise at 3 s, trophy at 5 s, banner gone at 5.3 s. Because
 * the steps are added up, changing one advance shifts the checks after it. The last two tests
 * leave the helper out: one starts the sequence directly, the other compares the milestone table.
 */
using Tavuri.Settings;

namespace Tavuri.Tests.Play;

/// <summary>The reward celebration as the counting quiz runs it; the arithmetic quiz shares the same component.</summary>
public sealed class CelebrationTests
{
    /// <summary>
    /// Returns with the right balloon just pressed. The 2.2 s wait passes the reveal at 2 s, and
    /// the records are cleared before the press so that later counts hold only what the answer
    /// caused. The answer adds one to the stored counter, so tropi 9 is 10 on return. The caller
    /// disposes the fixture.
    /// </summary>
    private static BermainFixture AnsweredRight(int tropi, string lang = "id", int seed = 31)
    {
        var f = new BermainFixture(seed, s => { s.SetInt("tropi", tropi); s.SetString("lang", lang); });
        f.OpenCounting();
        f.Host.Advance(2.2);
        f.Host.ClearRecords();
        f.AnswerRight();
        return f;
    }

    /// <summary>
    /// The counter goes from 3 to 4, which is no milestone, so the banner, the praise and the
    /// effects run without a trophy.
    /// </summary>
    [Theory]
    [InlineData("en")]
    [InlineData("id")]
    public void ARightAnswerShowsTheBannerAtTwoSpeaksItsPraiseAtThreeAndEndsItsEffectsOnTime(string lang)
    {
        using var f = AnsweredRight(3, lang);
        double t0 = f.Host.Time;
        var s = f.Quiz.selamat;
        var effects = f.Host.Find("Canvas/Perayaan/Effects");
        Assert.Equal(new[] { "Confetti", "Sparkle" }, effects.Children.Select(c => c.Name).ToArray());

        // The pair 1.95 and 0.1 brackets the banner's due time of 2 s: still hidden at 1.95, shown
        // at 2.05.
        f.Host.Advance(1.95);
        Assert.False(s.panelSelamat.ActiveSelf);
        f.Host.Advance(0.1);
        Assert.True(s.panelSelamat.Shown);
        Assert.Equal(1, f.Sent("anim"));
        var labels = lang == "en" ? s.spLabelEn : s.spLabelId;
        // The banner picture is one of five, and its index also names the praise clip. A label at
        // index 2 must be followed by praise_2, which ties the picture to the voice.
        int k = Array.IndexOf(labels, s.label.Picture);
        Assert.InRange(k, 0, 4);
        f.Host.Advance(0.4);
        Assert.Contains(effects.Children, c => c.Name == "Bintang");

        f.Host.Advance(0.55);
        var praise = Assert.Single(f.Host.Audio, a => a.Clip.Contains("/praise_", StringComparison.Ordinal));
        Assert.Equal($"voice/{lang}/praise_{k}", praise.Clip);
        Assert.Equal(t0 + 3, praise.Time, 2);
        Assert.Equal(1f, praise.Volume);

        // The steps so far add up: 1.95 + 0.1 + 0.4 + 0.55 + 2.05 = 5.05. Confetti must be gone by
        // then, while Sparkle stays until about 7 s.
        f.Host.Advance(2.05); // 5.05 s
        Assert.DoesNotContain(effects.Children, c => c.Name == "Confetti");
        Assert.Contains(effects.Children, c => c.Name == "Sparkle");
        Assert.True(s.panelSelamat.ActiveSelf);
        f.Host.Advance(0.3); // 5.35 s
        Assert.False(s.panelSelamat.ActiveSelf);
        f.Host.Advance(1.7); // 7.05 s
        Assert.DoesNotContain(effects.Children, c => c.Name == "Sparkle");
        Assert.False(s.panelTropi.ActiveSelf, "4 is no milestone");
        Assert.Equal(0, f.Sent("tropi_enable"));
        f.AssertClean();
    }

    /// <summary>
    /// Each row gives the counter before the answer, after it, and the index of the trophy, with -1
    /// for none. 1999 leads to 2000 and the last trophy, index 11. The row 2001 to 2001 shows that
    /// the counter stops rising there.
    /// </summary>
    [Theory]
    [InlineData(9, 10, 0)]
    [InlineData(29, 30, 1)]
    [InlineData(1999, 2000, 11)]
    [InlineData(10, 11, -1)]
    [InlineData(2000, 2001, -1)]
    [InlineData(2001, 2001, -1)]
    public void TheTrophyPopsUpFiveSecondsLaterOnlyWhenTheCounterStandsOnAMilestone(int before, int after, int trophy)
    {
        using var f = AnsweredRight(before);
        var s = f.Quiz.selamat;
        Assert.Equal(after, f.Store.GetInt("tropi"));
        f.Host.Advance(4.95);
        Assert.False(s.panelTropi.ActiveSelf);
        f.Host.Advance(0.1);
        if (trophy < 0)
        {
            // Runs on to 13.05 s, past the 11 s at which a trophy would have gone again, so a late
            // one would be noticed as well.
            f.Host.Advance(8);
            Assert.False(s.panelTropi.ActiveSelf);
            Assert.Equal(0, f.Sent("tropi_enable") + f.Sent("tropi_anim") + f.Sent("tropi_disable"));
            Assert.Equal(after, f.Store.GetInt("tropi"));
            f.AssertClean();
            return;
        }
        Assert.True(s.panelTropi.Shown);
        // The trophy's index is its milestone's position in the table: 30 is second, so it gives
        // index 1 and the picture trophy_01.
        Assert.Same(s.spriteTropi[trophy], s.srTropi.Picture);
        Assert.Equal($"trophy_{trophy:00}", s.srTropi.Picture!.Name);
        Assert.Equal(1, f.Sent("tropi_enable"));
        f.Host.Advance(1);   // 6.05 s
        Assert.Equal(1, f.Sent("tropi_anim"));
        f.Host.Advance(3.9); // 9.95 s
        Assert.Equal(0, f.Sent("tropi_disable"));
        f.Host.Advance(0.1);
        Assert.Equal(1, f.Sent("tropi_disable"));
        // At 10.05 s the closing animation has been triggered but the panel is still active; it is
        // switched off about a second later.
        Assert.True(s.panelTropi.ActiveSelf);
        f.Host.Advance(1);   // 11.05 s
        Assert.False(s.panelTropi.ActiveSelf);
        Assert.Equal(after, f.Store.GetInt("tropi"));
        f.AssertClean();
    }

    /// <summary>
    /// Two celebrations share one banner panel, and each hides it on its own schedule, whichever of
    /// them showed it.
    /// </summary>
    [Fact]
    public void ASecondRightAnswerWithinThreeSecondsHasItsBannerHiddenByTheFirstSequence()
    {
        using var f = AnsweredRight(0);
        double t0 = f.Host.Time;
        var q = f.Quiz;
        f.Host.Advance(0.1);
        // Calling the action directly builds the next question at once, without the two seconds
        // the Next button takes. That lets the second answer fall inside the first celebration.
        q.NextButtonAction();
        f.Host.Advance(1.1);
        f.AnswerRight();
        double t1 = f.Host.Time;
        // The second banner is due at t1 + 2. A gap of at most 3.3 s brings it up no later than
        // the first sequence's hide at t0 + 5.3, which the checks below rely on.
        Assert.InRange(t1 - t0, 1, 3.3);
        Assert.Equal(2, f.Store.GetInt("tropi"));

        f.Host.Advance(t0 + 5.25 - f.Host.Time);
        Assert.True(q.panelSelamat.ActiveSelf, "the second banner is up");
        f.Host.Advance(0.1);
        Assert.False(q.panelSelamat.ActiveSelf, "the first sequence hides it at 5.3 s");
        f.Host.Advance(t1 + 5.4 - f.Host.Time);
        Assert.False(q.panelSelamat.ActiveSelf);
        Assert.Equal(2, f.Sent("anim"));
        f.AssertClean();
    }

    /// <summary>
    /// The first answer makes 10 and the second, little more than a second later, makes 11. Both
    /// sequences look at the counter 5 s after their own answer, so both read 11 and neither shows
    /// a trophy.
    /// </summary>
    [Fact]
    public void TheMilestoneTestReadsTheCounterWhenItRuns()
    {
        // 8 → 9 → 10: the first test finds 10 (trophy 0), the second 10 as well; one more answer would pass it by.
        using var f = AnsweredRight(9);
        f.Host.Advance(0.1);
        f.Quiz.NextButtonAction();
        f.Host.Advance(1.1);
        f.AnswerRight();
        Assert.Equal(11, f.Store.GetInt("tropi"));
        f.Host.Advance(8);
        Assert.Equal(0, f.Sent("tropi_enable"));
        f.AssertClean();
    }

    /// <summary>
    /// The number is spoken in English at the press. The language changes at 1 s, so the banner at
    /// 2 s takes an Indonesian label, and no praise in either language may follow at 3 s.
    /// </summary>
    [Fact]
    public void TheLanguageIsReadAtThePressForTheVoiceAndAgainAtTheBannerForTheLabel()
    {
        using var f = AnsweredRight(3, "en");
        var s = f.Quiz.selamat;
        Assert.Single(f.Host.Audio, a => a.Clip == $"voice/en/num_{f.Quiz.jumlahObject}");
        f.Host.Advance(1);
        f.Store.SetString("lang", "id");
        f.Host.Advance(1.1);
        Assert.Contains(s.label.Picture, s.spLabelId);
        f.Host.Advance(1);
        Assert.DoesNotContain(f.Host.Audio, a => a.Clip.Contains("/praise_", StringComparison.Ordinal));
        f.AssertClean();
    }

    [Fact]
    public void NextDuringTheCelebrationBuildsTheNewQuestionWhileBannerAndTrophyKeepTheirTimes()
    {
        using var f = AnsweredRight(9);
        double t0 = f.Host.Time;
        var q = f.Quiz;
        f.Host.Advance(0.5);
        f.Host.Press("MenghitungScript.NextButtonClick");
        // Waiting up to a moment counted from t0, not for a fixed span, keeps the check at 2.1 s
        // whatever time the steps before it took.
        f.Host.Advance(t0 + 2.1 - f.Host.Time);
        Assert.True(q.panelSelamat.ActiveSelf);
        f.Host.Advance(0.5); // 2.6 s: the new question was built at 2.5 s
        // Exactly one idle_next may stand in the records, 1 + 1 = 2: the first question's own
        // trigger was cleared before the answer.
        Assert.Equal(2, f.Host.Triggers.Count(t => t.Trigger == "idle_next") + 1);
        Assert.All(q.btnPilihan, b => Assert.True(b.Interactable));
        f.Host.Advance(t0 + 5.1 - f.Host.Time);
        Assert.True(q.panelTropi.Shown);
        Assert.Equal(10, f.Store.GetInt("tropi"));
        f.Host.Advance(1);
        Assert.True(f.RightChoice() >= 0);
        f.AssertClean();
    }

    /// <summary>
    /// Questions hold counts from 1 to 10, so zero is passed straight to the sequence. The second
    /// argument is the balloon's index: 1 sends benar_b.
    /// </summary>
    [Fact]
    public void AnAnswerOfZeroSpeaksTheZeroClip()
    {
        using var f = new BermainFixture(2);
        f.OpenCounting();
        f.Host.ClearRecords();
        var s = f.Quiz.selamat;
        s.Mulai(0, 1);
        Assert.Single(f.Host.Audio, a => a.Clip == "voice/id/num_0");
        Assert.Equal(1, f.Sent("benar_b"));
        f.AssertClean();
    }

    /// <summary>
    /// The order matters as much as the values, since a milestone's position picks its trophy
    /// picture.
    /// </summary>
    [Fact]
    public void MilestonesAreTheTwelveOfTheCollection()
    {
        Assert.Equal(new[] { 10, 30, 80, 170, 250, 320, 410, 510, 630, 760, 900, 2000 }, Keys.Milestones);
    }
}
