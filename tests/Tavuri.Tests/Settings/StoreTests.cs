/*
 * Checks the key and value store, first alone in memory and then through a headless game that
 * saves it to a temporary folder. The in-memory tests fix what a missing key or one of the wrong
 * kind reads as, and how a switch toggles. The disk tests show that values reach the file both by
 * ending the run and during play.
 */
using Tavuri.Platform.Headless;
using Tavuri.Platform;
using Tavuri.Settings;

namespace Tavuri.Tests.Settings;

public sealed class StoreTests
{
    [Fact]
    public void MissingKeysReadAsDefaultsAndWrittenValuesReadBack()
    {
        var s = new Store();
        Assert.Equal(0, s.GetInt("tropi"));
        Assert.Equal("", s.GetString("lang"));
        s.SetInt("tropi", 12);
        s.SetString("lang", "en");
        Assert.Equal(12, s.GetInt("tropi"));
        Assert.Equal("en", s.GetString("lang"));
    }

    /// <summary>
    /// A key holds one kind at a time and nothing is converted: text read as a number gives 0, and
    /// a number read as text gives "".
    /// </summary>
    [Fact]
    public void KeyHoldingTheOtherKindReadsAsTheDefaultOfTheKindAsked()
    {
        var s = new Store();
        s.SetString("musik", "on");
        Assert.Equal(0, s.GetInt("musik"));
        s.SetInt("lang", 3);
        Assert.Equal("", s.GetString("lang"));
    }

    /// <summary>
    /// Only 1 turns to 0; everything else turns to 1. A missing key reads as 0 and so becomes 1,
    /// and stray values such as 2 or -1 are back in the 0 and 1 pair after one press.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    [InlineData(2, 1)]
    [InlineData(-1, 1)]
    public void MuteSwitchTogglesOneAndAnythingElse(int? before, int after)
    {
        var s = new Store();
        // For null the key is left unset, which tests the missing key rather than a stored 0.
        if (before is int b) s.SetInt("audio", b);
        Keys.Toggle(s, "audio");
        Assert.Equal(after, s.GetInt("audio"));
    }

    [Fact]
    public void ValuesSurviveARestartOnTheSameDataFolder()
    {
        using var dir = new TempDir();
        // The block disposes the first host before the second opens the same folder, as a real
        // restart would.
        using (var host = new HeadlessHost(TavuriGame.Instance, dataDir: dir.Path))
        {
            host.RunUntilScene("MenuUtama");
            host.Store.SetInt("tropi", 77);
            host.Store.SetString("matematika", "kurang");
            host.Press("MenuUtamaController.SettingClick");
            host.Advance(1);
            host.Press("MenuUtamaController.MusicClick");
            host.Frames(2);
        }
        using (var host = new HeadlessHost(TavuriGame.Instance, dataDir: dir.Path))
        {
            Assert.Equal(77, host.Store.GetInt("tropi"));
            Assert.Equal("kurang", host.Store.GetString("matematika"));
            // The test never sets musik itself: the one press of the music button took it from
            // missing to 1.
            Assert.Equal(1, host.Store.GetInt("musik"));
            // The test sets no language either, so this value comes from the game.
            Assert.Equal("id", host.Store.GetString("lang"));
        }
    }

    [Fact]
    public void AChangedValueReachesTheDiskWithinASecondWithoutAnExit()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(TavuriGame.Instance, dataDir: dir.Path, firstScene: null);
        host.Start("MenuUtama");
        host.Frames(5);
        host.Store.SetInt("tropi", 5);
        // Within a second of play the change is handed to the writer, which writes it with no flush and no exit;
        // how long the writer takes on a busy machine is no part of the promise, so the test waits for it.
        host.Advance(1);
        var file = dir.File(SettingsFile.FileName);
        // Text gives "" while the file is missing or being replaced, so the wait simply tries
        // again.
        Assert.True(Tavuri.Tests.Reliability.Until.True(() => Tavuri.Tests.Reliability.Until.Text(file).Contains("\"tropi\": 5")),
            "tropi 5 never reached the settings file");
    }
}
