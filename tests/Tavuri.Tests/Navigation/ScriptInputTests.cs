/*
 * Starts the built game as its own process with a script file and judges it from outside, by exit
 * code, error output and the JSON files the script dumps. Run does the starting and waiting for
 * both tests: one expects a script to stop at a bad line, the other lets it finish and reads its
 * dumps.
 */
using System.Diagnostics;
using System.Text.Json;
using Tavuri.Tests.Window;

namespace Tavuri.Tests.Navigation;

/// <summary>The automation script's input commands, run headless in the real program.</summary>
public sealed class ScriptInputTests
{
    /// <summary>
    /// The temporary folder is also the working directory, so a relative name after "dump" lands in
    /// the Folder returned. Saved data goes there too, and the seed is fixed so that runs repeat.
    /// </summary>
    private static (int Code, string Errors, string Folder) Run(TempDir dir, string script)
    {
        var path = dir.File("t.script");
        File.WriteAllText(path, script);
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = dir.Path };
        foreach (var a in new[] { GameProcess.GameDll, "--headless", "--script", path, "--data-dir", dir.File("data"), "--seed", "1" }) info.ArgumentList.Add(a);
        info.Environment["TAVURI_ASSETS"] = Path.Combine(GameProcess.RepoRoot, "assets");
        using var p = Process.Start(info)!;
        // Errors are read in the background while the output is drained below. Reading one after
        // the other could hang, with the game blocked on a full pipe.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(ProgressWatch.WaitForExit(p));
        return (p.ExitCode, err.Result, dir.Path);
    }

    /// <summary>
    /// Script lines count from 1, so the second press in the first case is reported as "script:5".
    /// </summary>
    [Theory]
    // The learn menu's counting button pops in from nothing a moment after the scene opens: a press then lands behind it.
    [InlineData("wait 9\npress MenuUtamaController.BelajarClick\nwait 0.5\nframes 2\npress MenuBelajarScript.MenghitungClick\n", "script:5: a tap at the centre of Canvas/PanelMenu/PanelMenu1/BtnMenghitung lands on")]
    [InlineData("wait 9\ntap Canvas/Main/Title\n", "script:2: a tap at the centre of Canvas/Main/Title lands on Canvas/Background")]
    [InlineData("wait 9\nkey F13\n", "script:2: unknown key F13")]
    [InlineData("wait 9\nclick 10\n", "script:2:")]
    public void APressThatWouldMissItsTargetStopsTheScriptWithItsLine(string script, string error)
    {
        using var dir = new TempDir();
        var (code, errors, _) = Run(dir, script);
        Assert.Equal(2, code);
        Assert.Contains(error, errors);
    }

    [Fact]
    public void KeysAndWindowClicksGoThroughTheRealInputPath()
    {
        using var dir = new TempDir();
        // Headless, a click lands as it would in the default 1280x720 window: the settings button is at (1207, 73).
        var (code, errors, folder) = Run(dir, """
            wait 9
            click 1207 73
            wait 1
            dump settings.json
            key Tab
            frames 1
            dump focus.json
            key Escape
            wait 1
            dump closed.json
            quit
            """);
        // Passing the error output as the message shows which script line failed.
        Assert.True(code == 0, errors);
        JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement;
        Assert.True(GameProcess.Object(Dump("settings.json"), "PanelSetting").GetProperty("shown").GetBoolean());
        // The Tab came after the panel opened, so the ring must be inside it and not on the menu
        // behind.
        Assert.StartsWith("Canvas/PanelSetting/", Dump("focus.json").GetProperty("focus").GetString());
        Assert.False(GameProcess.Object(Dump("closed.json"), "PanelSetting").GetProperty("shown").GetBoolean());
    }
}
