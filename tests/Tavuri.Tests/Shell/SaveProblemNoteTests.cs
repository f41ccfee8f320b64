using Tavuri.Platform;
using Tavuri.Platform.Headless;
using Tavuri.Shell;

namespace Tavuri.Tests.Shell;

/// <summary>A save that fails is said once, in the window for the grown-ups and in the log; the game plays on.</summary>
public sealed class SaveProblemNoteTests
{
    private static int Notes(HeadlessHost h) => h.Engine.FindPath("Canvas")!.Children.Count(c => c.Name == "SaveNote");

    [Theory]
    [InlineData("en", SaveProblemNote.English)]
    [InlineData("id", SaveProblemNote.Indonesian)]
    public void AFolderThatBecomesUnwritableIsSaidOnceInTheWindowAndTheLog(string lang, string message)
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        using var h = new HeadlessHost(TavuriGame.Instance, dataDir: data, firstScene: "MenuUtama", setup: s => s.SetString("lang", lang));
        h.Advance(1);
        h.Flush();
        Assert.Equal(0, Notes(h));
        // The folder turns into something no file can be written into, and the child plays on.
        Directory.Delete(data, recursive: true);
        File.WriteAllText(data, "not a folder");
        h.Store.SetInt("tropi", 12);
        h.Services().Progress.CountSeen(3);
        h.Advance(1.5);
        Assert.True(Until.Flushed(h), "the writers never reported the failure");
        h.Frame();
        Assert.Equal(1, Notes(h));
        var note = h.Engine.FindPath("Canvas")!.Children.First(c => c.Name == "SaveNote");
        Assert.Equal(message, note.Find("Text")!.Get<Text>()!.Value);
        Assert.False(Engine.AcceptsTaps(note), "the note is no button for the child");
        // Once a run: more failures, another scene, and no second note.
        h.Store.SetInt("tropi", 13);
        h.Advance(SaveProblemNote.Seconds + 1);
        Assert.Equal(0, Notes(h));
        h.Press("MenuUtamaController.BelajarClick");
        h.Advance(3);
        Assert.Equal(0, h.Engine.FindPath("Canvas")!.Children.Count(c => c.Name == "SaveNote"));
        Assert.Single(h.Log.All, l => l.StartsWith("told the grown-ups"));
        Assert.Contains(h.Log.All, l => l.StartsWith("warning: cannot write settings"));
        Assert.Contains(h.Log.All, l => l.StartsWith("warning: cannot write the progress"));
    }

    /// <summary>
    /// The settings failing alone is told too, in the headless host as in the window: the host makes the game's
    /// services the way the launcher does, with the settings' file among the saves they watch.
    /// </summary>
    [Fact]
    public void TheSettingsFailingAloneIsToldInTheHeadlessHostAsInTheWindow()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        using var h = new HeadlessHost(TavuriGame.Instance, dataDir: data, firstScene: "MenuUtama");
        h.Advance(1);
        h.Flush();
        // Something that is no file takes the settings' name; the figures' file is still fine.
        File.Delete(Path.Combine(data, SettingsFile.FileName));
        Directory.CreateDirectory(Path.Combine(data, SettingsFile.FileName));
        h.Store.SetInt("tropi", 12);
        h.Advance(1);
        Assert.True(Until.Flushed(h), "the settings' writer never reported the failure");
        Assert.DoesNotContain(h.Services().Kept, k => k.Failing);
        h.Frame();
        Assert.Equal(1, Notes(h));
    }

    /// <summary>
    /// A data folder that could not be locked at all is said once, in the language being played, so a parent knows
    /// two copies could overwrite each other; a save failing later is still said after it.
    /// </summary>
    [Theory]
    [InlineData("en", SaveProblemNote.ClashEnglish)]
    [InlineData("id", SaveProblemNote.ClashIndonesian)]
    public void AFolderThatCouldNotBeLockedIsSaidOnceInTheLanguagePlayed(string lang, string message)
    {
        using var h = new HeadlessHost(TavuriGame.Instance, firstScene: "MenuUtama", setup: s => s.SetString("lang", lang),
            services: s => ((Tavuri.Corner.GameServices)s).TwoCopiesMayClash = true);
        h.Frames(2);
        Assert.Equal(1, Notes(h));
        Assert.Equal(message, h.Engine.FindPath("Canvas")!.Children.First(c => c.Name == "SaveNote").Find("Text")!.Get<Text>()!.Value);
        h.Advance(SaveProblemNote.Seconds + 1);
        h.Press("MenuUtamaController.BelajarClick");
        h.Advance(3);
        Assert.Equal(0, Notes(h));
        Assert.Single(h.Log.All, l => l.StartsWith("told the grown-ups that a second copy"));
    }

    /// <summary>A file whose write waits for a disk that does not answer: not failing, only late.</summary>
    private sealed class LateFile : IKeptFile
    {
        public void Tick(double now) { }

        public void HandOff() { }

        public bool Flush(TimeSpan limit) => false;

        public bool Failing => false;

        public bool Late => true;
    }

    /// <summary>A write that waits for the disk more than a few seconds is said once too, before anything failed.</summary>
    [Theory]
    [InlineData("en", SaveProblemNote.LateEnglish)]
    [InlineData("id", SaveProblemNote.LateIndonesian)]
    public void AWriteThatWaitsTooLongIsSaidOnce(string lang, string message)
    {
        using var h = new HeadlessHost(TavuriGame.Instance, firstScene: "MenuUtama", setup: s => s.SetString("lang", lang),
            services: s => ((Tavuri.Corner.GameServices)s).Watch(new LateFile()));
        h.Frames(2);
        Assert.Equal(1, Notes(h));
        Assert.Equal(message, h.Engine.FindPath("Canvas")!.Children.First(c => c.Name == "SaveNote").Find("Text")!.Get<Text>()!.Value);
        h.Advance(SaveProblemNote.Seconds + 1);
        Assert.Equal(0, Notes(h));
        Assert.Single(h.Log.All, l => l.StartsWith("told the grown-ups"));
    }

    private static class Until
    {
        /// <summary>Waits for the writers' verdict on what was handed to them (the flush returns once they tried).</summary>
        public static bool Flushed(HeadlessHost h) => !KeptFile.FlushAll(h.Kept, ProgressWatch.Outer) && h.Kept.Any(k => k.Failing);
    }
}
