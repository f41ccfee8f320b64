/*
 * Starts the real game on a private X server, lets a script reach a known state, ends the session
 * in one of three ways and then reads the saved files. The three tests share one method and differ
 * only in the string they pass, which picks the ending. A screenshot file serves as the signal
 * that the script has set its last values, so the ending must wait for it. The saved files are
 * read only after the game has exited, since what survives the exit is what is being tested.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Tavuri.Platform;
using Tavuri.Tests.Reliability;

namespace Tavuri.Tests.Window;

/// <summary>
/// The ways a session ends under a running game (the display goes, a logout's signals, a signal while minimised):
/// whatever the child did last, the card just seen and the trophy just won, is on the disk afterwards.
/// </summary>
public sealed class SessionEndTests
{
    /// <summary>
    /// Process.Kill sends SIGKILL on Linux, which a program cannot handle; a logout's SIGTERM has
    /// to go through libc.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    private const int SigTerm = 15;

    /// <summary>An X server with a window manager (so a window can be minimised), both of the test's own.</summary>
    private sealed class Desktop : IDisposable
    {
        private readonly Process _server;
        private readonly Process? _manager;

        /// <summary>
        /// With -displayfd 1 the server picks a free display number itself and writes it to
        /// standard output once it is ready. Reading that line therefore both names the display and
        /// waits for the server: "99" becomes ":99". The remaining output is drained in the
        /// background, so that a full pipe cannot block either process.
        /// </summary>
        public Desktop(bool manager)
        {
            var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x800x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
            _server = Process.Start(info)!;
            _server.StandardError.ReadToEndAsync();
            Display = ":" + _server.StandardOutput.ReadLine()!.Trim();
            _server.StandardOutput.ReadToEndAsync();
            if (!manager) return;
            var wm = new ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            wm.Environment["DISPLAY"] = Display;
            _manager = Process.Start(wm)!;
            _manager.StandardError.ReadToEndAsync();
            _manager.StandardOutput.ReadToEndAsync();
        }

        public string Display { get; }

        public string Run(params string[] args)
        {
            var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) info.ArgumentList.Add(a);
            info.Environment["DISPLAY"] = Display;
            using var p = Process.Start(info)!;
            // Standard error is read in the background while standard output is read here; reading
            // them one after the other could hang if the second pipe filled up.
            var error = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, $"xdotool {string.Join(" ", args)}: {error.Result}");
            return output;
        }

        /// <summary>
        /// Runs twice when the test itself takes the display away, the second time from Dispose, so
        /// a server that has already ended must not throw here.
        /// </summary>
        public void StopServer()
        {
            try { _server.Kill(); } catch (InvalidOperationException) { }
            _server.WaitForExit();
        }

        public void Dispose()
        {
            // The window manager goes first, as it is a client of the server.
            try { _manager?.Kill(); } catch (InvalidOperationException) { }
            StopServer();
        }
    }

    // Cards 21 to 24 seen, a trophy count set, then a marker: the test ends the session right after it.
    private const string Script = """
        set-int tutorial 1
        wait 8.5
        press MenuUtamaController.BelajarClick
        wait 1.6
        press MenuBelajarScript.AngkaClick
        wait 0.6
        press MenuBelajarScript.Click50
        wait 1.5
        press AngkaScript.NextClick
        wait 0.5
        press AngkaScript.NextClick
        wait 0.5
        press AngkaScript.NextClick
        set-int tropi 7
        frames 2
        screenshot {marker}
        wait 86400
        """;

    [SkippableFact]
    public void TheDisplayGoingAwayKeepsTheLatestFigures() => EndTheSession("the display goes away");

    [SkippableFact]
    public void TwoQuickSignalsEndTheGameNormallyWithTheLatestFigures() => EndTheSession("two signals within 50 ms");

    [SkippableFact]
    public void ALogoutWhileMinimisedKeepsTheLatestFigures() => EndTheSession("a logout while minimised");

    /// <summary>
    /// The string must match a case below exactly: any other text takes the minimising branch, and
    /// only the exact minimising text starts the window manager that branch relies on.
    /// </summary>
    private static void EndTheSession(string ending)
    {
        Needs.Linux();
        Needs.Tool(Needs.OnPath("Xvfb") && Needs.OnPath("openbox") && Needs.OnPath("xdotool"),
            "the session test needs Xvfb, a window manager and xdotool: apt-get install xvfb openbox xdotool");
        using var dir = new TempDir();
        var data = dir.File("data");
        var marker = dir.File("marker.png");
        var script = dir.File("cards.script");
        File.WriteAllText(script, Script.Replace("{marker}", marker));
        using var desktop = new Desktop(manager: ending == "a logout while minimised");
        // Declared last, so disposed first: the game is gone before its display and its data
        // folder are.
        using var game = RunningGame.Start(new[] { "--script", script, "--data-dir", data, "--size", "900x500" },
            new Dictionary<string, string?> { ["DISPLAY"] = desktop.Display, ["WAYLAND_DISPLAY"] = null });
        // Stops waiting on an early exit too, so a crash is reported at once with the game's
        // output; the next line tells the two outcomes apart.
        Assert.True(Until.True(() => File.Exists(marker) || game.HasExited, game.Watch), game.Output);
        Assert.False(game.HasExited, game.Output);
        switch (ending)
        {
            case "the display goes away":
                desktop.StopServer();
                // The exit code is left unchecked for a lost display, while both signal endings
                // require 0.
                game.WaitForExit();
                Assert.Contains("the display went away", game.Output);
                break;
            case "two signals within 50 ms":
                // The second once the first has been taken (two at once would arrive as one).
                Kill(game.Id, SigTerm);
                Assert.True(game.WaitForLine(l => l.Contains("asks the game to end")), game.Output);
                Kill(game.Id, SigTerm);
                // Zero shows that the second signal did not cut the ending short; a process killed
                // by SIGTERM would report another code.
                Assert.Equal(0, game.WaitForExit());
                break;
            default:
                // The search prints one window id per line and, with --sync, waits until there is
                // one; the first is used.
                var window = desktop.Run("search", "--sync", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
                desktop.Run("windowminimize", window);
                // The signal must find the game already waiting, or this would only repeat an
                // ordinary logout.
                Assert.True(game.WaitForLine(l => l.Contains("minimised: the game waits")), game.Output);
                // The session's first signal; it would kill the game a few seconds later.
                Kill(game.Id, SigTerm);
                Assert.Equal(0, game.WaitForExit());
                break;
        }
        var figures = File.ReadAllText(Path.Combine(data, "progress.json"));
        // The script opens on card 21 and presses next three times, so 24 is the last card seen
        // and the likeliest to be lost. The match is on plain text, so it depends on the file's
        // spacing after the colon.
        Assert.True(figures.Contains("\"24\": 1"), $"the last card seen is missing from the figures: {figures}\n{game.Output}");
        Assert.Contains("\"tropi\": 7", File.ReadAllText(Path.Combine(data, SettingsFile.FileName)));
    }
}
