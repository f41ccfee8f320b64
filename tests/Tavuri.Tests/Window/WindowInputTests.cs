using System.Text.Json;

namespace Tavuri.Tests.Window;

/// <summary>The real window under Xvfb, with a real mouse and keyboard (xdotool) and the window's own pixels.</summary>
public sealed class WindowInputTests
{
    private static int Count(JsonElement dump, params string[] triggers) =>
        dump.GetProperty("triggers").EnumerateArray().Count(t => triggers.Contains(t.GetProperty("trigger").GetString()));

    [SkippableFact]
    public void EveryClickAndKeyCountsOnceHoweverShortAndWhereItWentDown()
    {
        XSession.Require();
        using var dir = new TempDir();
        // Each phase waits for the test's marker, then a few frames so the last events are read, then dumps.
        // After the Escapes the menu is given a second and a half of its own time, past the last half-second action
        // and the panel's pop, so the ring is tried on a menu that has settled.
        var script = "wait 9\ndump ready.json\n" + string.Concat(new[] { "instant", "held", "rapid", "keys", "ring" }.Select(p =>
            $"wait-file {p}.go\nframes 10\ndump {p}.json\n" + (p == "keys" ? "wait 1.5\ndump settled.json\n" : ""))) + "quit\n";
        using var x = new XSession(dir.Path, "1920x1080", script, "--size", "1280x720");
        x.WaitForDump("ready.json");
        var w = x.Window();
        // The main menu's character, at canvas (360, 690): a tap on it sends "klik".
        string cx = (w.X + 240).ToString(), cy = (w.Y + 460).ToString(), away = (w.X + 640).ToString(), awayY = (w.Y + 80).ToString();

        x.XDo("mousemove", "--sync", cx, cy);
        x.Input(Enumerable.Repeat(new[] { "click", "1", "sleep", "0.05" }, 40).SelectMany(a => a).ToArray());
        x.Signal("instant.go");
        Assert.Equal(40, Count(x.WaitForDump("instant.json"), "klik"));

        // Held 5 ms, and the pointer gone from the character before the button comes up: it counts where it went down.
        x.Input(Enumerable.Repeat(new[] { "mousemove", cx, cy, "mousedown", "1", "sleep", "0.005", "mousemove", away, awayY, "mouseup", "1", "sleep", "0.05" }, 40)
            .SelectMany(a => a).ToArray());
        x.Signal("held.go");
        Assert.Equal(40, Count(x.WaitForDump("held.json"), "klik"));

        x.XDo("mousemove", "--sync", cx, cy);
        x.Input("click", "--repeat", "200", "--delay", "5", "1");
        x.Signal("rapid.go");
        Assert.Equal(200, Count(x.WaitForDump("rapid.json"), "klik"));

        // An instant Escape is the back key every time: each one asks to exit or closes the question.
        x.Input(Enumerable.Repeat(new[] { "key", "Escape", "sleep", "0.05" }, 20).SelectMany(a => a).ToArray());
        x.Signal("keys.go");
        Assert.Equal(20, Count(x.WaitForDump("keys.json"), "exit_click", "no_click"));

        // Each Escape's answer comes half a second later, so where the last ones leave the menu (question open or
        // closed) depends on timing; by now it has settled either way.
        var settled = x.WaitForDump("settled.json").GetProperty("pending").EnumerateArray()
            .Select(p => p.GetProperty("operation").GetString()).Where(op => op is "ExitAction" or "NoAction").ToList();
        Assert.True(settled.Count == 0, "still due after the Escapes: " + string.Join(", ", settled));

        // The keyboard's ring comes with the first Tab, and moves with the next.
        x.Input("key", "Tab");
        x.Input("key", "Tab");
        x.Signal("ring.go");
        var ring = x.WaitForDump("ring.json").GetProperty("focus");
        Assert.Equal(JsonValueKind.String, ring.ValueKind);
        Assert.Equal(0, x.WaitForExit());
    }

    [SkippableFact]
    public void ASquareWindowMapsClicksThroughItsBarsAndFullScreenFillsTheMonitor()
    {
        XSession.Require();
        using var dir = new TempDir();
        // At 1000x1000 the canvas is 1000x562.5 with bars of 218.75 above and below; the settings button sits at
        // canvas (1810, 110), so window (943, 276). A click on a bar is nobody's.
        var script = """
            wait 9
            click 500 100
            wait 1
            dump bar.json
            screenshot-window square.png
            click 943 276
            wait 1.5
            dump settings.json
            wait-file wide.go
            frames 10
            wait 0.5
            screenshot-window wide0.png
            wait 0.5
            screenshot-window wide1.png
            wait 0.5
            screenshot-window wide2.png
            wait 0.5
            screenshot-window wide3.png
            wait 0.5
            screenshot-window wide4.png
            wait 0.5
            screenshot-window wide5.png
            wait 0.5
            screenshot-window wide6.png
            wait 0.5
            screenshot-window wide7.png
            wait 0.5
            screenshot-window wide8.png
            wait 0.5
            screenshot-window wide9.png
            wait 0.5
            screenshot-window wide10.png
            wait 0.5
            screenshot-window wide11.png
            wait 0.5
            screenshot-window wide12.png
            wait 0.5
            screenshot-window wide13.png
            wait 0.5
            screenshot-window wide14.png
            wait 0.5
            screenshot-window wide15.png
            wait 0.5
            screenshot-window wide16.png
            wait 0.5
            screenshot-window wide17.png
            wait 0.5
            screenshot-window wide18.png
            wait 0.5
            screenshot-window wide19.png
            frames 2
            dump wide.json
            wait-file full.go
            frames 20
            screenshot-window full.png
            frames 2
            dump full.json
            wait-file end.go
            quit
            """;
        using var x = new XSession(dir.Path, "1600x1200", script, "--size", "1000x1000");
        var bar = x.WaitForDump("bar.json");
        Assert.False(GameProcess.Object(bar, "PanelSetting").GetProperty("shown").GetBoolean());
        Assert.True(GameProcess.Object(x.WaitForDump("settings.json"), "PanelSetting").GetProperty("shown").GetBoolean());

        var square = Png.Read(x.File("square.png"));
        Assert.Equal((1000, 1000), (square.Width, square.Height));
        AssertBars(square, top: 219, bottom: 219, left: 0, right: 0);

        // A wide window: bars at the sides, where the clouds come in from; nothing is drawn into them.
        var id = x.XDo("search", "--name", "^Tavuri$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        x.XDo("windowsize", "--sync", id, "1600", "600");
        x.Signal("wide.go");
        x.WaitForDump("wide.json");
        for (int i = 0; i < 20; i++)
        {
            var wide = Png.Read(x.File($"wide{i}.png"));
            Assert.Equal((1600, 600), (wide.Width, wide.Height));
            AssertBars(wide, top: 0, bottom: 0, left: 267, right: 267);
        }

        // The window fills the monitor when the X server says so, however long a busy machine takes to get there;
        // only then does the game take its 20 frames and its picture.
        x.Input("key", "F11");
        var w = x.WaitForWindow((0, 0, 1600, 1200));
        x.Signal("full.go");
        x.WaitForDump("full.json");
        // The game stays until its window has been looked at.
        x.Signal("end.go");
        Assert.Equal((0, 0, 1600, 1200), w);
        var full = Png.Read(x.File("full.png"));
        Assert.Equal((1600, 1200), (full.Width, full.Height));
        // 1600 wide: the canvas fills the width, 900 high, with bars of 150 above and below.
        AssertBars(full, top: 150, bottom: 150, left: 0, right: 0);
        Assert.Equal(0, x.WaitForExit());
        Assert.True(File.ReadAllText(Path.Combine(dir.Path, "data", "window.json")).Contains("true"), "full screen should be remembered");
    }

    /// <summary>The bars are the plain background colour and the canvas reaches right up to them on every side.</summary>
    private static void AssertBars(Png png, int top, int bottom, int left, int right)
    {
        var bar = png.Pixel(0, 0);
        bool IsBar(int x, int y) => png.Pixel(x, y) == bar;
        for (int x = 0; x < png.Width; x += 3)
            for (int y = 0; y < png.Height; y += 3)
            {
                bool inBar = y < top - 1 || y > png.Height - bottom || x < left - 1 || x > png.Width - right;
                if (inBar) Assert.True(IsBar(x, y), $"({x}, {y}) lies in a bar but is drawn on");
            }
        // The canvas is drawn edge to edge between the bars: its first and last rows and columns are not bar colour
        // along most of their length (a picture may match the bar colour in a spot or two).
        int across = 0, down = 0, samples = 0;
        for (int x = left + 2; x < png.Width - right - 2; x += 7, samples++)
            if (!IsBar(x, top + 2) && !IsBar(x, png.Height - bottom - 3)) across++;
        Assert.True(across > samples * 0.9, $"the canvas's top and bottom rows are bar colour at {samples - across} of {samples} points");
        samples = 0;
        for (int y = top + 2; y < png.Height - bottom - 2; y += 7, samples++)
            if (!IsBar(left + 2, y) && !IsBar(png.Width - right - 3, y)) down++;
        Assert.True(down > samples * 0.9, $"the canvas's side columns are bar colour at {samples - down} of {samples} points");
    }
}
