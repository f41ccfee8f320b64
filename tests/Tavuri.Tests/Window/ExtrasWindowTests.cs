/*
 * Plays extras.script through the real game and checks the pictures, state dumps and saved files
 * it leaves behind. The game runs once, from start to exit, before anything is checked, and each
 * numbered dump holds the state at one step of the script. Fields, Caption and Voice pick values
 * out of a dump, so the checks can compare what was shown with what was spoken. The progress file
 * has to be written before the run, as later checks look at how its figures show up in the corner.
 */
using System.Text.Json;

namespace Tavuri.Tests.Window;

public sealed class ExtrasWindowTests
{
    /// <summary>
    /// GetProperty throws on a missing name, so a renamed controller field fails the test instead
    /// of passing unnoticed.
    /// </summary>
    private static JsonElement Fields(JsonElement dump, string type) => GameProcess.Controller(dump, type).GetProperty("fields");

    private static string Caption(JsonElement dump) => Fields(dump, "CaptionScript").GetProperty("teks").GetString()!;

    /// <summary>
    /// Keeps the clips in the order recorded, repeats included, and drops those outside voice/,
    /// such as effects.
    /// </summary>
    private static List<string> Voice(JsonElement dump) => dump.GetProperty("audio").EnumerateArray()
        .Select(a => a.GetProperty("clip").GetString()!).Where(c => c.StartsWith("voice/", StringComparison.Ordinal)).ToList();

    [SkippableFact]
    public void TheRealGameShowsWordsCaptionsFlagsAndTheCornerBehindItsGate()
    {
        GameProcess.RequireXvfb();
        using var dir = new TempDir();
        // A parent's figures from an earlier run, and settings that must come through untouched.
        Directory.CreateDirectory(Path.Combine(dir.Path, "data"));
        // 5 has been seen twice and 4 answered wrong three times; 23 is left out, so a count for
        // it can only come from this run.
        File.WriteAllText(Path.Combine(dir.Path, "data", "progress.json"), "{\"seen\": {\"5\": 2}, \"wrong\": {\"4\": 3}}");
        var run = GameProcess.Run("extras.script", dir.Path);
        run.ShotFolder = run.DumpFolder = "out/extras";
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        // An exception that is caught and logged may still end in exit code 0, so the output is
        // searched as well.
        Assert.DoesNotContain("exception", run.Output, StringComparison.OrdinalIgnoreCase);
        run.AssertScreensChange("02-cards-word.png", "03-cards-other-language.png", "05-lesson-flag.png", "06-quiz-flag.png",
            "07-math-flag.png", "08-settings.png", "09-gate-half.png", "11-corner.png", "12-corner-switches.png");

        // The word of 23 under the number, its caption while the voice is muted.
        var cards = run.Dump("02-cards.json");
        // The field holds the word that was chosen; the object check after it shows that the word
        // is also visible on the card.
        Assert.Equal("dua puluh tiga", Fields(cards, "KataAngkaScript").GetProperty("kata").GetString());
        Assert.Contains(cards.GetProperty("objects").EnumerateArray(), o =>
            o.GetProperty("path").GetString() == "Canvas/PanelAngka/Card/Kata" && o.GetProperty("shown").GetBoolean());
        Assert.Equal("dua puluh tiga", Caption(cards));
        Assert.Contains(cards.GetProperty("objects").EnumerateArray(), o =>
            o.GetProperty("path").GetString() == "Canvas/Captions/Panel/Text" && o.GetProperty("text").GetString() == "dua puluh tiga");

        // The flag: English, the stored language unchanged, the caption in the language spoken.
        var flag = run.Dump("03-cards-flag.json");
        Assert.Contains("voice/en/num_23", Voice(flag));
        Assert.Equal("id", flag.GetProperty("store").GetProperty("lang").GetString());
        Assert.Equal("twenty-three", Caption(flag));
        // A caption that has gone leaves an empty text, not a missing field.
        Assert.Equal("", Caption(run.Dump("04-caption-gone.json")));

        Assert.Contains("voice/en/num_1", Voice(run.Dump("05-lesson.json")));
        var quiz = run.Dump("06-quiz.json");
        Assert.Contains("voice/en/howmany", Voice(quiz));
        Assert.StartsWith("How many", Caption(quiz));
        var math = Voice(run.Dump("07-math.json"));
        Assert.Contains("voice/en/plus", math);
        Assert.Contains("voice/en/equals", math);

        // The gate: one second into a hold of 1.5 s the ring is half full; letting go empties it; 2 s open the corner.
        Assert.InRange(Fields(run.Dump("09-gate-half.json"), "GerbangScript").GetProperty("tahan").GetDouble(), 0.9, 1.1);
        // Exactly zero: a broken hold keeps no credit, so the next try starts from the beginning.
        Assert.Equal(0, Fields(run.Dump("10-gate-let-go.json"), "GerbangScript").GetProperty("tahan").GetDouble());
        var corner = run.Dump("12-corner.json");
        Assert.Contains(corner.GetProperty("objects").EnumerateArray(), o =>
            o.GetProperty("path").GetString() == "Canvas/PanelPojok" && o.GetProperty("shown").GetBoolean());
        var cell4 = corner.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("path").GetString() == "Canvas/PanelPojok/Window/Angka/Kotak4");
        // The cell of 4, the number with three wrong answers in the file written above.
        Assert.Equal("#FF8A80FF", cell4.GetProperty("color").GetString());

        // Rate waits behind the gate once its switch is on; back shuts the gate and the menu takes over again.
        var gated = run.Dump("13-rate-gated.json");
        // ToString gives the text whatever the JSON kind, where GetString would throw on anything
        // but a string.
        Assert.Equal("Rate", Fields(gated, "GerbangScript").GetProperty("tujuan").ToString());
        // The menu is disabled while the gate stands in front of it, and the next dump must show
        // it enabled again.
        Assert.False(GameProcess.Controller(gated, "MenuUtamaController").GetProperty("enabled").GetBoolean());
        Assert.True(GameProcess.Controller(run.Dump("14-gate-shut.json"), "MenuUtamaController").GetProperty("enabled").GetBoolean());
        // Read from disk after the game has exited, so these are the saved values and not only
        // those in memory. The searches include the space after the colon and therefore depend on
        // how the file is laid out.
        var figures = File.ReadAllText(Path.Combine(dir.Path, "data", "progress.json"));
        Assert.Contains("\"words\": false", figures);
        Assert.Contains("\"linkGate\": true", figures);
        // One showing of 23 in this run, counted from nothing.
        Assert.Contains("\"23\": 1", figures);
        // The corner's switches belong in progress.json and must not spill into the settings file.
        Assert.DoesNotContain("linkGate", File.ReadAllText(Path.Combine(dir.Path, "data", "settings.json")));
    }
}
