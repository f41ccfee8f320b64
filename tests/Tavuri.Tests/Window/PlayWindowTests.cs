/*
 * Runs the two quizzes in the real game, each from its own script, and checks the dumps taken
 * along the way. Both tests follow one path: GameProcess.Run plays the script to its end, the exit
 * code and output are checked, the screenshots must differ in sequence, and then single moments
 * are examined through their dumps. Fields and Triggers pull the controller values and the trigger
 * history out of a dump. The questions' numbers are not fixed here, so the tests check ranges and
 * relations between fields instead.
 */
using System.Text.Json;

namespace Tavuri.Tests.Window;

public sealed class PlayWindowTests
{
    /// <summary>
    /// Single makes this stricter than GameProcess.Controller, which returns the first match: two
    /// controllers of the same type in one dump fail the test, as does none.
    /// </summary>
    private static JsonElement Fields(JsonElement dump, string type) =>
        dump.GetProperty("controllers").EnumerateArray().Single(c => c.GetProperty("type").GetString() == type).GetProperty("fields");

    /// <summary>
    /// Keeps the dump's order and any repeats, so a caller can look for exact names or for
    /// prefixes.
    /// </summary>
    private static List<string> Triggers(JsonElement dump) =>
        dump.GetProperty("triggers").EnumerateArray().Select(t => t.GetProperty("trigger").GetString()!).ToList();

    [SkippableFact]
    public void TheRealGamePlaysTheCountingQuizWithItsCelebrationAndTrophy()
    {
        GameProcess.RequireXvfb();
        using var dir = new TempDir();
        var run = GameProcess.Run("play.script", dir.Path);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.DoesNotContain("exception", run.Output, StringComparison.OrdinalIgnoreCase);
        // The game can exit with 0 and still have printed this message, so the output is searched
        // for it separately.
        Assert.DoesNotContain("has nothing for the trigger", run.Output, StringComparison.Ordinal);
        run.AssertScreensChange("play-01-menu.png", "play-02-pictures.png", "play-03-question.png", "play-04-wrong.png",
            "play-05-sad.png", "play-06-pop.png", "play-07-happy.png", "play-08-banner.png", "play-09-next.png",
            "play-10-new-question.png", "play-11-menu-again.png", "play-12-second-panel.png", "play-13-first-panel.png",
            "play-14-main-menu.png", "play-15-trophy.png", "play-16-trophy-anim.png", "play-17-trophy-gone.png");

        var question = run.Dump("play-03-question.json");
        Assert.Equal("Bermain", question.GetProperty("scene").GetString());
        Assert.Equal("y", question.GetProperty("store").GetProperty("jawaban").GetString());
        int n = Fields(question, "MenghitungScript").GetProperty("jumlahObject").GetInt32();
        Assert.InRange(n, 1, 10);
        // The pictures count from zero, so the last one needed for n objects is n - 1: with n = 4
        // this looks at Grid/Gambar3.
        Assert.True(GameProcess.Object(question, $"Grid/Gambar{n - 1}").GetProperty("shown").GetBoolean());

        var banner = run.Dump("play-08-banner.json");
        Assert.Equal(1, banner.GetProperty("store").GetProperty("tropi").GetInt32());
        Assert.True(GameProcess.Object(banner, "Perayaan/PanelSelamat").GetProperty("shown").GetBoolean());
        var triggers = Triggers(banner);
        foreach (var t in new[] { "sedih", "happy", "anim" }) Assert.Contains(t, triggers);
        // Only the prefix is checked, since the rest of the name may vary; the same holds for
        // benar_ below.
        Assert.Contains(triggers, t => t.StartsWith("salah_", StringComparison.Ordinal));
        Assert.Contains(triggers, t => t.StartsWith("benar_", StringComparison.Ordinal));

        Assert.Equal("MenuUtama", run.Dump("play-14-main-menu.json").GetProperty("scene").GetString());

        var trophy = run.Dump("play-15-trophy.json");
        // The banner dump above holds 1 for this key, and the trophy panel is expected with the
        // count at 10.
        Assert.Equal(10, trophy.GetProperty("store").GetProperty("tropi").GetInt32());
        Assert.True(GameProcess.Object(trophy, "Perayaan/PanelTropi").GetProperty("shown").GetBoolean());
        Assert.Equal("trophy_00", GameProcess.Object(trophy, "PanelTropi/Tropi").GetProperty("picture").GetString());
    }

    [SkippableFact]
    public void TheRealGamePlaysTheArithmeticQuizUpToASubtractionWithTheResultZero()
    {
        GameProcess.RequireXvfb();
        using var dir = new TempDir();
        var run = GameProcess.Run("math.script", dir.Path);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.DoesNotContain("exception", run.Output, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("has nothing for the trigger", run.Output, StringComparison.Ordinal);
        run.AssertScreensChange("math-01-modes.png", "math-02-addition-drawn.png", "math-03-addition.png", "math-04-wrong.png",
            "math-05-pop.png", "math-06-banner.png", "math-07-next.png", "math-08-next-question.png", "math-09-subtraction.png",
            "math-10-subtraction.png", "math-11-zero.png", "math-12-zero-banner.png", "math-13-main-menu.png");

        var addition = Fields(run.Dump("math-03-addition.json"), "MatematikaScript");
        // The sum is worked out from the dumped operands, so the check holds for whichever
        // question was drawn: 3 and 4 would need a hasil of 7.
        Assert.Equal(addition.GetProperty("bil1").GetInt32() + addition.GetProperty("bil2").GetInt32(), addition.GetProperty("hasil").GetInt32());

        var zero = run.Dump("math-11-zero.json");
        var fields = Fields(zero, "MatematikaScript");
        // A result of zero alone could come from another kind of question, so the stored mode and
        // the sign's picture are checked with it.
        Assert.Equal(0, fields.GetProperty("hasil").GetInt32());
        Assert.Equal("kurang", zero.GetProperty("store").GetProperty("matematika").GetString());
        Assert.Equal("sign_minus", GameProcess.Object(zero, "PanelMatematika/Kondisi").GetProperty("picture").GetString());

        var end = run.Dump("math-13-main-menu.json");
        Assert.Equal("MenuUtama", end.GetProperty("scene").GetString());
        Assert.Equal(2, end.GetProperty("store").GetProperty("tropi").GetInt32());
    }
}
