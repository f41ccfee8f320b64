/*
 * Checks the number words in English and Indonesian, and that the parts NumberWords gives fit the
 * whole word. Known words are compared from a table, then Word, Parts and Span are held against
 * each other for 1 to 100. The last test goes through the voice clips on disk and asks Phrases for
 * the caption of each, so it needs the asset folder.
 */
using Tavuri.Corner;
using Tavuri.Platform;
using Tavuri.Speech;
using Tavuri.Words;

namespace Tavuri.Tests.Words;

public sealed class NumberWordsTests
{
    /// <summary>
    /// The rows sit where the pattern changes: 10 and 11 have words of their own, 12 to 19 take
    /// "belas", 20 is a bare ten, 21 joins tens and ones, and 100 stands alone.
    /// </summary>
    public static TheoryData<int, string, string> Words => new()
    {
        { 0, "zero", "nol" },
        { 1, "one", "satu" },
        { 9, "nine", "sembilan" },
        { 10, "ten", "sepuluh" },
        { 11, "eleven", "sebelas" },
        { 12, "twelve", "dua belas" },
        { 19, "nineteen", "sembilan belas" },
        { 20, "twenty", "dua puluh" },
        { 21, "twenty-one", "dua puluh satu" },
        { 37, "thirty-seven", "tiga puluh tujuh" },
        { 40, "forty", "empat puluh" },
        { 58, "fifty-eight", "lima puluh delapan" },
        { 99, "ninety-nine", "sembilan puluh sembilan" },
        { 100, "one hundred", "seratus" },
    };

    [Theory]
    [MemberData(nameof(Words))]
    public void EveryFormIsRightInBothLanguages(int n, string english, string indonesian)
    {
        Assert.Equal(english, NumberWords.Word(n, english: true));
        Assert.Equal(indonesian, NumberWords.Word(n, english: false));
    }

    [Fact]
    public void PartsAreTheTensThenTheOnesAndSitWhereTheWordHasThem()
    {
        foreach (var english in new[] { true, false })
        {
            for (int n = 1; n <= 100; n++)
            {
                var word = NumberWords.Word(n, english);
                var parts = NumberWords.Parts(n, english);
                // Only 21 to 99 without the round tens split in two. So 37 gives "thirty" and
                // "seven", while 12 stays whole even as "dua belas", and so does 40 as "empat
                // puluh".
                bool twoParts = n > 20 && n < 100 && n % 10 != 0;
                Assert.True(parts.Count == (twoParts ? 2 : 1), $"{word}: {parts.Count} parts");
                for (int i = 0; i < parts.Count; i++)
                {
                    // Span must point at the part inside the word, past the separator: for
                    // "thirty-seven" part 0 is (0, 6) and part 1 is (7, 5), with the hyphen at 6.
                    var (start, length) = NumberWords.Span(n, english, i);
                    Assert.Equal(parts[i], word.Substring(start, length));
                }
                if (twoParts) Assert.Equal(english ? "-" : " ", word.Substring(parts[0].Length, 1));
                // Indonesian says "se-" for one ten, one teen and one hundred, never "satu puluh", "satu belas" or "satu ratus".
                Assert.DoesNotContain("satu puluh", word);
                Assert.DoesNotContain("satu belas", word);
                // 100 is left out because "seratus" itself contains "ratus".
                if (!english && n != 100) Assert.DoesNotContain("ratus", word);
            }
        }
    }

    /// <summary>
    /// Numbers out of range give an empty word and no parts instead of an exception. 37 has parts 0
    /// and 1, so asking for part 2 gives an empty span.
    /// </summary>
    [Fact]
    public void OutsideTheNumbersThereIsNoWord()
    {
        Assert.Equal("", NumberWords.Word(101, true));
        Assert.Equal("", NumberWords.Word(-1, false));
        Assert.Empty(NumberWords.Parts(101, true));
        Assert.Equal((0, 0), NumberWords.Span(37, true, 2));
    }

    [Fact]
    public void EveryVoiceClipHasItsCaptionAndNothingElseHasOne()
    {
        var root = AssetCatalog.FindRoot()!;
        foreach (var lang in new[] { "en", "id" })
            foreach (var file in Directory.GetFiles(Path.Combine(root, "audio", "voice", lang), "*.ogg"))
            {
                // The caption's key is the clip's path without its extension, so a new recording
                // fails here until Phrases knows its name.
                var name = $"voice/{lang}/{Path.GetFileNameWithoutExtension(file)}";
                Assert.False(string.IsNullOrWhiteSpace(Phrases.Of(name)), $"{name} has no caption");
            }
        Assert.Equal("tiga puluh tujuh", Phrases.Of("voice/id/num_37"));
        Assert.Equal("sama dengan", Phrases.Of("voice/id/equals"));
        Assert.Null(Phrases.Of("sfx/char_happy"));
        Assert.Null(Phrases.Of("voice/fr/num_1"));
    }
}
