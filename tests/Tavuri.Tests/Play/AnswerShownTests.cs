using Tavuri.Platform;
using Tavuri.Quiz;

namespace Tavuri.Tests.Play;

/// <summary>
/// What was right stays on screen: the counting question shows the number found, the sum completes with "=" and its
/// result; and a row of stars shows how near the next sticker is.
/// </summary>
public sealed class AnswerShownTests
{
    [Fact]
    public void TheCountingQuestionShowsTheNumberOnceFoundAndIsEmptyAgainForTheNext()
    {
        using var f = new BermainFixture(seed: 41);
        f.OpenCounting();
        f.Host.Advance(2.2);
        var q = f.Quiz;
        var place = q.txtJawaban;
        Assert.True(place.GameObject.Shown, "the answer's place shows with the question");
        Assert.Equal("", place.Value);
        // Text and plate picture sit on the same object and must change together: an empty value
        // goes with plate_empty, a number with plate.
        Assert.Equal("plate_empty", place.GameObject.Require<Image>().Picture?.Name);

        // A wrong balloon leaves the place empty; the right one fills it, also once its balloon has popped away.
        f.PressChoice(f.WrongChoice());
        Assert.Equal("", place.Value);
        f.AnswerRight();
        f.Host.Advance(3);
        Assert.Equal(Num.Text(q.jumlahObject), place.Value);
        Assert.Equal("plate", place.GameObject.Require<Image>().Picture?.Name);
        // The number takes the colour of the question's text, so the two read as one.
        Assert.Equal(q.pertanyaan.Color, place.Color);
        Assert.True(place.GameObject.Shown);

        f.Host.Press("MenghitungScript.NextButtonClick");
        Assert.False(place.GameObject.Shown, "the place goes with the question");
        // Long enough for the next question to come in; the place must return without the old
        // number.
        f.Host.Advance(4.2);
        Assert.True(place.GameObject.Shown);
        Assert.Equal("", place.Value);
        Assert.Equal("plate_empty", place.GameObject.Require<Image>().Picture?.Name);
        f.AssertClean();
    }

    [Theory]
    [InlineData("TambahClick")]
    [InlineData("KurangClick")]
    public void TheSumShowsEqualsAndAnEmptyPlaceWhileTheChildChoosesThenItsResult(string mode)
    {
        using var f = new BermainFixture(seed: 42);
        f.OpenMath(mode);
        var q = f.Math;
        var place = q.txtHasil;
        var equals = f.Host.Find("Canvas/PanelMatematika/SamaDengan");
        Assert.Equal("sign_equals", equals.Require<Image>().Picture?.Name);
        f.Host.Advance(2.5);
        Assert.True(place.GameObject.Shown, "the place shows with the sum's numbers");
        Assert.True(equals.Shown);
        Assert.Equal("", place.Value);
        Assert.Equal("plate_empty", place.GameObject.Require<Image>().Picture?.Name);

        // Finds the choice whose text is the result. The index picks the handler's letter, so 2
        // gives "C"; if no choice matched, -1 would throw at the letter lookup.
        int right = Array.FindIndex(q.pilihanJawaban, t => t.Value == Num.Text(q.hasil));
        f.Host.Press("MatematikaScript." + "ABCD"[right] + "Click");
        f.Host.Advance(3);
        Assert.Equal(Num.Text(q.hasil), place.Value);
        Assert.Equal("plate", place.GameObject.Require<Image>().Picture?.Name);
        // The result is compared with the first number's colour, so that it looks like part of the
        // sum.
        Assert.Equal(q.textPanel[0].Color, place.Color);
        // The sum stands whole: both numbers, the sign, "=" and the result.
        Assert.All(q.textPanel, t => Assert.True(t.GameObject.Shown));

        f.Host.Press("MatematikaScript.NextClick");
        Assert.False(place.GameObject.Shown, "the place goes with the sum");
        f.Host.Advance(4.2);
        Assert.True(place.GameObject.Shown);
        Assert.Equal("", place.Value);
        f.AssertClean();
    }

    /// <summary>Right answers so far, and how far the way to the next sticker is gone.</summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(2, 0.2f)]
    [InlineData(9, 0.9f)]
    [InlineData(10, 1f)]
    [InlineData(11, 0.05f)]
    [InlineData(29, 0.95f)]
    [InlineData(30, 1f)]
    [InlineData(31, 0.02f)]
    [InlineData(900, 1f)]
    [InlineData(1999, 1099f / 1100)]
    [InlineData(2000, 1f)]
    [InlineData(2001, 1f)]
    public void TheStarsFillOverTheWayFromOneStickerToTheNext(int tropi, float progress) =>
        Assert.Equal(progress, StickerStars.Progress(tropi), 4);

    [Theory]
    [InlineData("counting", 9)]
    [InlineData("math", 9)]
    [InlineData("counting", 14)]
    [InlineData("math", 2000)]
    public void ARightAnswerLightsTheStarsOfBothQuizzes(string quiz, int tropi)
    {
        using var f = new BermainFixture(seed: 43, setup: s => s.SetInt("tropi", tropi));
        StickerStars Stars() => f.Host.Engine.Controllers.OfType<StickerStars>().Single(s => s.GameObject.Shown);
        float[] Lit() => Stars().imgBintang.Select(i => i.Fill).ToArray();
        float[] Expected(int t) => Enumerable.Range(0, StickerStars.Count)
            .Select(k => Math.Clamp(StickerStars.Progress(t) * StickerStars.Count - k, 0f, 1f)).ToArray();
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
        Assert.Equal(Expected(tropi), Lit());
        if (quiz == "math")
        {
            int right = Array.FindIndex(f.Math.pilihanJawaban, t => t.Value == Num.Text(f.Math.hasil));
            f.Host.Press("MatematikaScript." + "ABCD"[right] + "Click");
        }
        else f.AnswerRight();
        f.Host.Frame();
        int now = Math.Min(tropi + 1, 2001);
        Assert.Equal(now, f.Store.GetInt("tropi"));
        Assert.Equal(Expected(now), Lit());
        // Reaching a sticker lights every star.
        if (now == 10) Assert.All(Lit(), v => Assert.Equal(1f, v));
        // A star on its way fills inside its empty outline; only a whole star wears the lit star's outline.
        Assert.Equal(Lit().Select(v => v >= 1f), Stars().objPenuh.Select(o => o.Shown));
        f.AssertClean();
    }
}
