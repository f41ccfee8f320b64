/*
 * Checks the built game from outside, as a separate process, by what it leaves behind. One test
 * plays a whole script under Xvfb, then reads the screenshots and JSON dumps that the finished run
 * left in its temporary folder. The other starts the game with no display at all and reads its
 * exit code and error text. Nothing is checked while the game runs, so each dump is a snapshot of
 * one step in the script.
 */
namespace Tavuri.Tests.Window;

public sealed class MenuWindowTests
{
    [SkippableFact]
    public void TheRealGameWalksThroughSplashMenuSettingsCollectionAndExit()
    {
        GameProcess.RequireXvfb();
        using var dir = new TempDir();
        var run = GameProcess.Run("menu.script", dir.Path);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.DoesNotContain("exception", run.Output, StringComparison.OrdinalIgnoreCase);

        run.AssertScreensChange("01-splash-letter.png", "02-splash-title.png", "03-menu.png", "04-settings.png",
            "05-settings-muted.png", "06-settings-english.png", "07-collection.png", "08-exit.png", "09-menu-again.png");

        var menu = run.Dump("03-menu.json");
        Assert.Equal("MenuUtama", menu.GetProperty("scene").GetString());
        Assert.Equal("id", menu.GetProperty("store").GetProperty("lang").GetString());
        Assert.Equal("Yakin Akan Keluar?", GameProcess.Object(menu, "PanelExit/Window/Question").GetProperty("text").GetString());
        Assert.Contains(menu.GetProperty("audio").EnumerateArray(), a => a.GetProperty("clip").GetString() == "voice/id/greet_1");

        var english = run.Dump("06-english.json");
        var store = english.GetProperty("store");
        Assert.Equal("en", store.GetProperty("lang").GetString());
        // A stored 1 means switched off: the music button shows icon_music_off in this same dump.
        foreach (var key in new[] { "musik", "audio", "suara" }) Assert.Equal(1, store.GetProperty(key).GetInt32());
        Assert.Equal("Do You Want Exit?", GameProcess.Object(english, "PanelExit/Window/Question").GetProperty("text").GetString());
        Assert.Equal("Setting", GameProcess.Object(english, "PanelSetting/Window/Title").GetProperty("text").GetString());
        Assert.Equal("icon_music_off", GameProcess.Object(english, "PanelSetting/Window/BtnMusic").GetProperty("picture").GetString());
        var triggers = english.GetProperty("triggers").EnumerateArray().Select(t => t.GetProperty("trigger").GetString()).ToList();
        // Compares the whole ordered list, so a switch pressed twice, out of order or joined by
        // another _click trigger fails. Only setting_click is left out.
        Assert.Equal(new[] { "music_click", "audio_click", "suara_click" }, triggers.Where(t => t!.EndsWith("_click") && t != "setting_click"));

        var exit = run.Dump("08-exit.json");
        Assert.True(GameProcess.Object(exit, "PanelExit").GetProperty("shown").GetBoolean());
        Assert.False(GameProcess.Object(exit, "PanelCollection").GetProperty("shown").GetBoolean());
        // Music was 1 in the previous dump, so this also shows that a switch can go back to 0.
        Assert.Equal(0, exit.GetProperty("store").GetProperty("musik").GetInt32());
        Assert.Equal("sticker_02", GameProcess.Object(exit, "Stickers/Sticker2").GetProperty("picture").GetString());
        Assert.Equal("sticker_03_off", GameProcess.Object(exit, "Stickers/Sticker3").GetProperty("picture").GetString());
    }

    [Fact]
    public void WithoutADisplayTheGameSaysSoAndExitsWithOne()
    {
        var info = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        using var dir = new TempDir();
        foreach (var a in new[] { GameProcess.GameDll, "--data-dir", dir.Path }) info.ArgumentList.Add(a);
        // Changes only the child's copy of the environment. Both variables go, so that a desktop
        // running the tests lends the game neither an X nor a Wayland display.
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        using var p = System.Diagnostics.Process.Start(info)!;
        // Returns once the child has closed its error stream, so the text is complete before the
        // exit is awaited.
        var err = p.StandardError.ReadToEnd();
        Assert.True(ProgressWatch.WaitForExit(p));
        Assert.Equal(1, p.ExitCode);
        Assert.Contains("no display: set DISPLAY or run under xvfb-run", err);
    }
}
