using Tavuri.Corner;
using Tavuri.Platform;
using Tavuri.Settings;
using Tavuri.Speech;
using Tavuri.Tests.Play;
using Tavuri.Words;

namespace Tavuri.Tests.Words;

/// <summary>
/// Captions in the quizzes with the voice muted, frame by frame: what is said shows in the order it is said, each
/// line long enough to read, and a right answer given while the sum is being read gets a line of its own.
/// </summary>
public sealed class QuizCaptionTests
{
    // Short clips, as the real numbers are (about 0.6 s), so the minimum is what holds a caption.
    private static readonly SpeechBook Short = SpeechBook.From(
        Enumerable.Range(1, 10).SelectMany(n => new[] { ($"voice/id/num_{n}", 0.58f), ($"voice/en/num_{n}", 0.58f) })
            .Concat(new[] { ("voice/id/plus", 0.5f), ("voice/id/minus", 0.5f), ("voice/id/equals", 0.7f), ("voice/id/howmany", 0.9f) }),
        Array.Empty<(string, SpokenPart[])>());

    /// <summary>Every line shown, with the first and last frame it was on screen.</summary>
    private sealed class Watch
    {
        public readonly Dictionary<string, (double From, double To)> Seen = new();
        public readonly List<string> Order = new();

        public void Look(CaptionScript c, double now)
        {
            foreach (var line in new[] { c.teksSebelumnya, c.teks })
            {
                if (line.Length == 0) continue;
                if (Seen.TryGetValue(line, out var span)) Seen[line] = (span.From, now);
                else
                {
                    Seen[line] = (now, now);
                    Order.Add(line);
                }
            }
        }

        public double Shown(string line) => Seen[line].To - Seen[line].From + HeadlessFrame;
    }

    private const double HeadlessFrame = 1.0 / 60;

    private static BermainFixture Quiz(int seed) => new(seed, s =>
    {
        s.SetString(Keys.Lang, "id");
        s.SetInt(Keys.Suara, 1);
    }, g => g.Book = Short);

    /// <summary>Seconds after the quiz opened at which the right balloon is tapped; its words come at 3, 4, 5 and 6 s.</summary>
    [Theory]
    [InlineData(3.3)]
    [InlineData(4.3)]
    [InlineData(4.9)]
    [InlineData(5.3)]
    [InlineData(6.2)]
    [InlineData(8.5)]
    public void ARightAnswerDuringTheSpokenSumGetsItsOwnLineAndTheSumStaysWholeAndInOrder(double answerAt)
    {
        using var f = Quiz(seed: 31);
        f.OpenMath("TambahClick");
        double opened = f.Host.Time;
        var caption = f.Host.Get<CaptionScript>();
        var watch = new Watch();
        void RunTo(double t)
        {
            while (f.Host.Time < opened + t - 1e-9)
            {
                f.Host.Frame();
                watch.Look(caption, f.Host.Time);
            }
        }
        RunTo(2.9);
        var q = f.Math;
        string a = NumberWords.Word(q.bil1, false), b = NumberWords.Word(q.bil2, false), answer = NumberWords.Word(q.hasil, false);
        string[] sum = { a, $"{a} tambah", $"{a} tambah {b}", $"{a} tambah {b} sama dengan" };
        RunTo(answerAt);
        int right = Array.FindIndex(q.pilihanJawaban, t => t.Value == Num.Text(q.hasil));
        f.Host.Press("MatematikaScript." + "ABCD"[right] + "Click");
        watch.Look(caption, f.Host.Time);
        // Past the end of the reading and the answer's own line.
        RunTo(Math.Max(answerAt + 2.5, 8));

        // Only the sum as it grows and the answer on its own, in the order they were said.
        // Besides the sum and the answer: the play menu's prompt before, the praise after.
        var praise = Enumerable.Range(0, 5).Select(k => Phrases.Of($"voice/id/praise_{k}")).Append(Phrases.Of("voice/id/prompt_play")).ToHashSet();
        Assert.All(watch.Order, line => Assert.True(sum.Contains(line) || line == answer || praise.Contains(line),
            $"\"{line}\" is neither the sum \"{sum[^1]}\" read so far nor the answer \"{answer}\" (lines: {string.Join(" | ", watch.Order)})"));
        var sumLines = watch.Order.Where(sum.Contains).ToList();
        Assert.Equal(sum, sumLines);
        Assert.Contains(answer, watch.Order);
        // Each line lasts its minimum; a line of the sum may give way sooner only to the same sum grown by a word.
        Assert.True(watch.Shown(answer) >= CaptionScript.MinSeconds - 1e-6, $"the answer showed {watch.Shown(answer):0.00} s");
        Assert.True(watch.Shown(sum[^1]) >= CaptionScript.MinSeconds - 1e-6, $"the whole sum showed {watch.Shown(sum[^1]):0.00} s");
        // The two lines stand in the order they began: the answer below a sum that was already being read.
        if (answerAt < 6.2)
            Assert.True(watch.Seen[answer].From > watch.Seen[sum[0]].From);
        f.AssertClean();
    }

    [Fact]
    public void TheCountingQuestionAndAQuickAnswerShowOnTwoLinesEachForItsMinimum()
    {
        using var f = Quiz(seed: 32);
        f.OpenCounting();
        var caption = f.Host.Get<CaptionScript>();
        var watch = new Watch();
        // The question is said 2 s after the quiz opens ("berapakah jumlah", then the kind 1.5 s later).
        while (!caption.teks.StartsWith("Berapakah jumlah ", StringComparison.Ordinal))
        {
            f.Host.Frame();
            watch.Look(caption, f.Host.Time);
            Assert.True(f.Host.Time < 10, $"the question should be captioned: {string.Join(" | ", watch.Order)}");
        }
        string question = caption.teks;
        f.Host.Advance(0.2);
        f.AnswerRight();
        watch.Look(caption, f.Host.Time);
        string answer = NumberWords.Word(f.Quiz.jumlahObject, false);
        Assert.Equal(question, caption.teksSebelumnya);
        Assert.Equal(answer, caption.teks);
        for (int i = 0; i < 150; i++)
        {
            f.Host.Frame();
            watch.Look(caption, f.Host.Time);
        }
        Assert.True(watch.Shown(question) >= CaptionScript.MinSeconds - 1e-6, $"the question showed {watch.Shown(question):0.00} s");
        Assert.True(watch.Shown(answer) >= CaptionScript.MinSeconds - 1e-6, $"the answer showed {watch.Shown(answer):0.00} s");
        f.AssertClean();
    }

    /// <summary>The strip lies below every balloon of both quizzes, however the balloons float.</summary>
    [Theory]
    [InlineData("counting")]
    [InlineData("math")]
    public void TheCaptionStripCoversNoBalloon(string quiz)
    {
        using var f = Quiz(seed: 33);
        if (quiz == "math") f.OpenMath("AcakClick");
        else f.OpenCounting();
        var caption = f.Host.Get<CaptionScript>();
        var buttons = quiz == "math" ? f.Math.btnPilihan : f.Quiz.btnPilihan;
        double stripTop = double.MaxValue, balloonsBottom = double.MinValue;
        static float Edge(GameObject o, float y) => System.Numerics.Vector2.Transform(new System.Numerics.Vector2(0, y * o.Size.Y / 2), o.World).Y;
        for (int i = 0; i < 60 * 12; i++)
        {
            f.Host.Frame();
            if (caption.panelCaption.Shown) stripTop = Math.Min(stripTop, Edge(caption.panelCaption, -1));
            // A balloon at its place, floating: not one still flying in from below the screen.
            foreach (var b in buttons)
                if (b.GameObject.Shown && b.GameObject.Parent!.Parent!.AnimOffset.Y <= 0.5f)
                    balloonsBottom = Math.Max(balloonsBottom, Edge(b.GameObject, 1));
        }
        Assert.True(stripTop < double.MaxValue, "a caption should have shown");
        Assert.True(balloonsBottom < stripTop, $"balloons reach down to {balloonsBottom:0}, the captions start at {stripTop:0}");
        f.AssertClean();
    }
}
