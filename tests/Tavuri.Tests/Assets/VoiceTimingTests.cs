/*
 * Checks each language's timings.json against the number clips it describes. Parts builds the
 * expected spoken forms from word tables and has its own test with known answers, so the main test
 * can rely on it. That test walks the numbers 0 to 100, compares the texts, and holds each part's
 * start and end against its neighbour and the clip's length from ClipSeconds. Problems are
 * collected and reported together.
 */
using System.Text.Json;
using Tavuri.Platform;
using R = Raylib_cs.Raylib;

namespace Tavuri.Tests.Assets;

/// <summary>The number clips' part timings: every number has its parts, in spoken order, apart, inside its clip.</summary>
public sealed class VoiceTimingTests
{
    /// <summary>
    /// The index is the number itself, 0 to 19, as English has a separate word for each of these.
    /// </summary>
    private static readonly string[] OnesEn = ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten",
        "eleven", "twelve", "thirteen", "fourteen", "fifteen", "sixteen", "seventeen", "eighteen", "nineteen"];
    /// <summary>
    /// Entries 0 and 1 are never read, because numbers below 20 come from OnesEn.
    /// </summary>
    private static readonly string[] TensEn = ["", "", "twenty", "thirty", "forty", "fifty", "sixty", "seventy", "eighty", "ninety"];
    /// <summary>
    /// Ten words are enough, since larger numbers are built from them with "belas" and "puluh",
    /// apart from 10, 11 and 100.
    /// </summary>
    private static readonly string[] OnesId = ["nol", "satu", "dua", "tiga", "empat", "lima", "enam", "tujuh", "delapan", "sembilan"];

    /// <summary>The parts a number is spoken in: the tens then the ones where it has both, else the whole word.</summary>
    public static string[] Parts(string lang, int n)
    {
        if (lang == "en")
        {
            if (n == 100) return ["one hundred"];
            if (n < 20) return [OnesEn[n]];
            // 37 gives TensEn[3] and OnesEn[7], two parts. 40 gives only "forty", without a spoken
            // zero.
            return n % 10 == 0 ? [TensEn[n / 10]] : [TensEn[n / 10], OnesEn[n % 10]];
        }
        if (n == 100) return ["seratus"];
        if (n < 10) return [OnesId[n]];
        if (n == 10) return ["sepuluh"];
        // Has to come before the rule for the teens, which would turn 11 into "satu belas".
        if (n == 11) return ["sebelas"];
        // A teen is one part although it has two words: 12 takes OnesId[2] and becomes "dua
        // belas".
        if (n < 20) return [OnesId[n - 10] + " belas"];
        var tens = OnesId[n / 10] + " puluh";
        return n % 10 == 0 ? [tens] : [tens, OnesId[n % 10]];
    }

    [Theory]
    [InlineData("en", 37, new[] { "thirty", "seven" })]
    [InlineData("en", 100, new[] { "one hundred" })]
    [InlineData("en", 13, new[] { "thirteen" })]
    [InlineData("id", 37, new[] { "tiga puluh", "tujuh" })]
    [InlineData("id", 11, new[] { "sebelas" })]
    [InlineData("id", 12, new[] { "dua belas" })]
    [InlineData("id", 20, new[] { "dua puluh" })]
    [InlineData("id", 100, new[] { "seratus" })]
    public void TheExpectedPartsAreTheSpokenForms(string lang, int n, string[] parts) => Assert.Equal(parts, Parts(lang, n));

    private static double ClipSeconds(string path)
    {
        var wave = R.LoadWave(path);
        // SampleCount is taken per channel here, so dividing by the rate alone gives seconds.
        double seconds = wave.SampleCount / (double)wave.SampleRate;
        R.UnloadWave(wave);
        return seconds;
    }

    [Theory]
    [InlineData("en")]
    [InlineData("id")]
    public void EveryNumberClipHasItsPartsInOrderInsideTheClip(string lang)
    {
        var root = AssetCatalog.FindRoot()!;
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "audio", "voice", lang, "timings.json")));
        var wrong = new List<string>();
        for (int n = 0; n <= 100; n++)
        {
            var name = $"num_{n}";
            if (!doc.RootElement.TryGetProperty(name, out var parts)) { wrong.Add($"{lang}/{name} has no entry"); continue; }
            double length = ClipSeconds(Path.Combine(root, "audio", "voice", lang, name + ".ogg"));
            var texts = parts.EnumerateArray().Select(p => p.GetProperty("text").GetString()).ToArray();
            // Compares order as well as content, so swapped parts are reported too.
            if (!texts.SequenceEqual(Parts(lang, n))) wrong.Add($"{lang}/{name} has the parts {string.Join(" + ", texts)}");
            // Starts afresh for each clip, since times count from the clip's own beginning.
            double previousEnd = 0;
            foreach (var p in parts.EnumerateArray())
            {
                double start = p.GetProperty("start").GetDouble(), end = p.GetProperty("end").GetDouble();
                // A part may start exactly where the one before it ends; only an overlap is wrong.
                if (start < previousEnd) wrong.Add($"{lang}/{name}: {p} starts before the part before it ends");
                if (end <= start) wrong.Add($"{lang}/{name}: {p} ends before it starts");
                // One millisecond of slack lets an end time rounded slightly past the clip
                // through.
                if (end > length + 0.001) wrong.Add($"{lang}/{name}: {p} ends after the clip's {length:F3} s");
                // every clip keeps about 80 ms of quiet before the first word; a part starting there would be a bad timing
                if (start < 0.04) wrong.Add($"{lang}/{name}: {p} starts in the quiet before the voice");
                previousEnd = end;
            }
        }
        // Together with the lookups above, this leaves no room for an entry that belongs to no
        // number.
        Assert.Equal(101, doc.RootElement.EnumerateObject().Count());
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
