using Tavuri.Platform;
using Tavuri.Platform.Headless;

namespace Tavuri.Tests.Play;

/// <summary>
/// A child who taps a wrong balloon and then the right one: quickly, while the sad reaction of the wrong tap is still
/// due, or a little later, while the sad face is already shown. After "right" the character is never sad and never
/// cries: it stands idle until its happy reaction.
/// </summary>
public sealed class WrongThenRightTests
{
    /// <summary>Quiz, gap between the wrong and the right tap (s), wrong taps before the right one.</summary>
    public static TheoryData<string, double, int> Rhythms()
    {
        var data = new TheoryData<string, double, int>();
        foreach (var quiz in new[] { "counting", "math" })
            foreach (var gap in new[] { 0.05, 0.1, 0.2, 0.3, 0.45, 0.5, 0.55, 0.6, 0.65, 0.7, 0.8, 1.0 })
                data.Add(quiz, gap, 1);
        // Several wrong taps in a burst, the last one just before the right.
        data.Add("counting", 0.1, 3);
        data.Add("math", 0.15, 3);
        return data;
    }

    [Theory]
    [MemberData(nameof(Rhythms))]
    public void NoSadReactionFollowsARightAnswer(string quiz, double gap, int wrongTaps)
    {
        using var f = new BermainFixture(seed: 11);
        var (wrong, right) = Open(f, quiz);
        f.Host.ClearRecords();
        for (int k = 0; k < wrongTaps; k++)
        {
            if (k > 0) f.Host.Advance(0.1);
            f.Host.Press(wrong);
        }
        f.Host.Advance(gap);
        f.Host.Press(right);
        double rightAt = f.Host.Time;
        var face = Character(f, quiz);
        for (int frame = 0; f.Host.Time < rightAt + 6; frame++)
        {
            Assert.False(IsSad(face.Picture), $"sad face {f.Host.Time - rightAt:0.000} s after the right answer (frame {frame})");
            f.Host.Frame();
        }

        Assert.Equal(1, f.Sent("happy"));
        Assert.Equal(1, f.Sent("happy", rightAt + 1 - 0.02, rightAt + 1 + 0.02));
        // Every sad reaction of a wrong tap still due at the right answer is dropped, and none comes later.
        var sad = f.Host.Triggers.Where(t => t.Trigger == "sedih").ToList();
        Assert.All(sad, t => Assert.True(t.Time < rightAt - 1e-9, $"sad at {t.Time:0.000}, after the right answer at {rightAt:0.000}"));
        Assert.DoesNotContain(f.Host.Audio, a => a.Clip == "sfx/char_sad" && a.Time >= rightAt - 1e-9);
        f.AssertClean();
    }

    [Theory]
    [InlineData("counting")]
    [InlineData("math")]
    public void AWrongTapAloneStillSaddensHalfASecondLaterAndTheNextQuestionStartsAfresh(string quiz)
    {
        using var f = new BermainFixture(seed: 12);
        var (wrong, right) = Open(f, quiz);
        f.Host.ClearRecords();
        f.Host.Press(wrong);
        double at = f.Host.Time;
        f.Host.Advance(0.6);
        var sad = Assert.Single(f.Host.Triggers, t => t.Trigger == "sedih");
        Assert.Equal(at + 0.5, sad.Time, 3);
        Assert.Single(f.Host.Audio, a => a.Clip == "sfx/char_sad");

        // Wrong then right drops the reaction; a wrong tap on the next question still gets its own.
        f.Host.Press(wrong);
        f.Host.Advance(0.2);
        f.Host.Press(right);
        f.Host.Advance(1);
        Assert.Single(f.Host.Triggers, t => t.Trigger == "sedih");
        f.Host.Press(quiz == "math" ? "MatematikaScript.NextClick" : "MenghitungScript.NextButtonClick");
        f.Host.Advance(quiz == "math" ? 6 : 5.5);
        (wrong, _) = Handlers(f, quiz);
        f.Host.ClearRecords();
        f.Host.Press(wrong);
        f.Host.Advance(0.6);
        Assert.Single(f.Host.Triggers, t => t.Trigger == "sedih");
        f.AssertClean();
    }

    private static Image Character(BermainFixture f, string quiz) =>
        (quiz == "math" ? f.Math.animKarakter : f.Quiz.animKarakter).GameObject.Require<Image>();

    private static bool IsSad(Picture? p) => p is not null && p.Name.EndsWith("_sad", StringComparison.Ordinal);

    /// <summary>Opens the quiz and waits until its first question can be answered; the handlers of a wrong and the right balloon.</summary>
    private static (string Wrong, string Right) Open(BermainFixture f, string quiz)
    {
        if (quiz == "math")
        {
            f.OpenMath("TambahClick");
            f.Host.Advance(2.5);
        }
        else
        {
            f.OpenCounting();
            f.Host.Advance(2.2);
        }
        return Handlers(f, quiz);
    }

    private static (string Wrong, string Right) Handlers(BermainFixture f, string quiz)
    {
        if (quiz == "math")
        {
            string[] letters = { "A", "B", "C", "D" };
            int r = Array.FindIndex(f.Math.pilihanJawaban, t => t.Value == Num.Text(f.Math.hasil));
            Assert.True(r >= 0, "the result should stand among the choices");
            return ($"MatematikaScript.{letters[r == 0 ? 1 : 0]}Click", $"MatematikaScript.{letters[r]}Click");
        }
        int right = f.RightChoice();
        Assert.True(right >= 0, "the right count should stand among the choices");
        return ("MenghitungScript.Jawaban" + BermainFixture.Letters[f.WrongChoice()], "MenghitungScript.Jawaban" + BermainFixture.Letters[right]);
    }

    /// <summary>A quiz with nothing but its sad reactions: wrong taps whose reactions come at delays of their own.</summary>
    private sealed class SadQuiz : Tavuri.Quiz.QuizController
    {
        public readonly List<(string Tap, double At)> Sad = new();
        public Animator Character = null!;

        public void Wrong(string tap, float delay) => SadReactionDue(Invoke(tap, delay));
        public void Right() => RightAnswerCame(Character);
        public void Early() => Sad.Add(("early", Engine.Time));
        public void Late() => Sad.Add(("late", Engine.Time));
    }

    /// <summary>
    /// A right answer drops the very reactions still due, not a count of them: a wrong tap made after it, with a
    /// shorter delay than the one dropped, still saddens at its own time, and the dropped one never comes.
    /// </summary>
    [Fact]
    public void ARightAnswerDropsTheSadReactionsDueAndNotThoseOfLaterTaps()
    {
        SadQuiz? quiz = null;
        var scenes = new SceneCatalog().Add("Quiz", (e, canvas) =>
        {
            var o = Ui.Node(canvas, "Quiz");
            var character = Ui.Node(canvas, "Character").Add(new Animator());
            quiz = o.Add(new SadQuiz { Character = character });
        });
        using var host = new HeadlessHost(TavuriGame.Instance, firstScene: "Quiz", scenes: scenes, withAssets: false);
        host.Frame();
        quiz!.Wrong(nameof(SadQuiz.Late), 1.0f);
        host.Advance(0.1);
        quiz.Right();
        double wrongAgain = host.Time;
        quiz.Wrong(nameof(SadQuiz.Early), 0.3f);
        host.Advance(2);
        var (tap, at) = Assert.Single(quiz.Sad);
        Assert.Equal("early", tap);
        Assert.Equal(wrongAgain + 0.3, at, 2);
    }
}
