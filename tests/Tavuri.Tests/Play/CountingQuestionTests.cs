/*
 * Checks what the counting quiz puts on the screen: the count and its five choices, the pictures
 * and their layout, the spoken question and the numbering of tapped pictures. The tests read the
 * quiz's fields after letting the host run, because the quiz finishes a question over later frames
 * and not at the moment it is built. Calling NextButtonAction builds a question without the
 * button's delay; some tests then overwrite jumlahObject before the next frame to force a count.
 * Random results are checked over many rounds from a fixed seed.
 */
using Tavuri.Platform;
using Tavuri.Play;

namespace Tavuri.Tests.Play;

public sealed class CountingQuestionTests
{
    /// <summary>
    /// The position in this list is the kind's index in the quiz's spObject array, and the
    /// Indonesian list below has the same order. Index 6 is Duck in one and Bebek in the other, so
    /// reordering one list alone breaks the expected question text.
    /// </summary>
    private static readonly string[] KindsEn = { "Orange", "Mangosteen", "Papaya", "Watermelon", "Guava", "Coconut", "Duck", "Bee", "Frog", "Snake", "Cow", "Horse" };
    private static readonly string[] KindsId = { "Jeruk", "Manggis", "Pepaya", "Semangka", "Jambu", "Kelapa", "Bebek", "Lebah", "Katak", "Ular", "Sapi", "Kuda" };

    /// <summary>
    /// Runs 400 questions per language and checks each once it has settled, then checks how evenly
    /// the counts and the places of the right answer were spread.
    /// </summary>
    [Theory]
    [InlineData(3, "en")]
    [InlineData(4, "id")]
    public void EverySettledQuestionHasFiveDifferentNumbersWithTheCountOnceInFiveColours(int seed, string lang)
    {
        using var f = new BermainFixture(seed, s => s.SetString("lang", lang));
        f.OpenCounting();
        var q = f.Quiz;
        // Eleven entries let a count from 1 to 10 serve as the index directly; entry 0 stays
        // unused.
        var counts = new int[11];
        var rightAt = new int[5];
        for (int round = 0; round < 400; round++)
        {
            if (round > 0) q.NextButtonAction();
            // The choices may change during a question's first second, so the checks wait until
            // just after it.
            f.Host.Advance(1.1);
            int n = q.jumlahObject;
            Assert.InRange(n, 1, 10);
            counts[n]++;
            var texts = q.nominalJawaban.Select(t => t.Value).ToArray();
            Assert.Equal(5, texts.Distinct().Count());
            Assert.Single(texts, t => t == Num.Text(n));
            // Wrong choices stay between 1 and 9, so a 10 can appear only as the right answer.
            foreach (var t in texts.Where(t => t != Num.Text(n)))
                Assert.InRange(int.Parse(t), 1, 9);
            rightAt[f.RightChoice()]++;
            for (int i = 0; i < 5; i++)
                for (int j = i + 1; j < 5; j++)
                    Assert.False(Rgba.Same(q.nominalJawaban[i].Color, q.nominalJawaban[j].Color), $"choices {i} and {j} share a colour");
            Assert.Equal("y", f.Store.GetString("jawaban"));

            // The first N slots show the kind, the rest are hidden, and the count of tagged objects agrees.
            Assert.Equal(n, q.Jml);
            Assert.Equal(n, f.Host.Engine.CountWithTag("Gambar"));
            for (int i = 0; i < 10; i++)
            {
                Assert.Equal(i < n, q.srObject[i].GameObject.ActiveSelf);
                if (i < n) Assert.Same(q.JenisObject, q.srObject[i].Picture);
            }
            int k = Array.IndexOf(q.spObject, q.JenisObject);
            Assert.Equal(lang == "en" ? $"How Many {KindsEn[k]}?" : $"Berapakah Jumlah {KindsId[k]}?", q.pertanyaan.Value);
        }
        // An even spread would give each count 40 of the 400 questions and each balloon 80 right
        // answers. The floors of 15 and 40 leave room for chance but catch a value that hardly
        // comes up.
        for (int n = 1; n <= 10; n++) Assert.True(counts[n] > 15, $"the count {n} came {counts[n]} times in 400");
        for (int i = 0; i < 5; i++) Assert.True(rightAt[i] > 40, $"choice {i} held the answer {rightAt[i]} times in 400");
        f.AssertClean();
    }

    /// <summary>
    /// Both languages ask "how many" at 2 s, but the kind's name follows at 3 s in English and at
    /// 3.5 s in Indonesian.
    /// </summary>
    [Theory]
    [InlineData("en", "voice/en/howmany", 3.0)]
    [InlineData("id", "voice/id/howmany", 3.5)]
    public void EachEntryRevealsAndSpeaksOneQuestionAtTwoSeconds(string lang, string howMany, double nameAt)
    {
        using var f = new BermainFixture(7, s => s.SetString("lang", lang));
        // The second pass leaves the quiz and enters it again, to show that a new entry neither
        // doubles the reveal nor drops the speech.
        for (int entry = 0; entry < 2; entry++)
        {
            f.Host.ClearRecords();
            f.OpenCounting();
            // The quiz has just been handed the screen, 1 s after the button press, and the times
            // below count from here.
            double t0 = f.Host.Time;
            var q = f.Quiz;
            Assert.Equal(1, f.Sent("idle_next"));
            Assert.False(q.pertanyaan.GameObject.ActiveSelf);
            f.Host.Advance(1.95);
            Assert.Equal(0, f.Sent("jawaban_enable"));
            f.Host.Advance(0.1);
            Assert.True(q.pertanyaan.GameObject.Shown);
            Assert.True(q.btnNext.Interactable);
            var first = f.Host.Audio.Where(a => a.Clip == howMany).ToList();
            Assert.Single(first);
            Assert.Equal(0.5f, first[0].Volume);
            Assert.Equal(t0 + 2, first[0].Time, 2);

            // 2.05 s have passed, so this stops 0.15 s after the name is due: at 3.15 s for
            // English and at 3.65 s for Indonesian.
            f.Host.Advance(nameAt - 2 + 0.1);
            int k = Array.IndexOf(q.spObject, q.JenisObject);
            var name = f.Host.Audio.Where(a => a.Clip.StartsWith($"voice/{lang}/kind_", StringComparison.Ordinal)).ToList();
            Assert.Single(name);
            Assert.Equal($"voice/{lang}/kind_{k}", name[0].Clip);
            Assert.Equal(t0 + nameAt, name[0].Time, 2);
            Assert.Equal(1, f.Sent("jawaban_enable"));

            // Three more seconds would expose a repeated reveal or a question spoken twice.
            f.Host.Advance(3);
            Assert.Equal(1, f.Sent("jawaban_enable"));
            Assert.Single(f.Host.Audio, a => a.Clip == howMany);
            f.Host.Back();
            // Leaving takes half a second; the menu must have the screen again before the next
            // pass presses its counting button.
            f.Host.Advance(1);
        }
        f.AssertClean();
    }

    /// <summary>
    /// Each table row gives a count, the picture scale and the grid's two gaps. A count of one sets
    /// the scale but not the gaps, so it is tested apart, after a question whose gaps are known.
    /// </summary>
    [Fact]
    public void TheLayoutFollowsTheCountAndOnePictureKeepsTheLastGaps()
    {
        using var f = new BermainFixture(5);
        f.OpenCounting();
        var q = f.Quiz;
        (int N, float Scale, float Hx, float Vy)[] table =
        {
            (2, 5f, 500, 0), (3, 3.5f, 300, 0), (4, 2.5f, 200, 180), (5, 2.5f, 350, 180), (6, 2.5f, 350, 180),
            (7, 2.5f, 220, 180), (8, 2.5f, 220, 180), (9, 2.3f, 150, 180), (10, 2.3f, 150, 180),
        };
        foreach (var (n, scale, hx, vy) in table)
        {
            q.NextButtonAction();
            // Replaces the random count before a frame has run, so the three frames that follow
            // draw exactly this many pictures.
            q.jumlahObject = n;
            f.Host.Frames(3);
            Assert.Equal(n, q.Jml);
            for (int i = 0; i < n; i++) Assert.Equal(scale, q.srObject[i].GameObject.LocalScale.X);
            Assert.Equal(scale, q.srObject[0].GameObject.LocalScale.Y);
            Assert.Equal(hx, q.gridHitung.Spacing.X);
            Assert.Equal(vy, q.gridHitung.Spacing.Y);
        }

        // One picture after four: drawn at 5 with the gaps of four.
        q.NextButtonAction();
        // Four pictures set the gaps to 200 and 180, which the question with one picture must then
        // keep.
        q.jumlahObject = 4;
        f.Host.Frames(3);
        q.NextButtonAction();
        q.jumlahObject = 1;
        f.Host.Frames(3);
        Assert.Equal(1, q.Jml);
        Assert.Equal(5f, q.srObject[0].GameObject.LocalScale.X);
        Assert.Equal(200f, q.gridHitung.Spacing.X);
        Assert.Equal(180f, q.gridHitung.Spacing.Y);
        // Slots past the count keep their old scale: they are hidden.
        Assert.Equal(2.5f, q.srObject[3].GameObject.LocalScale.X);
        // Slot 3 was last drawn among four pictures, at 2.5. Being inactive, its old scale is not
        // seen.
        Assert.False(q.srObject[3].GameObject.ActiveSelf);
        f.AssertClean();
    }

    /// <summary>
    /// A tapped picture takes the next number and can't be tapped again until a new question comes.
    /// </summary>
    [Fact]
    public void TappedPicturesNumberThemselvesInTapOrderWithTheTapSoundAndNoVoice()
    {
        using var f = new BermainFixture(11);
        f.OpenCounting();
        var q = f.Quiz;
        q.NextButtonAction();
        // Six pictures make slot 5 the last visible one, so tapping it first shows that the
        // numbers follow the taps and not the slots.
        q.jumlahObject = 6;
        f.Host.Advance(2.5);
        f.Host.ClearRecords();

        var label = (int i) => q.srObject[i].GameObject.GetInChildren<Text>()!;
        f.Host.Tap(q.srObject[5].GameObject);
        f.Host.Tap(q.srObject[0].GameObject);
        // The second tap on slot 5 must do nothing: its label stays "1", the stored count stays 2,
        // and three taps give only two tap sounds.
        f.Host.Tap(q.srObject[5].GameObject);
        f.Host.Advance(0.5);
        Assert.Equal("1", label(5).Value);
        Assert.Equal("2", label(0).Value);
        Assert.Equal("", label(1).Value);
        Assert.Equal(2, f.Store.GetInt("panduan"));
        Assert.False(q.srObject[5].Tappable);
        Assert.Equal(2, f.Host.Audio.Count(a => a.Clip == "sfx/tap" && a.Mode == "play"));
        Assert.DoesNotContain(f.Host.Audio, a => a.Clip.StartsWith("voice/", StringComparison.Ordinal));

        // A new question clears the labels and the counter and lets every picture be counted again.
        q.NextButtonAction();
        // Labels and tappability are reset as the frames run, so the checks wait for them.
        f.Host.Frames(3);
        Assert.Equal(0, f.Store.GetInt("panduan"));
        Assert.All(q.srObject, s => Assert.Equal("", s.GameObject.GetInChildren<Text>()!.Value));
        Assert.All(q.srObject, s => Assert.True(s.Tappable));
        // Slot 0 was "2" in the last question; getting "1" now shows that the numbering began
        // again.
        f.Host.Tap(q.srObject[0].GameObject);
        Assert.Equal("1", label(0).Value);
        f.AssertClean();
    }
}
