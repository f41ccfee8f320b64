/*
 * Checks the timings that tell when each part of a spoken number is heard, and the clip lengths
 * read from Ogg files. Small JSON texts go through VoiceTimings.Parse to show what is kept, what
 * is left out and what is reported. Two tests then read the real assets and hold timings, clips
 * and NumberWords against each other, so a change to one may call for a change to the others.
 */
using Tavuri.Corner;
using System.Text;
using Tavuri.Platform;
using Tavuri.Speech;
using Tavuri.Words;

namespace Tavuri.Tests.Words;

public sealed class VoiceTimingsTests
{
    /// <summary>
    /// Without a list no reporter is passed at all, so Parse has to accept null there.
    /// </summary>
    private static Dictionary<string, SpokenPart[]> Parse(string json, List<string>? problems = null) =>
        VoiceTimings.Parse(Encoding.UTF8.GetBytes(json), "timings.json", problems is null ? null : problems.Add);

    [Fact]
    public void PartsAreReadInSpokenOrder()
    {
        var t = Parse("""{"num_37": [{"text": "thirty", "start": 0.081, "end": 0.512}, {"text": "seven", "start": 0.55, "end": 0.9}], "num_11": [{"text": "sebelas", "start": 0.02, "end": 0.7}]}""");
        Assert.Equal(new[] { new SpokenPart("thirty", 0.081f, 0.512f), new SpokenPart("seven", 0.55f, 0.9f) }, t["num_37"]);
        Assert.Single(t["num_11"]);
    }

    /// <summary>
    /// Every entry is well-formed JSON, so it must be turned down for its content. In the
    /// overlapping case "b" starts at 0.3 s while "a" runs until 0.5 s.
    /// </summary>
    public static TheoryData<string, string> BadEntries => new()
    {
        // what is wrong, the entry of num_5
        { "end before start", """[{"text": "five", "start": 0.5, "end": 0.2}]""" },
        { "negative time", """[{"text": "five", "start": -0.1, "end": 0.2}]""" },
        { "parts overlapping", """[{"text": "a", "start": 0.1, "end": 0.5}, {"text": "b", "start": 0.3, "end": 0.6}]""" },
        { "time as text", """[{"text": "five", "start": "0.1", "end": 0.4}]""" },
        { "no text", """[{"start": 0.1, "end": 0.4}]""" },
        { "no parts", "[]" },
        { "not a list", """{"text": "five"}""" },
        { "a number instead of a part", "[1]" },
        { "absurdly long", """[{"text": "five", "start": 0, "end": 1e9}]""" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void AnUnusableEntryIsLeftOutAndTheOthersKept(string what, string entry)
    {
        var problems = new List<string>();
        // The good entry stands after the bad one, which shows that reading goes on past a
        // failure. It starts at 0, so zero is a valid time though a negative one is not.
        var t = Parse($$"""{"num_5": {{entry}}, "num_6": [{"text": "six", "start": 0, "end": 0.4}]}""", problems);
        Assert.False(t.ContainsKey("num_5"), what);
        Assert.True(t.ContainsKey("num_6"), what);
        // The report must name the entry, or nobody could tell which one to mend.
        Assert.Contains(problems, p => p.Contains("num_5"));
    }

    /// <summary>
    /// Here the content as a whole can't be used, unlike a single bad entry. The result is an empty
    /// set with exactly one report, and no exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"num_5\": [")]
    [InlineData("[1, 2]")]
    [InlineData("\"hello\"")]
    public void AFileThatIsNoTimingsGivesNoneAndSaysSo(string content)
    {
        var problems = new List<string>();
        Assert.Empty(Parse(content, problems));
        Assert.Single(problems);
    }

    /// <summary>
    /// Timings are optional: without them a clip is shared out by the letters of its parts. A
    /// missing file is therefore not reported, while a broken one is.
    /// </summary>
    [Fact]
    public void AMissingFileGivesNoTimingsQuietly()
    {
        using var dir = new TempDir();
        var problems = new List<string>();
        Assert.Empty(VoiceTimings.Read(dir.File("timings.json"), problems.Add));
        Assert.Empty(problems);
    }

    [Fact]
    public void TheTimingsBesideTheVoicesLieInsideTheirClipsAndNameTheNumbersParts()
    {
        var root = AssetCatalog.FindRoot()!;
        foreach (var lang in new[] { "en", "id" })
        {
            var path = Path.Combine(root, "audio", "voice", lang, "timings.json");
            // A language without a timings file is passed over. Once the file is there, it must
            // cover every number from 1 to 100.
            if (!File.Exists(path)) continue;
            var problems = new List<string>();
            var timings = VoiceTimings.Read(path, problems.Add);
            Assert.Empty(problems);
            for (int n = 1; n <= 100; n++)
            {
                Assert.True(timings.TryGetValue($"num_{n}", out var parts), $"{lang}: no timings for num_{n}");
                var length = OggLength.Seconds(Path.Combine(root, "audio", "voice", lang, $"num_{n}.ogg"));
                Assert.NotNull(length);
                // Texts and order must both match: for 37 in English, "thirty" then "seven". A
                // change in how NumberWords splits a word needs new timings too.
                Assert.Equal(NumberWords.Parts(n, lang == "en"), parts!.Select(p => p.Text));
                // Checking the two ends is enough, since overlapping parts are refused on reading.
                // The end may pass the clip's length by 0.01 s to allow for rounding.
                Assert.True(parts![0].Start >= 0 && parts[^1].End <= length + 0.01f, $"{lang}/num_{n}: parts end at {parts[^1].End} s, the clip at {length} s");
            }
        }
    }

    [Fact]
    public void ClipLengthsAreReadFromTheOggPages()
    {
        var root = AssetCatalog.FindRoot()!;
        var voice = Path.Combine(root, "audio", "voice");
        foreach (var file in Directory.GetFiles(Path.Combine(voice, "en"), "*.ogg").Concat(Directory.GetFiles(Path.Combine(voice, "id"), "*.ogg")))
        {
            var s = OggLength.Seconds(file);
            // A null length fails this pattern as well, so an unreadable clip is caught along with
            // one that is too short or too long.
            Assert.True(s is > 0.1f and < 6f, $"{file}: {s}");
        }
        // A longer word lasts longer.
        Assert.True(OggLength.Seconds(Path.Combine(voice, "id", "num_99.ogg")) > OggLength.Seconds(Path.Combine(voice, "id", "num_2.ogg")));
        // The theme tune is 34.13 s long (its loop is checked elsewhere to the sample).
        Assert.Equal(34.13f, OggLength.Seconds(Path.Combine(root, "audio", "music", "theme.ogg"))!.Value, 2);
    }

    /// <summary>
    /// Covers three ways to fail: enough bytes but no Ogg page among them, a file of 10 bytes,
    /// which is shorter than an Ogg page header, and no file at all. Each gives null, so callers
    /// must check for it before using the length.
    /// </summary>
    [Fact]
    public void AFileThatIsNoOggHasNoLength()
    {
        using var dir = new TempDir();
        File.WriteAllBytes(dir.File("a.ogg"), Encoding.ASCII.GetBytes(new string('x', 500)));
        File.WriteAllBytes(dir.File("b.ogg"), new byte[10]);
        Assert.Null(OggLength.Seconds(dir.File("a.ogg")));
        Assert.Null(OggLength.Seconds(dir.File("b.ogg")));
        Assert.Null(OggLength.Seconds(dir.File("missing.ogg")));
    }
}
