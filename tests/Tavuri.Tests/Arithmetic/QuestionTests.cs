/*
 * Draws questions in the arithmetic quiz and checks what each one settles into: operands, sign,
 * result, choices, colours and pictures. ResetObject and MulaiMain start a question, but it need
 * not meet the rules until some frames have run, so Settle has to come before Check. The spread
 * tests reduce the Settled records to counts per operand pair and pass those to ChiSquare. The
 * layout tests instead write operands straight into the script and look at what a single frame
 * makes of them. Seeds are fixed, so a failing run can be repeated.
 */
using Tavuri.Arithmetic;
using Tavuri.Platform;
using Tavuri.Tests.Play;

namespace Tavuri.Tests.Arithmetic;

public sealed class QuestionTests
{
    /// <summary>What one settled question looked like.</summary>
    private readonly record struct Settled(bool Plus, int Bil1, int Bil2, int Hasil, int RightAt);

    /// <summary>Draws questions the way Next does (clear, then a new question) and lets the upkeep settle each one.</summary>
    private static List<Settled> Questions(BermainFixture f, int count)
    {
        var q = f.Math;
        var all = new List<Settled>(count);
        for (int n = 0; n < count; n++)
        {
            // The clearing comes first, so that the pictures of the question before cannot be
            // counted with the new ones.
            q.ResetObject();
            q.MulaiMain();
            Settle(f);
            all.Add(Check(q));
        }
        return all;
    }

    /// <summary>Runs frames until operands, choices and colours stay the same for three frames.</summary>
    private static void Settle(BermainFixture f)
    {
        var q = f.Math;
        string last = "";
        int same = 0;
        // A changed reading sets the count back to zero, so three repeats in a row are needed:
        // readings A, B, B, B, B count 0, 0, 1, 2, 3 and stop after five frames. The cap of 200
        // turns a question that keeps changing into a failure instead of an endless loop.
        for (int frame = 0; frame < 200 && same < 3; frame++)
        {
            f.Host.Frame();
            var now = $"{q.bil1} {q.bil2} {string.Join(',', q.pilihanJawaban.Select(t => t.Value + t.Color))}";
            same = now == last ? same + 1 : 0;
            last = now;
        }
        Assert.True(same >= 3, "the question should settle within 200 frames");
    }

    /// <summary>
    /// Needs a settled question, since repeated choices or a rejected pair may still be showing
    /// before that. Returns the few values the statistics need.
    /// </summary>
    private static Settled Check(MatematikaScript q)
    {
        // The sign is known only by its picture: entry 0 is plus and entry 1 is minus, and the
        // result must agree with the one shown.
        bool plus = q.imgKondisi.Picture == q.spKondisi[0];
        Assert.True(plus || q.imgKondisi.Picture == q.spKondisi[1]);
        Assert.InRange(q.bil1, 1, 9);
        Assert.InRange(q.bil2, 1, 9);
        if (plus) Assert.Equal(q.bil1 + q.bil2, q.hasil);
        else Assert.Equal(q.bil1 - q.bil2, q.hasil);
        // Rules out sums above 10 and differences below 0, which the operand ranges alone would
        // let through, such as 7 + 8 or 2 - 5.
        Assert.InRange(q.hasil, 0, 10);

        var texts = q.pilihanJawaban.Select(t => t.Value).ToArray();
        Assert.Equal(4, texts.Distinct().Count());
        int rightAt = Array.IndexOf(texts, Num.Text(q.hasil));
        Assert.True(rightAt >= 0, $"the result {q.hasil} should be a choice: {string.Join(' ', texts)}");
        Assert.Single(texts, t => t == Num.Text(q.hasil));
        // Wrong choices stay within 1 to 9. A 0 or a 10 may therefore appear only as the right
        // answer.
        foreach (var t in texts.Where(t => t != Num.Text(q.hasil))) Assert.InRange(int.Parse(t), 1, 9);
        for (int i = 0; i < 4; i++)
            for (int j = i + 1; j < 4; j++)
                Assert.False(Rgba.Same(q.pilihanJawaban[i].Color, q.pilihanJawaban[j].Color), $"choices {i} and {j} share a colour");

        // Slots fill from the front: with bil1 = 3, slots 0 to 2 hold the question's picture and
        // are active, and slots 3 to 8 are empty and inactive.
        for (int i = 0; i < 9; i++)
        {
            AssertSlot(q.objectBil1[i], i < q.bil1, q.objectUsed);
            AssertSlot(q.objectBil2[i], i < q.bil2, q.objectUsed);
        }
        Assert.Equal(Num.Text(q.bil1), q.textPanel[0].Value);
        Assert.Equal(Num.Text(q.bil2), q.textPanel[1].Value);
        return new Settled(plus, q.bil1, q.bil2, q.hasil, rightAt);
    }

    /// <summary>
    /// Compares the picture by reference, so a used slot must hold the very object chosen for this
    /// question. A slot is active exactly when it has a picture.
    /// </summary>
    private static void AssertSlot(GameObject slot, bool used, Picture? kind)
    {
        var picture = slot.Require<Image>().Picture;
        if (used) Assert.Same(kind, picture);
        else Assert.Null(picture);
        Assert.Equal(picture is not null, slot.ActiveSelf);
    }

    /// <summary>
    /// Lists the allowed pairs in a fixed order and counts the questions on each. Both signs allow
    /// 45: for plus, a = 1 leaves 9 values of b and a = 9 leaves 1; for minus it is the other way
    /// round.
    /// </summary>
    private static int[] PairCounts(IEnumerable<Settled> questions, bool plus)
    {
        var pairs = new List<(int, int)>();
        for (int a = 1; a <= 9; a++)
            for (int b = 1; b <= 9; b++)
                if (plus ? a + b <= 10 : a >= b) pairs.Add((a, b));
        Assert.Equal(45, pairs.Count);
        var counts = new int[45];
        // A pair outside the list gives index -1, and the array access then throws, so a forbidden
        // question fails the test here.
        foreach (var s in questions) counts[pairs.IndexOf((s.Bil1, s.Bil2))]++;
        return counts;
    }

    [Theory]
    [InlineData("TambahClick", true)]
    [InlineData("KurangClick", false)]
    public void AFixedModeSpreadsItsQuestionsEvenlyOverTheFortyFiveAllowedPairs(string mode, bool plus)
    {
        using var f = new BermainFixture(seed: plus ? 101 : 202);
        f.OpenMath(mode);
        // 3000 questions over 45 pairs give about 67 expected on each.
        var questions = Questions(f, 3000);
        Assert.All(questions, s => Assert.Equal(plus, s.Plus));
        var pairs = PairCounts(questions, plus);
        // 45 cells with a fixed total leave 44 degrees of freedom, hence Critical(44).
        Assert.True(ChiSquare.Even(pairs), $"pairs chi-square {ChiSquare.Statistic(pairs):F1} over {ChiSquare.Critical(44)}");
        // About equally often, not exactly: an answer written over one of two repeated choices settles at once, and
        // the repeats that outlive a frame's checks are more often those with A, so A comes a little ahead.
        var positions = new int[4];
        foreach (var s in questions) positions[s.RightAt]++;
        Assert.All(positions, p => Assert.InRange(p / (double)questions.Count, 0.20, 0.30));
        if (!plus)
        {
            // Nine of the 45 subtraction pairs have equal operands, so an even spread gives a zero
            // result in 0.20 of the questions. The margin of 0.03 is about four standard
            // deviations at 3000 draws.
            double zero = questions.Count(s => s.Hasil == 0) / (double)questions.Count;
            Assert.InRange(zero, 0.17, 0.23);
        }
        else Assert.Contains(questions, s => s.Hasil == 10);
        f.AssertClean();
    }

    [Fact]
    public void TheRandomModeMixesAboutHalfAndHalfAndKeepsTheSignForTheWholeQuestion()
    {
        using var f = new BermainFixture(seed: 303);
        f.OpenMath("AcakClick");
        var q = f.Math;
        int additions = 0, total = 2000;
        for (int n = 0; n < total; n++)
        {
            q.ResetObject();
            q.MulaiMain();
            // Taken before any frame runs: in random mode the sign must already be chosen when
            // MulaiMain returns, and later frames that replace operands must not flip it.
            var sign = q.imgKondisi.Picture;
            for (int frame = 0; frame < 8; frame++)
            {
                f.Host.Frame();
                Assert.Same(sign, q.imgKondisi.Picture);
            }
            Settle(f);
            var s = Check(q);
            if (s.Plus) additions++;
        }
        // With 2000 fair draws the standard deviation is about 0.011, so 0.04 either side leaves
        // room for chance but not for a clear bias.
        Assert.InRange(additions / (double)total, 0.46, 0.54);
        f.AssertClean();
    }

    [Fact]
    public void TheChiSquareBoundPassesAFairDrawAndFailsASkewedOne()
    {
        // Uses no game at all: it tests the measure itself, so that a pass in the spread test
        // means something.
        var random = new Random(5);
        var fair = new int[45];
        var skewed = new int[45];
        for (int n = 0; n < 3000; n++)
        {
            fair[random.Next(45)]++;
            // A draw that, say, clamps a rejected operand instead of drawing again piles onto the edge pairs.
            int k = random.Next(45);
            // A fifth of the draws is folded onto the first nine cells. These then expect about
            // 120 each and the others about 53, against 67 in the fair table.
            skewed[random.NextDouble() < 0.2 ? k % 9 : k]++;
        }
        Assert.True(ChiSquare.Even(fair));
        Assert.False(ChiSquare.Even(skewed));
    }

    [Fact]
    public void AFixedModeSetsItsSignFromTheNextFrameEvenAfterRandomQuestionsEndedOnMinus()
    {
        using var f = new BermainFixture(seed: 9);
        f.OpenMath("AcakClick");
        var q = f.Math;
        // Repeats until a random question shows minus, because only a leftover minus can reveal a
        // fixed plus mode that fails to set its own sign.
        do
        {
            q.ResetObject();
            q.MulaiMain();
            f.Host.Frame();
        } while (q.imgKondisi.Picture != q.spKondisi[1]);
        f.Host.Back();
        f.Host.Advance(1);
        f.OpenMath("TambahClick");
        // Opening the mode leaves the old sign in place, and the next frame replaces it. Both
        // halves are checked, so moving the change into the opening would fail here.
        Assert.Same(q.spKondisi[1], q.imgKondisi.Picture);
        f.Host.Frame();
        Assert.Same(q.spKondisi[0], q.imgKondisi.Picture);
        Settle(f);
        Assert.True(Check(q).Plus);
        f.AssertClean();
    }

    public static TheoryData<int> Operands => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    /// <summary>
    /// Indexed by the operand itself. Entry 0 only fills the place, as operands start at 1.
    /// </summary>
    private static readonly float[] Scale = { 0, 4.5f, 3, 2.5f, 2.5f, 2, 2, 1.5f, 1.5f, 1.5f };
    /// <summary>
    /// Also indexed by the operand. Entries 0 and 1 are not compared: a single picture has no
    /// neighbour, and the test handles n = 1 apart.
    /// </summary>
    private static readonly (float X, float Y)[] Gap = { default, default, (0, 230), (150, 220), (150, 220), (150, 130), (150, 130), (65, 120), (65, 120), (65, 120) };

    [Theory]
    [MemberData(nameof(Operands))]
    public void EachGroupIsScaledAndSpacedByItsOwnOperand(int n)
    {
        using var f = new BermainFixture(seed: 4);
        f.OpenMath("KurangClick");
        f.Host.Frames(3);
        var q = f.Math;
        var grid1 = q.panelGridObject1.Require<GridLayout>();
        var grid2 = q.panelGridObject2.Require<GridLayout>();
        // Spacings that occur nowhere in Gap, so a grid that was left alone can be told from one
        // that was set.
        grid1.Spacing = new(11, 12);
        grid2.Spacing = new(13, 14);

        // 9 − n and n − 1 are both subtractions the upkeep keeps.
        q.bil1 = 9; q.bil2 = n;
        f.Host.Frame();
        // The operand must survive the frame, or the checks below would measure a redrawn
        // question.
        Assert.Equal(n, q.bil2);
        for (int i = 0; i < n; i++) Assert.Equal(new System.Numerics.Vector3(Scale[n], Scale[n], 0), q.imageObject2[i].GameObject.LocalScale);
        // One picture leaves the spacing as it was, here the marker (13, 14).
        Assert.Equal(n == 1 ? new System.Numerics.Vector2(13, 14) : new(Gap[n].X, Gap[n].Y), grid2.Spacing);
        Assert.Equal(1.5f, q.imageObject1[8].GameObject.LocalScale.X);

        q.bil1 = n; q.bil2 = 1;
        f.Host.Frame();
        Assert.Equal(n, q.bil1);
        for (int i = 0; i < n; i++) Assert.Equal(Scale[n], q.imageObject1[i].GameObject.LocalScale.X);
        // For n = 1 the first grid keeps (65, 120), which the operand 9 of the step before gave
        // it, not the marker.
        Assert.Equal(n == 1 ? new(65, 120) : new System.Numerics.Vector2(Gap[n].X, Gap[n].Y), grid1.Spacing);
        Assert.Equal(4.5f, q.imageObject2[0].GameObject.LocalScale.X);

        // Between questions nothing is rescaled.
        q.ResetObject();
        // Read after the clearing, so only a rescale by the two following frames could make a
        // difference.
        var before = q.imageObject1[0].GameObject.LocalScale;
        f.Host.Frames(2);
        Assert.Equal(before, q.imageObject1[0].GameObject.LocalScale);
        Assert.All(q.objectBil1, s => Assert.False(s.ActiveSelf));
        f.AssertClean();
    }

    [Fact]
    public void ASevenPlusThreeGetsBothRowsOfTheLayout()
    {
        using var f = new BermainFixture(seed: 4);
        f.OpenMath("TambahClick");
        var q = f.Math;
        // Replaces the drawn operands by hand. Their sum is exactly the upper limit of 10, so the
        // pair is allowed and stays.
        q.bil1 = 7; q.bil2 = 3;
        f.Host.Frame();
        Assert.Equal(10, q.hasil);
        // Index 6 is the seventh and last picture of the first group, index 2 the third and last
        // of the second.
        Assert.Equal(1.5f, q.imageObject1[6].GameObject.LocalScale.X);
        Assert.Equal(new System.Numerics.Vector2(65, 120), q.panelGridObject1.Require<GridLayout>().Spacing);
        Assert.Equal(2.5f, q.imageObject2[2].GameObject.LocalScale.X);
        Assert.Equal(new System.Numerics.Vector2(150, 220), q.panelGridObject2.Require<GridLayout>().Spacing);
    }
}
