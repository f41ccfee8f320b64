/*
 * Plays the arithmetic quiz on a simulated clock. Each test opens a mode through a fixture of its
 * own, presses handlers by name, moves the host's time forward and checks the recorded sounds, the
 * sent triggers, the quiz's fields and the stored count. Clearing the records just before a step
 * makes the later counts cover only what follows it, so that order matters. The waits are chosen
 * to land shortly before or after a delayed action, so a changed delay in the quiz means working
 * out these sums again.
 */
using Tavuri.Platform;
using Tavuri.Tests.Play;

namespace Tavuri.Tests.Arithmetic;

public sealed class AnsweringTests
{
    private static readonly string[] Handlers = { "AClick", "BClick", "CClick", "DClick" };

    /// <summary>
    /// Finds the right choice by comparing texts, so it holds only once the choices of the current
    /// question are filled in; it gives -1 when none matches.
    /// </summary>
    private static int Right(BermainFixture f) => Array.FindIndex(f.Math.pilihanJawaban, t => t.Value == Num.Text(f.Math.hasil));

    [Theory]
    [InlineData("TambahClick", "en", "plus")]
    [InlineData("KurangClick", "en", "minus")]
    [InlineData("TambahClick", "id", "plus")]
    [InlineData("KurangClick", "id", "minus")]
    public void TheQuestionIsReadAtOneTwoThreeAndFourSecondsAfterItIsRevealed(string mode, string lang, string word)
    {
        using var f = new BermainFixture(seed: 17, setup: s => s.SetString("lang", lang));
        f.OpenMath(mode);
        // Base for all the expected times: the reveal comes 2 s after this, and the four clips at
        // 3, 4, 5 and 6 s. The two waits end at 2.05 s and 6.55 s, just past the reveal and past
        // the last clip.
        double opened = f.Host.Time;
        f.Host.ClearRecords();
        f.Host.Advance(2.05);
        Assert.Equal(1, f.Sent("enable_jawaban"));
        Assert.Equal(1, f.Sent("idle"));
        Assert.True(f.Math.textPanel[0].GameObject.Shown);
        f.Host.Advance(4.5);
        var q = f.Math;
        var voice = f.Host.Audio.Where(a => a.Clip.StartsWith("voice/", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { $"voice/{lang}/num_{q.bil1}", $"voice/{lang}/{word}", $"voice/{lang}/num_{q.bil2}", $"voice/{lang}/equals" },
            voice.Select(a => a.Clip).ToArray());
        for (int k = 0; k < 4; k++)
        {
            // Compared to two decimals: k = 0 is due 3 s after opening, k = 3 at 6 s.
            Assert.Equal(opened + 3 + k, voice[k].Time, 2);
            Assert.Equal(1f, voice[k].Volume);
        }
        f.AssertClean();
    }

    [Fact]
    public void EverySubtractionOfTheRandomModeIsReadWithTheMinusWord()
    {
        using var f = new BermainFixture(seed: 23, setup: s => s.SetString("lang", "en"));
        f.OpenMath("AcakClick");
        int minus = 0, plus = 0;
        for (int n = 0; n < 24; n++)
        {
            // 5.1 s passes the operator's word, due 4 s after opening. In later rounds the 1.9 s
            // at the loop's end count too: 7 s after Next, with the word due at 6 s.
            f.Host.Advance(2.1 + 3);
            var q = f.Math;
            // The picture shown decides which word is expected, so picture and voice are checked
            // against each other.
            bool isPlus = q.imgKondisi.Picture == q.spKondisi[0];
            var words = f.Host.Audio.Where(a => a.Clip is "voice/en/plus" or "voice/en/minus").Select(a => a.Clip).ToList();
            Assert.Equal(new[] { isPlus ? "voice/en/plus" : "voice/en/minus" }, words.ToArray());
            if (isPlus) plus++; else minus++;
            f.Host.ClearRecords();
            f.Host.Press("MatematikaScript.NextClick");
            f.Host.Advance(1.9);
        }
        // Keeps the test from passing when one of the two operations hardly came up in the 24
        // questions.
        Assert.True(plus > 3 && minus > 3, $"{plus} additions, {minus} subtractions");
        f.AssertClean();
    }

    [Fact]
    public void NextPressedWhileTheQuestionIsReadEndsTheReadingAtOnce()
    {
        using var f = new BermainFixture(seed: 19);
        f.OpenMath("TambahClick");
        // At 3.5 s the first number has been started and the operator, due at 4 s, has not, so
        // Next falls in the middle of the reading.
        f.Host.Advance(2 + 1.5);
        f.Host.ClearRecords();
        f.Host.Press("MatematikaScript.NextClick");
        // No time has passed since the press: the old question is cleared within it.
        Assert.Equal(0, f.Math.bil1);
        // The three clips left would have come 0.5, 1.5 and 2.5 s after Next, all inside this
        // wait, which still ends before the new draw at 3 s.
        f.Host.Advance(2.9);
        Assert.DoesNotContain(f.Host.Audio, a => a.Clip.StartsWith("voice/", StringComparison.Ordinal));
        // The new question is drawn 3 s after Next, revealed at 4 s and read from 5 s on.
        f.Host.Advance(0.2);
        Assert.InRange(f.Math.bil1, 1, 9);
        f.Host.Advance(6);
        // With no language stored, the voice is the "id" one.
        Assert.Equal(4, f.Host.Audio.Count(a => a.Clip.StartsWith("voice/id/", StringComparison.Ordinal)));
        f.AssertClean();
    }

    [Fact]
    public void WrongWrongRightSaddensTwiceThenRewardsOnceAndLocksTheChoices()
    {
        // One below 30, so a single right answer reaches the milestone.
        using var f = new BermainFixture(seed: 29, setup: s => s.SetInt("tropi", 29));
        f.OpenMath("TambahClick");
        f.Host.Advance(2.5);
        var q = f.Math;
        int right = Right(f);
        Assert.True(right >= 0);
        // Any other choice will do; the remainder wraps 3 round to 0. An index of 2 gives the
        // letter c, hence "salah_c".
        int wrong = (right + 1) % 4;
        string letter = ((char)('a' + wrong)).ToString();
        f.Host.ClearRecords();
        f.Host.Press("MatematikaScript." + Handlers[wrong]);
        f.Host.Press("MatematikaScript." + Handlers[wrong]);
        Assert.Equal(2, f.Sent("salah_" + letter));
        Assert.All(f.Host.Audio.Where(a => a.Clip == "sfx/click"), a => Assert.Equal(0.5f, a.Volume));
        f.Host.Advance(0.6);
        Assert.Equal(2, f.Sent("sedih"));
        Assert.Equal(2, f.Plays("sfx/char_sad"));
        Assert.Equal(29, f.Store.GetInt("tropi"));
        Assert.All(q.btnPilihan, b => Assert.True(b.Interactable));

        f.Host.ClearRecords();
        f.Host.Press("MatematikaScript." + Handlers[right]);
        double t0 = f.Host.Time;
        // The count rises within the press, before any time passes.
        Assert.Equal(30, f.Store.GetInt("tropi"));
        Assert.Single(f.Host.Audio, a => a.Clip == "sfx/pop" && a.Volume == 0.3f);
        Assert.Single(f.Host.Audio, a => a.Clip == $"voice/id/num_{q.hasil}" && a.Volume == 1f);
        Assert.Equal(1, f.Sent("benar_" + (char)('a' + right)));
        Assert.All(q.btnPilihan, b => Assert.False(b.Interactable));
        // The right choice is among these presses too, so a lock that failed would count it twice.
        foreach (var h in Handlers) f.Host.Press("MatematikaScript." + h);
        Assert.Equal(30, f.Store.GetInt("tropi"));

        // Waits are reckoned from the right answer, so this one ends 1.05 s after it and the next
        // 5.05 s after it.
        f.Host.Advance(t0 + 1.05 - f.Host.Time);
        Assert.Equal(1, f.Sent("happy"));
        Assert.Single(f.Host.Audio, a => a.Clip == "sfx/char_happy" && a.Volume == 0.5f);
        f.Host.Advance(t0 + 5.05 - f.Host.Time);
        Assert.True(q.panelTropi.Shown, "30 is the second milestone");
        Assert.Equal("trophy_01", q.srTropi.Picture!.Name);
        f.Host.Advance(1);
        Assert.Equal(1, f.Sent("tropi_anim"));
        Assert.Contains(f.Host.Audio, a => a.Clip.StartsWith("voice/id/praise_", StringComparison.Ordinal));

        // Next still works after a right answer.
        f.Host.Press("MatematikaScript.NextClick");
        f.Host.Advance(3.1);
        Assert.All(q.btnPilihan, b => Assert.True(b.Interactable));
        f.AssertClean();
    }

    [Fact]
    public void ASubtractionOfEqualNumbersHasZeroForItsAnswerAndSpeaksZero()
    {
        using var f = new BermainFixture(seed: 31, setup: s => s.SetString("lang", "en"));
        f.OpenMath("KurangClick");
        var q = f.Math;
        int tries = 0;
        do
        {
            // Draws again directly, without the delays of Next, until the answer is 0. After 400
            // draws the loop gives up and the check below it fails.
            q.ResetObject();
            q.MulaiMain();
            f.Host.Frames(12);
        } while (q.hasil != 0 && ++tries < 400);
        Assert.Equal(0, q.hasil);
        Assert.Equal(q.bil1, q.bil2);
        int right = Right(f);
        Assert.Equal("0", q.pilihanJawaban[right].Value);
        f.Host.ClearRecords();
        f.Host.Press("MatematikaScript." + Handlers[right]);
        Assert.Single(f.Host.Audio, a => a.Clip == "voice/en/num_0");
        // Nothing was stored under this key before, and a missing key reads as 0.
        Assert.Equal(1, f.Store.GetInt("tropi"));
        f.AssertClean();
    }

    /// <summary>
    /// The times fall before the reveal at 2 s, during the reading from 3 to 6 s, and after it.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5)]
    [InlineData(true, 0.5)]
    [InlineData(false, 4)]
    [InlineData(true, 9)]
    public void TheBackKeyAndTheBackButtonBothHandBackHalfASecondLaterWithTheQuestionCleared(bool button, double after)
    {
        using var f = new BermainFixture(seed: 37);
        f.OpenMath("TambahClick");
        f.Host.Advance(after);
        var q = f.Math;
        f.Host.ClearRecords();
        if (button) f.Host.Press("MatematikaScript.BackClick");
        else f.Host.Back();
        Assert.Equal(1, f.Sent("back_click"));
        Assert.Single(f.Host.Audio, a => a.Clip == "sfx/click" && a.Volume == 1f);
        // 0.45 s and then 0.55 s after the press enclose the half second: still on at the first,
        // handed back at the second.
        f.Host.Advance(0.45);
        Assert.True(q.Enabled);
        f.Host.Advance(0.1);
        Assert.False(q.Enabled);
        Assert.True(f.Menu.Enabled);
        Assert.True(f.Menu.panelPertama.Shown);
        Assert.False(f.Menu.panelMatematika.ActiveSelf);
        Assert.Equal(1, f.Sent("idle"));
        Assert.All(q.objectBil1.Concat(q.objectBil2), s => Assert.Null(s.Require<Image>().Picture));
        Assert.False(q.textPanel[0].GameObject.ActiveSelf);
        Assert.False(q.textPanel[1].GameObject.ActiveSelf);
        Assert.Equal((0, 0), (q.bil1, q.bil2));
        Assert.Equal("tambah", f.Store.GetString("matematika"));

        // A second visit of the quiz in the same scene leaves the menu's upkeep on, and the menu ignores the back key.
        f.OpenMath("KurangClick");
        f.Host.Advance(2);
        Assert.True(f.Menu.Enabled);
        f.Host.ClearRecords();
        f.Host.Back();
        // Quiz and menu are both enabled here, so one back key could reach both; only the quiz may
        // answer it, and the scene must stay.
        Assert.Equal(0, f.Sent("back_click_kedua"));
        f.Host.Advance(0.6);
        Assert.True(f.Menu.panelPertama.Shown);
        Assert.Equal("Bermain", f.Host.Scene);
        f.AssertClean();
    }

    [Fact]
    public void NextJustBeforeLeavingStillDrawsAndReadsTheNextQuestion()
    {
        using var f = new BermainFixture(seed: 41);
        f.OpenMath("TambahClick");
        f.Host.Advance(2.5);
        f.Host.Press("MatematikaScript.NextClick");
        f.Host.Back();
        // The quiz is left after 0.5 s, but the draw that Next asked for is still due at 3 s, the
        // reveal at 4 s and the first number at 5 s.
        f.Host.Advance(1);
        f.Host.ClearRecords();
        f.Host.Advance(2);
        Assert.InRange(f.Math.bil1, 1, 9);
        f.Host.Advance(3);
        Assert.Equal(1, f.Sent("enable_jawaban"));
        Assert.Contains(f.Host.Audio, a => a.Clip.StartsWith("voice/id/num_", StringComparison.Ordinal));
        f.AssertClean();
    }
}
