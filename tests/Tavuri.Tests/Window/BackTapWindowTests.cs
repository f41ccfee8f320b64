using System.Globalization;
using System.Text.Json;

namespace Tavuri.Tests.Window;

/// <summary>
/// A child who taps and taps at the back arrow, in the real window with the real mouse: every screen walks back to the
/// main menu, and however the taps are spaced none of them reaches the exit question, let alone ends the game.
/// </summary>
public sealed class BackTapWindowTests
{
    /// <summary>Seconds between taps: from a drum roll to a slow, patient tapping.</summary>
    private static readonly double[] Rhythms = { 0.1, 0.25, 0.5, 0.75, 1.0, 1.33, 1.5 };

    /// <summary>Every rhythm in turn from one screen, in one game: walk there, tap on and on, look where the taps led.</summary>
    internal static void TapOnAndOn(string screen, string[] presses)
    {
        XSession.Require();
        using var dir = new TempDir();
        // For each rhythm: walk to the screen, say so, wait for the test's taps, let the last one's action and any
        // panel settle, then dump what the taps led to.
        var script = "set-int tutorial 1\nwait 9\n" + string.Concat(Rhythms.Select((_, k) =>
            string.Concat(presses.Select(p => $"press {p}\nwait 1.6\n")) + $"dump ready{k}.json\nwait-file go{k}\nframes 10\nwait 1.5\ndump after{k}.json\n"))
            + "quit\n";
        using var x = new XSession(dir.Path, "1920x1080", script, "--size", "1280x720");
        for (int k = 0; k < Rhythms.Length; k++)
        {
            x.WaitForDump($"ready{k}.json");
            var w = x.Window();
            // Canvas (130, 140): inside the back arrow of every screen (a 160-unit button centred at (130, 120) or
            // (130, 160)); the window shows the canvas at two thirds.
            string px = (w.X + 87).ToString(CultureInfo.InvariantCulture), py = (w.Y + 93).ToString(CultureInfo.InvariantCulture);
            double gap = Rhythms[k];
            // Enough taps to walk back from three screens deep and keep on tapping at the main menu for a while.
            int taps = Math.Max(7, (int)Math.Ceiling(6 / gap));
            x.XDo("mousemove", "--sync", px, py);
            x.Input(Enumerable.Repeat(new[] { "click", "1", "sleep", gap.ToString(CultureInfo.InvariantCulture) }, taps).SelectMany(a => a).ToArray());
            x.Signal($"go{k}");
            var after = x.WaitForDump($"after{k}.json");
            string where = $"{screen}, a tap every {gap} s";
            var scene = after.GetProperty("scene").GetString();
            Assert.True(scene == "MenuUtama", $"{where}: the taps ended on {scene}, not back on the main menu");
            Assert.False(GameProcess.Object(after, "Canvas/PanelExit").GetProperty("shown").GetBoolean(), $"{where}: the exit question opened");
            var triggers = after.GetProperty("triggers").EnumerateArray().Select(t => t.GetProperty("trigger").GetString()).ToList();
            Assert.False(triggers.Contains("exit_click"), $"{where}: the door was pressed");
            Assert.False(after.GetProperty("pending").EnumerateArray().Any(p => p.GetProperty("operation").GetString() == "ExitAction"),
                $"{where}: the exit question is on its way");
        }
        Assert.Equal(0, x.WaitForExit());
    }

    [SkippableFact]
    public void TheDoorsTapsNeverLandOnTheConfirmingButtonAndOnlyAFreshPressOnItEndsTheGame()
    {
        XSession.Require();
        using var dir = new TempDir();
        // The door is tapped, and the same finger goes on tapping there while the question opens and stands: the game
        // stays. Then a press on the tick ends it. (A press on the tick while the question is still popping in is
        // tested headless: a script's game time follows its frames, not the clock, so the moment cannot be hit here.)
        // Once the taps are in, a second of game time lets the question stand whole before the fresh press: on a busy
        // machine the taps' wall-clock seconds are only a few frames of game time, and the tick waits for it to stand.
        var script = "wait 9\ndump ready.json\nwait-file tapped\nframes 10\nwait 1\ndump open.json\nwait-file end\nwait 60\ndump late.json\nquit\n";
        using var x = new XSession(dir.Path, "1920x1080", script, "--size", "1280x720");
        var ready = x.WaitForDump("ready.json");
        var w = x.Window();
        (int X, int Y) Window(JsonElement dump, string path)
        {
            var o = GameProcess.Object(dump, path).GetProperty("position");
            return (w.X + (int)Math.Round((960 + o[0].GetDouble()) * 2 / 3), w.Y + (int)Math.Round((540 + o[1].GetDouble()) * 2 / 3));
        }
        var door = Window(ready, "Canvas/Main/BtnExit");
        var yes = Window(ready, "Canvas/PanelExit/Window/BtnYes");
        Assert.True(Math.Abs(door.X - yes.X) > 150 || Math.Abs(door.Y - yes.Y) > 150, $"the door {door} lies by the confirming button {yes}");
        string S(int v) => v.ToString(CultureInfo.InvariantCulture);
        x.XDo("mousemove", "--sync", S(door.X), S(door.Y));
        x.Input(Enumerable.Repeat(new[] { "click", "1", "sleep", "0.15" }, 12).SelectMany(a => a).ToArray());
        x.Signal("tapped");
        // The game is still there to write this.
        var open = x.WaitForDump("open.json");
        Assert.True(GameProcess.Object(open, "Canvas/PanelExit").GetProperty("shown").GetBoolean(), "the door should open the question");
        // A fresh press on the tick ends the game, long before the script would.
        x.Input("mousemove", S(yes.X), S(yes.Y), "click", "1");
        x.Signal("end");
        Assert.Equal(0, x.WaitForExit());
        Assert.False(System.IO.File.Exists(x.File("late.json")), "the confirming button should have ended the game");
    }
}

/// <summary>
/// One screen's back arrow, tapped in every rhythm. Each screen is a class of its own: xUnit runs a class's tests one
/// after another but classes side by side, and each screen's game takes minutes.
/// </summary>
[Long]
public abstract class BackArrowTapping
{
    /// <summary>The screen, for the messages.</summary>
    protected abstract string Screen { get; }

    /// <summary>The presses that reach it from the main menu.</summary>
    protected abstract string[] Presses { get; }

    [SkippableFact]
    public void TappingOnAndOnAtTheBackArrowNeverReachesTheExitQuestion() => BackTapWindowTests.TapOnAndOn(Screen, Presses);
}

public sealed class LearnMenuBackTapWindowTests : BackArrowTapping
{
    protected override string Screen => "learn menu";
    protected override string[] Presses => ["MenuUtamaController.BelajarClick"];
}

public sealed class NumberRangesBackTapWindowTests : BackArrowTapping
{
    protected override string Screen => "number ranges";
    protected override string[] Presses => ["MenuUtamaController.BelajarClick", "MenuBelajarScript.AngkaClick"];
}

public sealed class NumberCardsBackTapWindowTests : BackArrowTapping
{
    protected override string Screen => "number cards";
    protected override string[] Presses => ["MenuUtamaController.BelajarClick", "MenuBelajarScript.AngkaClick", "MenuBelajarScript.Click10"];
}

public sealed class CountingLessonBackTapWindowTests : BackArrowTapping
{
    protected override string Screen => "counting lesson";
    protected override string[] Presses => ["MenuUtamaController.BelajarClick", "MenuBelajarScript.MenghitungClick"];
}

public sealed class PlayMenuBackTapWindowTests : BackArrowTapping
{
    protected override string Screen => "play menu";
    protected override string[] Presses => ["MenuUtamaController.BermainClick"];
}

public sealed class ArithmeticModesBackTapWindowTests : BackArrowTapping
{
    protected override string Screen => "arithmetic modes";
    protected override string[] Presses => ["MenuUtamaController.BermainClick", "UtamaBelajarScript.MatematikaClick"];
}

public sealed class CountingQuizBackTapWindowTests : BackArrowTapping
{
    protected override string Screen => "counting quiz";
    protected override string[] Presses => ["MenuUtamaController.BermainClick", "UtamaBelajarScript.MenghitungClick"];
}

public sealed class ArithmeticQuizBackTapWindowTests : BackArrowTapping
{
    protected override string Screen => "arithmetic quiz";
    protected override string[] Presses => ["MenuUtamaController.BermainClick", "UtamaBelajarScript.MatematikaClick", "UtamaBelajarScript.TambahClick"];
}
