/*
 * Checks the flag buttons that say the current number, count, question or sum in the language not
 * chosen. Each test opens a scene, waits until the game's own speech is out of the way, notes the
 * time, presses the flag and reads the voice clips logged from then on. Where the language is set,
 * it is read back from the store afterwards, as the flag must not change the choice.
 */
using Tavuri.Corner;
using Tavuri.Platform;
using Tavuri.Settings;
using Tavuri.Tests.Learn;
using Tavuri.Tests.Play;

namespace Tavuri.Tests.Words;

public sealed class OtherLanguageTests
{
    /// <summary>
    /// Keeps voice clips only, so effects and music don't count. The small allowance keeps a clip
    /// that starts at the very moment noted before the press.
    /// </summary>
    private static List<(double Time, string Clip)> Voice(Platform.Headless.HeadlessHost h, double from) =>
        h.Audio.Where(a => a.Time >= from - 1e-6 && a.Clip.StartsWith("voice/", StringComparison.Ordinal)).Select(a => (a.Time, a.Clip)).ToList();

    [Theory]
    [InlineData("id", "en", "flag_en")]
    [InlineData("en", "id", "flag_id")]
    [InlineData("", "en", "flag_en")]
    public void TheCardsFlagSaysTheNumberInTheOtherLanguageAndKeepsTheChosenOne(string lang, string other, string flag)
    {
        using var s = new LearnScene(setup: st => st.SetString(Keys.Lang, lang));
        s.OpenCards("Click100");
        s.Host.Advance(1.5);
        s.Press("AngkaScript.NextClick");
        s.Host.Advance(1);
        var button = Platform.Automation.ScriptTargets.ButtonFor(s.Host.Engine, "BahasaLainAngkaScript.FlagClick");
        // The picture shows the language that will be heard, not the one in use.
        Assert.Equal(flag, button.Require<Image>().Picture!.Name);
        double t = s.Time;
        s.Press("BahasaLainAngkaScript.FlagClick");
        // The whole list is compared, so a second clip, or the number in the chosen language as
        // well, would fail.
        Assert.Equal(new[] { $"voice/{other}/num_52" }, Voice(s.Host, t).Select(v => v.Clip));
        Assert.Equal(lang, s.Host.Store.GetString(Keys.Lang));
        Assert.Contains(s.Host.Audio, a => a.Time >= t && a.Source.EndsWith("/Voice", StringComparison.Ordinal));
        s.AssertClean();
    }

    /// <summary>
    /// Before any tap the flag says the full count, 3. After that it says the number reached: one
    /// tap gives "num_1", three give "num_3".
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void TheLessonsFlagSaysTheCountSoFar(int taps, int said)
    {
        using var s = new LearnScene(setup: st => st.SetString(Keys.Lang, "id"));
        s.OpenLesson();
        s.Press("BelajarMenghitungScript.NextClickButton");
        s.Host.Advance(0.6);
        s.Press("BelajarMenghitungScript.NextClickButton");
        s.Host.Advance(1);
        // The rows rely on three objects being there: up to three are tapped, and 3 is the number
        // expected with no taps.
        Assert.Equal(3, s.Lesson.jumlah);
        for (int i = 0; i < taps; i++)
        {
            s.Host.Tap(s.Lesson.imgObject[i].GameObject);
            s.Host.Advance(0.3);
        }
        double t = s.Time;
        s.Press("BahasaLainHitungScript.FlagClick");
        Assert.Equal(new[] { $"voice/en/num_{(taps == 0 ? 3 : said)}" }, Voice(s.Host, t).Select(v => v.Clip));
        Assert.Equal("id", s.Host.Store.GetString(Keys.Lang));
        s.AssertClean();
    }

    [Theory]
    [InlineData("id", "en", 1.0)]
    [InlineData("en", "id", 1.5)]
    public void TheCountingQuizsFlagAsksTheQuestionInTheOtherLanguage(string lang, string other, double pause)
    {
        using var f = new BermainFixture(setup: st => st.SetString(Keys.Lang, lang));
        f.OpenCounting();
        f.Host.Advance(4);
        // The quiz picks the kind, so its clip number is found from the place of its picture in
        // spObject.
        int kind = Array.IndexOf(f.Quiz.spObject, f.Quiz.JenisObject);
        double t = f.Host.Time;
        f.Host.Press("BahasaLainKuisScript.FlagClick");
        f.Host.Advance(2);
        var said = Voice(f.Host, t);
        Assert.Equal(new[] { $"voice/{other}/howmany", $"voice/{other}/kind_{kind}" }, said.Select(v => v.Clip));
        // The pause goes with the language spoken, not the chosen one: 1.0 s in English, 1.5 s in
        // Indonesian. Both sides are compared to one decimal.
        Assert.Equal(pause, said[1].Time - said[0].Time, 1);
        Assert.Equal(lang, f.Store.GetString(Keys.Lang));
        f.AssertClean();
    }

    [Theory]
    [InlineData("TambahClick", "plus")]
    [InlineData("KurangClick", "minus")]
    public void TheArithmeticQuizsFlagReadsTheSumInTheOtherLanguage(string mode, string sign)
    {
        using var f = new BermainFixture(setup: st => st.SetString(Keys.Lang, "en"));
        f.OpenMath(mode);
        // After the quiz's own reading of the sum.
        f.Host.Advance(7);
        int a = f.Math.bil1, b = f.Math.bil2;
        double t = f.Host.Time;
        f.Host.Press("BahasaLainMtkScript.FlagClick");
        // Four clips one second apart start at 0, 1, 2 and 3 s after the press, so 4 s takes in
        // the whole reading.
        f.Host.Advance(4);
        var said = Voice(f.Host, t);
        Assert.Equal(new[] { $"voice/id/num_{a}", $"voice/id/{sign}", $"voice/id/num_{b}", "voice/id/equals" }, said.Select(v => v.Clip));
        for (int i = 1; i < said.Count; i++) Assert.Equal(1.0, said[i].Time - said[i - 1].Time, 1);
        Assert.Equal("en", f.Store.GetString(Keys.Lang));
        f.AssertClean();
    }

    /// <summary>
    /// The first number is said at the press and the sign would follow at 1 s. Clearing the sum at
    /// 0.5 s must drop the sign and all after it.
    /// </summary>
    [Fact]
    public void TheReadingStopsWhenTheSumIsClearedMidWay()
    {
        using var f = new BermainFixture(setup: st => st.SetString(Keys.Lang, "en"));
        f.OpenMath("TambahClick");
        f.Host.Advance(6);
        double t = f.Host.Time;
        f.Host.Press("BahasaLainMtkScript.FlagClick");
        f.Host.Advance(0.5);
        f.Host.Press("MatematikaScript.NextClick");
        f.Host.Advance(2.5);
        // Only Indonesian clips are counted, because the quiz itself speaks English here and may
        // be heard in the same stretch. The wait ends 3 s after the press, when the last word
        // would have been due.
        Assert.Single(Voice(f.Host, t), v => v.Clip.StartsWith("voice/id/", StringComparison.Ordinal));
        f.AssertClean();
    }
}
