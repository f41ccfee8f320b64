/*
 * Plays learn.script in the real game under Xvfb, then judges the run by what it left behind.
 * GameProcess.Run blocks until the game has exited, so the assertions work on finished output:
 * first the exit code and the text, then the screenshots, then the JSON dumps. Pictures and dumps
 * are read from the temporary folder, so it has to last until the final Dump call.
 */
namespace Tavuri.Tests.Window;

public sealed class LearnWindowTests
{
    [SkippableFact]
    public void TheRealGameWalksThroughTheNumberCardsAndTheCountingLesson()
    {
        GameProcess.RequireXvfb();
        using var dir = new TempDir();
        var run = GameProcess.Run("learn.script", dir.Path);
        // Shot and Dump build their paths when they are called, so setting both folders after the
        // run is early enough, but it must come before the first of those calls.
        run.ShotFolder = run.DumpFolder = "out/learn";
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.DoesNotContain("exception", run.Output, StringComparison.OrdinalIgnoreCase);

        run.AssertScreensChange("01-main-menu.png", "02-learn-menu.png", "04-range-chooser.png", "06-cards-11.png",
            "07-cards-12.png", "08-cards-20-wrapped.png", "13-back-on-menu.png", "14-lesson-tutorial.png", "15-lesson-1.png",
            "16-lesson-1-tapped.png", "20-lesson-5.png", "23-lesson-10-all-tapped.png", "25-lesson-wrapped-to-1.png",
            "26-menu-again.png", "28-main-menu-again.png");

        var menu = run.Dump("03-learn-menu.json");
        Assert.Equal("Belajar", menu.GetProperty("scene").GetString());
        Assert.True(GameProcess.Controller(menu, "MenuBelajarScript").GetProperty("enabled").GetBoolean());

        var cards = run.Dump("11-cards.json");
        Assert.Equal(20, cards.GetProperty("store").GetProperty("angka").GetInt32());
        var angka = GameProcess.Controller(cards, "AngkaScript");
        Assert.True(angka.GetProperty("enabled").GetBoolean());
        Assert.InRange(angka.GetProperty("fields").GetProperty("angka").GetInt32(), 11, 20);

        var lesson = run.Dump("23-lesson.json");
        var store = lesson.GetProperty("store");
        Assert.Equal(10, store.GetProperty("panduan").GetInt32());
        Assert.Equal(1, store.GetProperty("tutorial").GetInt32());
        Assert.Equal(10, GameProcess.Controller(lesson, "BelajarMenghitungScript").GetProperty("fields").GetProperty("jumlah").GetInt32());
        var labels = lesson.GetProperty("objects").EnumerateArray()
            .Where(o => o.GetProperty("path").GetString()!.EndsWith("/Label"))
            .Select(o => o.GetProperty("text").GetString()).ToList();
        // Both sides are sorted as text, which puts 10 beside 1 rather than after 9. The order of
        // the objects is therefore ignored, while a missing, extra or repeated label fails.
        Assert.Equal(Enumerable.Range(1, 10).Select(n => n.ToString()).OrderBy(t => t), labels.OrderBy(t => t));

        Assert.Equal("MenuUtama", run.Dump("29-main-menu.json").GetProperty("scene").GetString());
    }
}
