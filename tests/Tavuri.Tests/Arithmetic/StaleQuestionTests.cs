/*
 * Checks, over five seeds, that a question still on its way when the arithmetic screen is left and
 * reopened shows exactly as many pictures as its operands.
 */
using Tavuri.Tests.Play;

namespace Tavuri.Tests.Arithmetic;

public sealed class StaleQuestionTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void AQuestionDrawnByANextPressedJustBeforeLeavingNeverKeepsThePicturesOfTheOneBefore(int seed)
    {
        using var f = new BermainFixture(seed);
        f.OpenMath("TambahClick");
        f.Host.Advance(2.5);
        // Next, then Back at once: Next's own new question still comes 3 s after it, whatever happens meanwhile.
        f.Host.Press("MatematikaScript.NextClick");
        f.Host.Press("MatematikaScript.BackClick");
        f.Host.Advance(0.6);
        f.OpenMath("TambahClick");
        // With the 0.6 s before, at least 4.6 s have passed since Next, so its question has
        // arrived and had over a second to settle.
        f.Host.Advance(4);
        var q = f.Math;
        for (int i = 0; i < 9; i++)
        {
            Assert.Equal(i < q.bil1, q.objectBil1[i].ActiveSelf);
            Assert.Equal(i < q.bil2, q.objectBil2[i].ActiveSelf);
        }
        f.AssertClean();
    }
}
