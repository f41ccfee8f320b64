using Tavuri.Learn;
using Tavuri.Platform;
using Tavuri.Quiz;
using Tavuri.Tests.Learn;
using Tavuri.Tests.Play;
using Tavuri.Tests.Window;

namespace Tavuri.Tests.Assets;

/// <summary>
/// Every colour a number or question can be given from its gradient reads against what it is drawn on: at least
/// 4.5:1 by the relative-luminance contrast of the web's accessibility guidelines, for every point of the gradient
/// (sampled densely) against every pixel of the picture under the text.
/// </summary>
public sealed class ContrastTests
{
    private const double Needed = 4.5;

    // Where digits of the bold face lie in a text's line box (raylib sizes a font by its line height): the box is
    // centred on the text's object, the digits run from 0.307 to 0.765 of the size from its top, and "10" is
    // 0.667 of the size wide, advances and spacing 0.776.
    private const double DigitTop = 0.307, DigitBottom = 0.765, TenInk = 0.667, TenAdvance = 0.776;

    private static double Channel(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    private static double Luminance(double r, double g, double b) => 0.2126 * Channel(r) + 0.7152 * Channel(g) + 0.0722 * Channel(b);

    private static double Ratio(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);

    /// <summary>The luminances of a gradient at 20001 evenly spaced points, both ends included.</summary>
    private static double[] Sample(Gradient g) =>
        Enumerable.Range(0, 20001).Select(i => g.Evaluate(i / 20000f)).Select(c => Luminance(c.R, c.G, c.B)).ToArray();

    /// <summary>The distinct luminances of a picture's pixels inside a rectangle given as shares of its width and height; all must be opaque, or only those are counted.</summary>
    private static double[] Ground(string picture, double left, double top, double right, double bottom, bool opaqueOnly = false)
    {
        var png = Png.Read(Path.Combine(GameProcess.RepoRoot, "assets", "images", picture + ".png"));
        var seen = new HashSet<double>();
        for (int y = (int)(top * png.Height); y < (int)Math.Ceiling(bottom * png.Height); y++)
        {
            for (int x = (int)(left * png.Width); x < (int)Math.Ceiling(right * png.Width); x++)
            {
                var p = png.Colour(x, y);
                // A small picture of its own (a star) is judged by its opaque pixels only.
                if (opaqueOnly && p.A < 0.99) continue;
                Assert.True(p.A > 0.99, $"{picture} is see-through at ({x}, {y}) under the text: the sky would show");
                seen.Add(Luminance(p.R, p.G, p.B));
            }
        }
        Assert.NotEmpty(seen);
        return seen.ToArray();
    }

    private static void AssertReadable(string what, double[] colours, double[] ground)
    {
        double worst = double.MaxValue;
        int worstAt = -1;
        for (int i = 0; i < colours.Length; i++)
        {
            foreach (var g in ground)
            {
                double r = Ratio(colours[i], g);
                if (r < worst) { worst = r; worstAt = i; }
            }
        }
        Assert.True(worst >= Needed, $"{what}: contrast {worst:0.00}:1 at gradient position {worstAt / 20000.0:0.0000}, needs {Needed}:1");
    }

    /// <summary>The part of a balloon's picture that a choice's digits can cover, from "1" to "10".</summary>
    private static double[] BalloonUnderDigits()
    {
        float size = Choices.NumberSize, w = Choices.BalloonWidth, h = Choices.BalloonHeight;
        // "10" is made smaller to fit its box; single digits are narrower than it.
        double fit = Math.Min(1, Choices.NumberWidth / (TenAdvance * size));
        double inkWidth = TenInk * size * fit;
        double top = Choices.NumberY - size / 2 + DigitTop * size, bottom = Choices.NumberY - size / 2 + DigitBottom * size;
        return Ground("balloon", 0.5 - inkWidth / 2 / w, 0.5 + top / h, 0.5 + inkWidth / 2 / w, 0.5 + bottom / h);
    }

    [Fact]
    public void TheBalloonDigitsReadInEveryColourOfBothQuizzes()
    {
        using var f = new BermainFixture();
        var ground = BalloonUnderDigits();
        AssertReadable("counting quiz choices", Sample(f.Quiz.grad), ground);
        AssertReadable("arithmetic quiz choices", Sample(f.Math.gradientMatematika), ground);
        // The arithmetic choices start in the colour the screen gives them, until the first recolouring.
        var first = f.Math.pilihanJawaban[0].Color;
        AssertReadable("arithmetic quiz choices at first", new[] { Luminance(first.R, first.G, first.B) }, ground);
        Assert.All(f.Quiz.nominalJawaban.Concat(f.Math.pilihanJawaban), t => Assert.True(t.Bold, "balloon numbers are bold"));
    }

    [Fact]
    public void TheBalloonDigitsAreMoreThanHalfAsTallAsTheBalloonsBody()
    {
        // The body runs from y = 10 to 422 of the picture's 512 (the rest is the knot and the string).
        double body = (422 - 10) / 512.0 * Choices.BalloonHeight;
        double digits = (DigitBottom - DigitTop) * Choices.NumberSize;
        Assert.True(digits >= body / 2, $"digits {digits:0} units tall on a body of {body:0}");
    }

    [Fact]
    public void TheQuestionAndTheSumsNumbersReadOnTheirPlates()
    {
        using var f = new BermainFixture();
        // The plates' light middle: inside their border, where the text's letters lie.
        var wide = Ground("plate_wide", 0.05, 0.2, 0.95, 0.75);
        var plate = Ground("plate", 0.15, 0.2, 0.85, 0.75);
        AssertReadable("counting quiz question", Sample(f.Quiz.grad), wide);
        AssertReadable("arithmetic quiz operands", Sample(f.Math.gradientMatematika), plate);
        Assert.Equal("plate_wide", f.Quiz.pertanyaan.GameObject.Require<Image>().Picture?.Name);
        Assert.All(f.Math.textPanel, t => Assert.Equal("plate", t.GameObject.Require<Image>().Picture?.Name));
    }

    [Fact]
    public void TheAnswersKeptOnScreenReadOnTheirPlatesAndTheLitStarsStandOut()
    {
        using var f = new BermainFixture();
        var plate = Ground("plate", 0.15, 0.2, 0.85, 0.75);
        var empty = Ground("plate_empty", 0.2, 0.25, 0.8, 0.7);
        // The counting quiz's number takes the question's colours, the sum's result the numbers' colours; the
        // empty place must not look filled, so its middle is as light as the plate's.
        AssertReadable("counting quiz answer", Sample(f.Quiz.grad), plate);
        AssertReadable("arithmetic quiz result", Sample(f.Math.gradientMatematika), plate);
        Assert.True(empty.Min() > 0.85, "the empty place's middle should be light");

        // A lit star's deep rim against the light plate of the row and against an empty star: lit or not at a glance.
        var rim = Ground("star_progress_on", 0.45, 0.02, 0.55, 0.12, opaqueOnly: true).Min();
        var row = Ground("plate_wide", 0.05, 0.2, 0.95, 0.75);
        var unlit = Ground("star_progress_off", 0.3, 0.3, 0.7, 0.7, opaqueOnly: true);
        AssertReadable("lit star on the row", new[] { rim }, row);
        AssertReadable("lit star beside an empty one", new[] { rim }, unlit);
    }

    [Fact]
    public void TheLearningScreensNumbersReadOnTheCardThePlateAndTheirOutline()
    {
        using var s = new LearnScene();
        var cards = s.Cards;
        var lesson = s.Lesson;
        // The card's number, up to "100", over the middle of the card picture (860 x 640 units on the canvas).
        var number = cards.txtAngka;
        double inkWidth = 3 * TenInk / 2 * number.FontSize, inkHeight = (DigitBottom - DigitTop) * number.FontSize;
        var card = Ground("panel", 0.5 - inkWidth / 2 / 860, 0.5 - inkHeight / 2 / 640, 0.5 + inkWidth / 2 / 860, 0.5 + inkHeight / 2 / 640);
        AssertReadable("number cards", Sample(cards.gd), card);
        AssertReadable("counting lesson number", Sample(lesson.gra), Ground("plate", 0.15, 0.2, 0.85, 0.75));
        Assert.Equal("plate", lesson.angka.GameObject.Require<Image>().Picture?.Name);

        // The tap-to-count labels sit on pictures of every colour: their outline is their ground.
        foreach (var picture in lesson.imgObject)
        {
            var label = picture.GameObject.GetInChildren<Text>()!;
            var gradient = picture.GameObject.Require<ImageClickScript>().gd;
            Assert.True(label.OutlineWidth >= 3, "a tap-to-count label needs an outline to stand on");
            var o = label.Outline;
            AssertReadable("tap-to-count label", Sample(gradient), new[] { Luminance(o.R, o.G, o.B) });
        }
    }

    [Fact]
    public void TheNumbersWordReadsOnTheCardLitAndUnlit()
    {
        using var s = new LearnScene();
        var word = s.Host.Get<KataAngkaScript>().txtKata;
        // The word's line across the lower part of the card, above its yellow frame.
        var strip = Ground("panel", 0.15, 0.78, 0.85, 0.9);
        var c = word.Color;
        AssertReadable("number word", new[] { Luminance(c.R, c.G, c.B) }, strip);
        // The part being spoken takes the number's colour.
        AssertReadable("number word, the part being spoken", Sample(s.Cards.gd), strip);
    }

    /// <summary>Notes what is drawn, in order.</summary>
    private sealed class DrawOrder : IRenderer
    {
        public List<string> Drawn { get; } = new();

        public void DrawPicture(Picture picture, in System.Numerics.Matrix3x2 world, System.Numerics.Vector2 size, Rgba tint, float fill, bool preserveAspect) =>
            Drawn.Add("picture " + picture.Name);

        public void DrawPlaceholder(string name, in System.Numerics.Matrix3x2 world, System.Numerics.Vector2 size, Rgba tint) { }

        public void DrawText(string text, in System.Numerics.Matrix3x2 world, float fontSize, Rgba colour, Rgba outline, float outlineWidth, bool bold, float maxWidth) =>
            Drawn.Add("text " + text);

        public void DrawTextPart(string text, int start, int length, in System.Numerics.Matrix3x2 world, float fontSize, Rgba colour, Rgba outline, float outlineWidth, bool bold, float maxWidth) { }

        public void DrawFocusRing(in System.Numerics.Matrix3x2 world, System.Numerics.Vector2 size) { }
    }

    [Fact]
    public void ThePlatesAreDrawnBehindTheirTexts()
    {
        using var f = new BermainFixture();
        f.OpenMath("TambahClick");
        f.Host.Advance(3);
        var order = new DrawOrder();
        f.Host.Engine.Render(order);
        foreach (var t in f.Math.textPanel)
        {
            int text = order.Drawn.IndexOf("text " + t.Value);
            Assert.True(text > 0, $"the operand {t.Value} is not drawn");
            Assert.Equal("picture plate", order.Drawn[text - 1]);
        }
    }

    [Fact]
    public void TheCountingQuizsTapLabelsReadOnTheirOutline()
    {
        using var f = new BermainFixture();
        foreach (var slot in f.Quiz.srObject)
        {
            var label = slot.GameObject.GetInChildren<Text>()!;
            var o = label.Outline;
            Assert.True(label.OutlineWidth >= 3);
            AssertReadable("counting quiz tap label", Sample(slot.GameObject.Require<ImageClickScript>().gd), new[] { Luminance(o.R, o.G, o.B) });
        }
    }
}
