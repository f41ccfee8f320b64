using Tavuri.Platform;

namespace Tavuri.Tests.Play;

/// <summary>
/// A child who taps a wrong balloon and then, quickly, the right one: the sad reaction of the wrong tap is still due
/// when the right answer comes. After "right" the character is never sad and never cries.
/// </summary>
public sealed class WrongThenRightTests
{
    /// <summary>Quiz, gap between the wrong and the right tap (s), wrong taps before the right one.</summary>
    public static TheoryData<string, double, int> Rhythms()
    {
        var data = new TheoryData<string, double, int>();
        foreach (var quiz in new[] { "counting", "math" })
            foreach (var gap in new[] { 0.05, 0.1, 0.2, 0.3, 0.45, 0.5 })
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
        f.Host.Advance(6);

        Assert.Equal(1, f.Sent("happy"));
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
}
