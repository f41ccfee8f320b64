/*
 * Starts the game as a separate process against displays that are missing, vanish or are too
 * small, and judges it by its exit code, its output and the files it leaves. Each test works in a
 * temporary folder of its own, with a short script steering the game where a window is expected.
 * Two tests run the game under xvfb-run; the one that loses its display starts an X server
 * directly, so that it holds the process to kill. What the game remembers is read back from
 * window.json and the settings file, once it has exited.
 */
using Tavuri.Platform;
using System.Diagnostics;
using System.Text.Json;
using Tavuri.Settings;
using Tavuri.Tests.Reliability;

namespace Tavuri.Tests.Window;

/// <summary>A display that is not there, one that goes away, and a screen smaller than the remembered window.</summary>
public sealed class DisplayTests
{
    /// <summary>
    /// The rows cover a local display number, a host name, Wayland alone and neither variable. The
    /// row with only WAYLAND_DISPLAY expects the same refusal as the others.
    /// </summary>
    public static TheoryData<string?, string?> NoDisplay => new()
    {
        // DISPLAY, WAYLAND_DISPLAY
        { ":9731", null },
        { "no-such-host:0", null },
        { null, "wayland-0" },
        { null, null },
    };

    [SkippableTheory]
    [MemberData(nameof(NoDisplay))]
    public void WithoutAUsableDisplayTheGameSaysSoAndExitsWithOne(string? display, string? wayland)
    {
        Needs.Linux();
        using var dir = new TempDir();
        // XAUTHORITY names a file that does not exist in the fresh folder, so the machine's own X
        // credentials play no part in the result.
        var (code, output) = RunningGame.Run(new[] { "--data-dir", dir.Path },
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["XAUTHORITY"] = dir.File("none") });
        Assert.True(code == 1, $"exit code {code}\n{output}");
        // Assert.Single hands back the only non-empty line, so a stack trace or a second message
        // after the right one fails the test too.
        Assert.StartsWith("tavuri: no display: set DISPLAY or run under xvfb-run", Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    /// <summary>An X server of the test's own, so the test can take it away under the game.</summary>
    private sealed class OwnXServer : IDisposable
    {
        private readonly Process _server;

        public OwnXServer(int width, int height)
        {
            // The server takes a free display number itself and writes it once it listens: no guessed number can
            // clash with another test's server, and the first line is the marker that it is ready.
            var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            // Descriptor 1 is the redirected standard output, which is where the constructor reads
            // the number.
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
            _server = Process.Start(info)!;
            // Both pipes are drained in the background, since a full one would block the server.
            _server.StandardError.ReadToEndAsync();
            var line = _server.StandardOutput.ReadLine();
            // NumberStyles.None takes digits only; a server that exits without writing gives a
            // null line, which also ends in the exception.
            if (!int.TryParse(line?.Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number))
                throw new InvalidOperationException("no X server could be started");
            Number = number;
            _server.StandardOutput.ReadToEndAsync();
        }

        public int Number { get; private set; }

        public void Stop()
        {
            // Killed outright, the server cannot take leave of its clients. Stop may run twice,
            // from the test and then from Dispose; the second time the process is already gone and
            // the wait returns at once.
            try { _server.Kill(); } catch (InvalidOperationException) { }
            _server.WaitForExit();
        }

        public void Dispose()
        {
            Stop();
            _server.Dispose();
        }
    }

    [SkippableFact]
    public void WhenTheDisplayGoesAwayTheSettingsAndTheWindowSizeAreWritten()
    {
        Needs.Linux();
        GameProcess.RequireXvfb();
        using var dir = new TempDir();
        var data = dir.File("data");
        var script = dir.File("long.script");
        // The long wait keeps the script from ending the game, so losing the display is what does.
        // The screenshot comes after set-int, so its file shows that the setting has been changed.
        File.WriteAllText(script, "set-int tropi 7\nframes 3\nscreenshot " + dir.File("shot.png") + "\nwait 86400\n");
        // Declared before the game, the server is disposed after it.
        using var x = new OwnXServer(1280, 720);
        using var game = RunningGame.Start(new[] { "--script", script, "--data-dir", data, "--size", "900x500" },
            new Dictionary<string, string?> { ["DISPLAY"] = ":" + x.Number, ["WAYLAND_DISPLAY"] = null });
        Assert.True(game.WaitForLine(l => l.Contains("first frame drawn")), game.Output);
        Assert.True(Until.True(() => File.Exists(dir.File("shot.png")), game.Watch), game.Output);
        // Only now, with a frame drawn and the setting changed, is there something to lose.
        x.Stop();
        game.WaitForExit();
        Assert.Contains("the display went away", game.Output);
        var window = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "window.json"))).RootElement;
        // 900x500 fits inside the 1280x720 screen, so the size should come back exactly as asked.
        Assert.Equal((900, 500), (window.GetProperty("width").GetInt32(), window.GetProperty("height").GetInt32()));
        Assert.Contains("\"tropi\": 7", File.ReadAllText(Path.Combine(data, SettingsFile.FileName)));
    }

    [SkippableFact]
    public void ARememberedWindowLargerThanTheScreenIsFittedToIt()
    {
        GameProcess.RequireXvfb();
        using var dir = new TempDir();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        // Both sides exceed the 1024x768 screen used below. No --size is passed, as that would
        // name a size beside the remembered one.
        File.WriteAllText(Path.Combine(data, "window.json"), "{\"width\": 5000, \"height\": 4000, \"fullscreen\": false}");
        var script = dir.File("short.script");
        File.WriteAllText(script, "frames 10\nquit\n");
        var (code, output) = RunningGame.Run(new[] { "--script", script, "--data-dir", data },
            program: new[] { GameProcess.XvfbRun()! }.Concat(GameProcess.XvfbArgs("1024x768x24")));
        Assert.True(code == 0, output);
        var window = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "window.json"))).RootElement;
        // The game has to write the file anew for this to pass: left alone, it would still say
        // 5000x4000.
        Assert.True(window.GetProperty("width").GetInt32() <= 1024 && window.GetProperty("height").GetInt32() <= 768, window.ToString());
    }

    [SkippableFact]
    public void APictureOfTheWindowAskedForOnTheLastLineIsWritten()
    {
        GameProcess.RequireXvfb();
        using var dir = new TempDir();
        var shot = dir.File("last.png");
        var script = dir.File("last.script");
        // No quit follows, so the game must end by itself when the script runs out, and still
        // write the picture asked for just before.
        File.WriteAllText(script, "frames 5\nscreenshot-window " + shot + "\n");
        var (code, output) = RunningGame.Run(new[] { "--script", script, "--data-dir", dir.File("data"), "--size", "640x480" },
            program: new[] { GameProcess.XvfbRun()! }.Concat(GameProcess.XvfbArgs("1024x768x24")));
        Assert.True(code == 0, output);
        Assert.True(File.Exists(shot), "the last line's picture was never written\n" + output);
        // The picture has the window's size, not that of the 1024x768 screen around it.
        Assert.Equal((640, 480), (Png.Read(shot).Width, Png.Read(shot).Height));
    }
}
