/*
 * Checks how the counting quiz judges presses on its five balloons, moves to the next question and
 * gives the screen back to the menu. The tests press handlers by name and then read the stored
 * counter tropi, the recorded triggers and sounds, and the buttons' state. Delayed effects are
 * checked by advancing the host's clock to either side of the due time, so presses and advances
 * have to keep their order. Records are cleared before a step whose effects are to be counted
 * alone.
 */
namespace Tavuri.Tests.Play;

public sealed class CountingAnswerTests
{
    /// <summary>
    /// A press in the first second must not count as right on whichever balloon it lands. An
    /// accepted one would raise the counter, send a benar_ trigger and disable the balloons, and
    /// each of these is checked.
    /// </summary>
    [Theory]
    [InlineData(21)]
    [InlineData(22)]
    [InlineData(23)]
    public void EveryPressInTheFirstSecondOfAQuestionIsWrong(int seed)
    {
        // Presses start in the very frame after the question is built, before the upkeep has made the choices
        // free of the count, and go on through the second.
        using var f = new BermainFixture(seed);
        f.OpenCounting();
        for (int round = 0; round < 6; round++)
        {
            double start = f.Host.Time;
            if (round > 0)
            {
                start = f.Host.Time;
                // Builds the next question without the button's delay, so the presses meet it
                // while it is fresh. Round 0 uses the question that opening the quiz built.
                f.Quiz.NextButtonAction();
            }
            // Eleven passes over five balloons make 55 presses, so each balloon is tried again and
            // again while the choices may still change.
            for (int k = 0; k < 11; k++)
                for (int i = 0; i < 5; i++) f.PressChoice(i);
            Assert.True(f.Host.Time - start < 1, "every press fell in the first second");
            // Lets the sad reactions, due half a second after each wrong press, run out before the
            // next round begins.
            f.Host.Advance(1.1);
            Assert.Equal(0, f.Store.GetInt("tropi"));
            Assert.Equal(0, f.Sent("benar_a") + f.Sent("benar_b") + f.Sent("benar_c") + f.Sent("benar_d") + f.Sent("benar_e"));
            Assert.All(f.Quiz.btnPilihan, b => Assert.True(b.Interactable));
        }
        f.AssertClean();
    }

    /// <summary>Only the count itself is right: a choice above it is as wrong as one below it.</summary>
    [Theory]
    [InlineData(6)]
    [InlineData(8)]
    [InlineData(12)]
    public void EveryOtherChoiceIsWrongWhetherAboveOrBelowTheCount(int seed)
    {
        // Starting from 41 makes a wrongly granted reward visible as 42, and a reset visible too.
        using var f = new BermainFixture(seed, s => s.SetInt("tropi", 41));
        f.OpenCounting();
        f.Host.Advance(2.2);
        var q = f.Quiz;
        int right = f.RightChoice();
        int Value(int i) => int.Parse(q.nominalJawaban[i].Value);
        var wrong = Enumerable.Range(0, 5).Where(i => i != right).ToList();
        // The two checks guard the test itself: the seed must give wrong choices on both sides of
        // the count. With a count of 10 there would be none above it, as wrong choices run from 1
        // to 9.
        Assert.Contains(wrong, i => Value(i) > q.jumlahObject);
        Assert.Contains(wrong, i => Value(i) < q.jumlahObject);
        f.Host.ClearRecords();
        foreach (int i in wrong) f.PressChoice(i);
        f.Host.Advance(0.6);
        Assert.Equal(41, f.Store.GetInt("tropi"));
        Assert.Equal(0, f.Sent("benar_a") + f.Sent("benar_b") + f.Sent("benar_c") + f.Sent("benar_d") + f.Sent("benar_e"));
        // Four wrong balloons give four sad reactions: each press gets its own, half a second
        // later, and none replaces another.
        Assert.Equal(4, f.Sent("sedih"));
        f.AssertClean();
    }

    /// <summary>
    /// Follows one question through two wrong presses and a right one. Wrong presses leave the
    /// balloons usable and the counter at 41; the right one makes 42, which is no milestone.
    /// </summary>
    [Fact]
    public void WrongWrongRightSaddensTwiceThenRewardsOnceRaisingTheCounterByOne()
    {
        using var f = new BermainFixture(5, s => s.SetInt("tropi", 41));
        f.OpenCounting();
        f.Host.Advance(2.2);
        var q = f.Quiz;
        int wrong = f.WrongChoice();
        // Trigger names end in a small letter while handler names end in a capital one: balloon B
        // is pressed as JawabanB and answers with salah_b.
        string letter = BermainFixture.Letters[wrong].ToLowerInvariant();
        f.Host.ClearRecords();

        f.PressChoice(wrong);
        f.PressChoice(wrong);
        Assert.Equal(2, f.Sent("salah_" + letter));
        Assert.Equal(2, f.Host.Audio.Count(a => a.Clip == "sfx/click" && a.Volume == 1f && a.Source.EndsWith("ButtonSound", StringComparison.Ordinal)));
        // The balloon reacts at the press, but the character's sadness waits half a second, so
        // none is recorded yet.
        Assert.Equal(0, f.Sent("sedih"));
        f.Host.Advance(0.55);
        Assert.Equal(2, f.Sent("sedih"));
        Assert.Equal(2, f.Plays("sfx/char_sad"));
        Assert.Equal(41, f.Store.GetInt("tropi"));
        Assert.All(q.btnPilihan, b => Assert.True(b.Interactable));

        int right = f.RightChoice();
        // Without this the wrong presses' sounds and triggers would mix with those of the right
        // answer, which are checked as single events.
        f.Host.ClearRecords();
        f.PressChoice(right);
        double t1 = f.Host.Time;
        Assert.Equal(42, f.Store.GetInt("tropi"));
        var pop = Assert.Single(f.Host.Audio, a => a.Clip == "sfx/pop");
        Assert.Equal(0.3f, pop.Volume);
        Assert.EndsWith("ButtonSound", pop.Source);
        var said = Assert.Single(f.Host.Audio, a => a.Clip == $"voice/id/num_{q.jumlahObject}");
        Assert.Equal(1f, said.Volume);
        Assert.EndsWith("Voice", said.Source);
        Assert.Equal(1, f.Sent("benar_" + BermainFixture.Letters[right].ToLowerInvariant()));
        Assert.All(q.btnPilihan, b => Assert.False(b.Interactable));

        // Presses on the disabled balloons count for nothing.
        for (int i = 0; i < 5; i++) f.PressChoice(i);
        Assert.Equal(42, f.Store.GetInt("tropi"));

        f.Host.Advance(t1 + 0.95 - f.Host.Time);
        Assert.Equal(0, f.Sent("happy"));
        f.Host.Advance(0.1);
        Assert.Equal(1, f.Sent("happy"));
        var happy = Assert.Single(f.Host.Audio, a => a.Clip == "sfx/char_happy");
        Assert.Equal(0.5f, happy.Volume);
        Assert.Equal(t1 + 1, happy.Time, 2);
        // Twelve more seconds outlast the whole celebration, so a second, delayed rise of the
        // counter would show.
        f.Host.Advance(12);
        Assert.Equal(42, f.Store.GetInt("tropi"));
        f.AssertClean();
    }

    /// <summary>
    /// Counted from the press, the old question goes at once, the new one is built at 2 s and
    /// revealed at 4 s. Next stays disabled until that reveal.
    /// </summary>
    [Fact]
    public void NextReplacesTheQuestionTwoSecondsLaterAndRevealsItTwoSecondsAfterThat()
    {
        using var f = new BermainFixture(8);
        f.OpenCounting();
        f.Host.Advance(2.5);
        var q = f.Quiz;
        f.Host.ClearRecords();
        f.Host.Press("MenghitungScript.NextButtonClick");
        double t0 = f.Host.Time;
        Assert.False(q.btnNext.Interactable);
        Assert.False(q.pertanyaan.GameObject.ActiveSelf);
        Assert.Equal(1, f.Sent("jawaban_disable"));
        Assert.Equal(1, f.Sent("next_click"));
        // Next is off until the new question is revealed, so more presses find no shown button to run.
        f.Host.Advance(1.9);
        Assert.Equal(0, f.Sent("idle_next"));
        f.Host.Advance(0.15);
        Assert.Equal(1, f.Sent("idle_next"));
        // Building the question also sets the count of tapped pictures, stored as panduan, to
        // zero.
        Assert.Equal(0, f.Store.GetInt("panduan"));
        f.Host.Advance(2);
        Assert.Equal(1, f.Sent("jawaban_enable"));
        Assert.True(q.btnNext.Interactable);
        Assert.True(q.pertanyaan.GameObject.Shown);
        Assert.InRange(f.Host.Triggers.Single(t => t.Trigger == "jawaban_enable").Time - t0, 3.99, 4.02);
        f.AssertClean();
    }

    /// <summary>
    /// A positive number is the time to wait after the quiz opens. -1 answers right first and -2
    /// presses Next first. The text is more than a label: one starting with "back button" makes the
    /// test use the button in place of the back key.
    /// </summary>
    public static TheoryData<string, double> LeavingMoments => new()
    {
        { "back key while the question is built", 0.3 },
        { "back key once the question stands", 2.5 },
        { "back key during the celebration", -1 },
        { "back key right after Next", -2 },
        { "back button once the question stands", 2.6 },
    };

    [Theory]
    [MemberData(nameof(LeavingMoments))]
    public void LeavingInAnyStateHandsBackToTheFirstPanelHalfASecondLater(string how, double at)
    {
        // With 9 stored, the right answer in the -1 case reaches the milestone 10, so a trophy is
        // still due after the quiz is left.
        using var f = new BermainFixture(12, s => s.SetInt("tropi", 9));
        f.OpenCounting();
        var q = f.Quiz;
        if (at > 0) f.Host.Advance(at);
        else
        {
            f.Host.Advance(2.5);
            if (at == -1) f.AnswerRight();
            else f.Host.Press("MenghitungScript.NextButtonClick");
            f.Host.Advance(0.2);
        }
        f.Host.ClearRecords();
        if (how.StartsWith("back button", StringComparison.Ordinal)) f.Host.Press("MenghitungScript.BackClick");
        else f.Host.Back();
        Assert.Equal(1, f.Sent("back_click"));
        Assert.Equal(1, f.Plays("sfx/click"));
        // The steps 0.45 and 0.1 bracket the hand-over at half a second: the quiz still runs
        // before it and is disabled after it.
        f.Host.Advance(0.45);
        Assert.True(q.Enabled);
        f.Host.Advance(0.1);
        Assert.Equal(1, f.Sent("diam"));
        Assert.False(q.Enabled);
        Assert.True(f.Menu.Enabled);
        Assert.False(f.Menu.panelMenghitung.ActiveSelf);
        Assert.True(f.Menu.panelPertama.Shown);
        Assert.False(q.pertanyaan.GameObject.ActiveSelf);
        Assert.All(q.srObject, s => Assert.Null(s.Picture));

        // Nothing pending is cancelled: a celebration goes on and still shows its trophy.
        f.Host.Advance(6);
        // In this case 0.2 + 0.45 + 0.1 + 6 = 6.75 s have passed since the answer: beyond the
        // trophy's start at 5 s and before its end at about 10 s.
        if (at == -1)
        {
            Assert.Equal(10, f.Store.GetInt("tropi"));
            Assert.Equal(1, f.Sent("tropi_enable"));
        }
        Assert.Equal("Bermain", f.Host.Scene);
        Assert.True(f.Menu.panelPertama.Shown);

        // Coming back builds a fresh question.
        f.Host.ClearRecords();
        // A question still pending from Next was due 2 s after its press and has been built during
        // the long wait. The single idle_next counted here therefore belongs to the new entry.
        f.OpenCounting();
        Assert.Equal(1, f.Sent("idle_next"));
        f.Host.Advance(2.1);
        Assert.True(f.RightChoice() >= 0);
        Assert.All(q.btnPilihan, b => Assert.True(b.Interactable));
        f.AssertClean();
    }
}
