/*
 * Answers questions in both quizzes and samples the balloons and the Next button frame by frame,
 * because a shake, flash or hop may be over by the end of a longer advance. The Quiz record holds
 * what differs between the quizzes: paths, handlers and the functions that open, choose and press.
 * A theory passes only a name, and Of finds the record for it. Extremes are gathered over a run of
 * frames and asserted afterwards.
 */
using Tavuri.Platform;

namespace Tavuri.Tests.Play;

/// <summary>What the child sees on the balloons and the Next button, in both quizzes.</summary>
public sealed class BalloonFeedbackTests
{
    /// <summary>The screen's parts of one quiz, and how to answer it.</summary>
    private sealed record Quiz(string Name, string Panel, string NextHandler, Func<BermainFixture, GameObject[]> Balloons,
        Action<BermainFixture> Open, Func<BermainFixture, int> Right, Func<BermainFixture, int> Wrong, Action<BermainFixture, int> Press)
    {
        /// <summary>
        /// Replaces the record's generated text, which would list the delegates as well.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The name must be one from Quizzes: Find gives null for any other, and the "!" does not check
    /// it.
    /// </summary>
    private static Quiz Of(string name) => Array.Find(Quizzes, q => q.Name == name)!;

    /// <summary>
    /// The functions take the fixture as an argument, so these shared entries keep no state from
    /// one test to another.
    /// </summary>
    private static readonly Quiz[] Quizzes =
    {
        new Quiz("counting", "Canvas/PanelMenghitung", "MenghitungScript.NextButtonClick",
            f => f.Quiz.btnPilihan.Select(b => b.GameObject).ToArray(),
            f => { f.OpenCounting(); f.Host.Advance(2.2); },
            f => f.RightChoice(), f => f.WrongChoice(), (f, i) => f.PressChoice(i)),
        new Quiz("arithmetic", "Canvas/PanelMatematika", "MatematikaScript.NextClick",
            f => f.Math.btnPilihan.Select(b => b.GameObject).ToArray(),
            f => { f.OpenMath("TambahClick"); f.Host.Advance(2.2); },
            f => Array.FindIndex(f.Math.pilihanJawaban, t => t.Value == Num.Text(f.Math.hasil)),
            f => Array.FindIndex(f.Math.pilihanJawaban, t => t.Value != Num.Text(f.Math.hasil)),
            (f, i) => f.Host.Press("MatematikaScript." + "ABCD"[i] + "Click")),
    };

    /// <summary>
    /// How far red stands above the mean of green and blue. White gives 1 - (1 + 1) / 2 = 0, as
    /// does any grey, and pure red gives 1.
    /// </summary>
    private static float Redness(GameObject balloon)
    {
        var c = balloon.Require<Image>().Color;
        return c.R - (c.G + c.B) / 2;
    }

    [Theory]
    [InlineData("counting")]
    [InlineData("arithmetic")]
    public void AWrongBalloonShakesAndFlashesRedThenLooksAsBefore(string quiz)
    {
        var q = Of(quiz);
        using var f = new BermainFixture();
        q.Open(f);
        var balloons = q.Balloons(f);
        int wrong = q.Wrong(f);
        // The shake moves the balloon's grandparent while the flash colours the balloon itself, so
        // the two are read from different objects.
        var slot = balloons[wrong].Parent!.Parent!;
        q.Press(f, wrong);
        float maxShift = 0, maxRed = 0, otherRed = 0;
        for (int i = 0; i < 30; i++)
        {
            f.Host.Frame();
            maxShift = MathF.Max(maxShift, MathF.Abs(slot.AnimOffset.X));
            maxRed = MathF.Max(maxRed, Redness(balloons[wrong]));
            for (int k = 0; k < balloons.Length; k++)
                if (k != wrong) otherRed = MathF.Max(otherRed, Redness(balloons[k]));
        }
        Assert.True(maxShift >= 20, $"the wrong balloon should shake clearly, moved only {maxShift}");
        Assert.True(maxRed > 0.4f, $"the wrong balloon should flash red, redness {maxRed}");
        // Exactly zero, not merely small: no other balloon may take on any tint.
        Assert.Equal(0f, otherRed);
        f.Host.Advance(1);
        Assert.Equal(Rgba.White, balloons[wrong].Require<Image>().Color);
        // Colour and offset must return to their exact resting values; a remainder would add up
        // over several wrong answers or leave the slot crooked.
        Assert.Equal(0f, slot.AnimOffset.X);
    }

    [Theory]
    [InlineData("counting")]
    [InlineData("arithmetic")]
    public void AfterARightAnswerNextBouncesUntilPressedAndThePoppedBalloonStaysGone(string quiz)
    {
        var q = Of(quiz);
        using var f = new BermainFixture();
        q.Open(f);
        var balloons = q.Balloons(f);
        var next = f.Host.Find(q.Panel + "/BtnNext");
        Assert.Equal(0f, next.AnimOffset.Y);
        int right = q.Right(f);
        // The arithmetic lookup gives -1 when no choice matches, so stop here before the index is
        // used.
        Assert.True(right >= 0);
        q.Press(f, right);

        // Upward is negative, so the height of a hop is the minimum: an offset of -24 means 24 up.
        float lowest = 0;
        for (int i = 0; i < 120; i++)
        {
            f.Host.Frame();
            lowest = MathF.Min(lowest, next.AnimOffset.Y);
        }
        Assert.True(lowest <= -20, $"Next should hop after a right answer, rose only {-lowest}");

        f.Host.Press(q.NextHandler);
        // While the other balloons float away, the popped one is not seen again.
        float poppedSeen = 0, othersSeen = 0;
        for (int i = 0; i < 50; i++)
        {
            f.Host.Frame();
            poppedSeen = MathF.Max(poppedSeen, balloons[right].WorldAlpha);
            for (int k = 0; k < balloons.Length; k++)
                if (k != right) othersSeen = MathF.Max(othersSeen, balloons[k].WorldAlpha);
        }
        Assert.True(poppedSeen < 0.01f, $"the popped balloon came back at alpha {poppedSeen}");
        // Also guards the check above: had the samples missed the floating away, the popped
        // balloon would have looked gone for no reason.
        Assert.True(othersSeen > 0.5f, "the other balloons should be seen floating away");
        // Measured only after the 50 frames above, which leave a hop under way time to settle;
        // from then on any movement fails.
        float moved = 0;
        for (int i = 0; i < 60; i++)
        {
            f.Host.Frame();
            moved = MathF.Max(moved, MathF.Abs(next.AnimOffset.Y));
        }
        Assert.Equal(0f, moved);

        // The next question brings every balloon back whole.
        f.Host.Advance(5);
        // The popped balloon's own alpha must be restored too, or it would stay unseen in the next
        // question.
        Assert.All(balloons, b => Assert.Equal(1f, b.AnimAlpha));
        Assert.All(balloons, b => Assert.True(b.WorldAlpha > 0.99f, $"{b.Path} at alpha {b.WorldAlpha}"));
        f.AssertClean();
    }

    [Fact]
    public void TheBalloonsAndNextStayStillWhileNoAnswerIsGiven()
    {
        using var f = new BermainFixture();
        f.OpenCounting();
        var next = f.Host.Find("Canvas/PanelMenghitung/BtnNext");
        // Both checks sit inside the loop, since a short flash or hop between two samples would
        // otherwise go unnoticed.
        for (int i = 0; i < 400; i++)
        {
            f.Host.Frame();
            Assert.Equal(0f, next.AnimOffset.Y);
            Assert.All(f.Quiz.btnPilihan, b => Assert.Equal(Rgba.White, b.GameObject.Require<Image>().Color));
        }
    }
}
