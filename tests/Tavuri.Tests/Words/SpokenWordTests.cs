using Tavuri.Learn;
using Tavuri.Corner;
using Tavuri.Platform;
using Tavuri.Settings;
using Tavuri.Tests.Learn;
using Tavuri.Speech;
using Tavuri.Words;

namespace Tavuri.Tests.Words;

public sealed class SpokenWordTests
{
    /// <summary>A small stand-in for the timings made with the voices: "dua puluh" then "satu" in a 0.9 s clip.</summary>
    private static SpeechBook Fixture(bool withTimings = true) => SpeechBook.From(
        new[] { ("voice/id/num_21", 0.9f), ("voice/en/num_21", 0.8f), ("voice/id/num_22", 1.0f) },
        withTimings
            ? new[]
            {
                ("voice/id/num_21", new[] { new SpokenPart("dua puluh", 0.05f, 0.45f), new SpokenPart("satu", 0.5f, 0.85f) }),
                ("voice/en/num_21", new[] { new SpokenPart("twenty", 0.04f, 0.4f), new SpokenPart("one", 0.42f, 0.75f) }),
            }
            : Array.Empty<(string, SpokenPart[])>());

    private static LearnScene Cards(string lang, SpeechBook book, bool words = true)
    {
        var s = new LearnScene(setup: st =>
        {
            st.SetString(Keys.Lang, lang);
        }, services: g =>
        {
            g.Book = book;
            g.Progress.Words = words;
        });
        s.OpenCards("Click50");
        // The opening's own number is spoken 0.7 s after the range button; let it pass.
        s.Host.Advance(1.5);
        return s;
    }

    private static KataAngkaScript Word(LearnScene s) => s.Host.Get<KataAngkaScript>();

    private static Text WordText(LearnScene s) => Word(s).txtKata;

    [Theory]
    [InlineData("id", "dua puluh satu", "dua puluh dua")]
    [InlineData("en", "twenty-one", "twenty-two")]
    public void TheWordUnderTheNumberFollowsTheNumberAndTheLanguage(string lang, string first, string second)
    {
        using var s = Cards(lang, Fixture());
        Assert.Equal(first, WordText(s).Value);
        Assert.True(WordText(s).GameObject.Shown);
        s.Press("AngkaScript.NextClick");
        Assert.Equal(second, WordText(s).Value);
        // The language choice of the main menu changes the word at once, as it does every text.
        s.Host.Store.SetString(Keys.Lang, lang == "en" ? "id" : "en");
        s.Host.Frame();
        Assert.Equal(NumberWords.Word(22, lang != "en"), WordText(s).Value);
        s.AssertClean();
    }

    [Theory]
    // language, seconds into the clip, the part lit up ("" none), its first letter and length
    [InlineData("id", 0.02, "", 0, 0)]
    [InlineData("id", 0.10, "dua puluh", 0, 9)]
    [InlineData("id", 0.44, "dua puluh", 0, 9)]
    [InlineData("id", 0.47, "", 0, 0)]
    [InlineData("id", 0.60, "satu", 10, 4)]
    [InlineData("id", 0.95, "", 0, 0)]
    [InlineData("en", 0.20, "twenty", 0, 6)]
    [InlineData("en", 0.50, "one", 7, 3)]
    public void ThePartBeingSpokenLightsUpAtItsTime(string lang, double at, string part, int start, int length)
    {
        using var s = Cards(lang, Fixture());
        s.Press("AngkaScript.SoundClick");
        var spoken = s.Host.Audio.Last(a => a.Clip.StartsWith("voice/", StringComparison.Ordinal));
        Assert.Equal($"voice/{lang}/num_21", spoken.Clip);
        // Whole frames from the clip's start up to the moment asked for.
        s.Host.Frames((int)Math.Round((at - (s.Time - spoken.Time)) / LearnScene.Frame));
        Assert.Equal(part, Word(s).bagian);
        Assert.Equal(length, WordText(s).HighlightLength);
        if (length > 0) Assert.Equal(start, WordText(s).HighlightStart);
        Assert.Equal(s.Cards.txtAngka.Color, WordText(s).HighlightColor);
    }

    [Fact]
    public void WithoutTimingsTheClipIsSharedOutByTheLettersOfItsParts()
    {
        using var s = Cards("id", Fixture(withTimings: false));
        s.Press("AngkaScript.SoundClick");
        // 0.9 s for "dua puluh" (9 letters) and "satu" (4): the tens until about 0.62 s.
        s.Host.Advance(0.3);
        Assert.Equal("dua puluh", Word(s).bagian);
        s.Host.Advance(0.45);
        Assert.Equal("satu", Word(s).bagian);
        s.Host.Advance(0.3);
        Assert.Equal("", Word(s).bagian);
    }

    [Fact]
    public void AnotherNumbersClipLightsNothing()
    {
        using var s = Cards("id", Fixture());
        s.Press("AngkaScript.NextClick");
        // 22 is on the card before the clip of 22 starts; the 21 spoken earlier must not light its word.
        s.Host.Frame();
        Assert.Equal("", Word(s).bagian);
    }

    [Fact]
    public void TheCornersSwitchTakesTheWordsAway()
    {
        using var s = Cards("id", Fixture(), words: false);
        Assert.False(WordText(s).GameObject.Shown);
        Assert.Equal("", Word(s).kata);
        s.Host.Services().Progress.Words = true;
        s.Host.Frame();
        Assert.True(WordText(s).GameObject.Shown);
        Assert.Equal("dua puluh satu", Word(s).kata);
    }

    [Fact]
    public void EveryNumberShownOnTheCardsIsCountedAsSeen()
    {
        using var s = Cards("id", Fixture());
        var figures = s.Host.Services().Progress;
        Assert.True(figures.Seen(21) >= 1);
        int before = figures.Seen(22);
        s.Press("AngkaScript.NextClick");
        s.Press("AngkaScript.NextClick");
        s.Press("AngkaScript.PrevClick");
        Assert.Equal(before + 2, figures.Seen(22));
        Assert.Equal(1, figures.Seen(23));
    }
}
