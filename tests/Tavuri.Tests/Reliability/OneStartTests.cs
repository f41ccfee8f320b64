using System.Text;
using Tavuri.Platform;
using Tavuri.Platform.Headless;

namespace Tavuri.Tests.Reliability;

/// <summary>
/// The test host starts the game through the same start as the window and the headless script run: it holds the
/// folder as they do, is refused where they are, and mends a damaged settings file before anything runs.
/// </summary>
public sealed class OneStartTests
{
    private static readonly IGame Game = TavuriGame.Instance;

    [Fact]
    public void TheTestHostHoldsTheFolderAndTheGameStepsAsideFromIt()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        using (var host = new HeadlessHost(Game, dataDir: data))
        {
            Assert.True(host.HoldsLock, "the test host ran without the folder's lock");
            using (var other = DataFolderLock.Take(data, Game.Identity))
                Assert.True(other.TakenByAnother, "the folder a test host plays on could be taken by another copy");
            var refused = Assert.Throws<InvalidOperationException>(() => new HeadlessHost(Game, dataDir: data));
            Assert.Contains("already running with the data folder", refused.Message);

            // The game itself, started on the same folder, finds it taken by the host.
            File.WriteAllText(dir.File("second.script"), "set-int tropi 10\nquit\n");
            var (code, output) = RunningGame.Run(["--headless", "--script", dir.File("second.script"), "--data-dir", data, "--seed", "1"]);
            Assert.Equal(0, code);
            Assert.Contains("already running with the data folder", output);
            host.Advance(0.5);
        }
        // Ended, the host lets the folder go at once: the next start holds it.
        using var next = new HeadlessHost(Game, dataDir: data, firstScene: null);
        Assert.True(next.HoldsLock, "the folder stayed taken after the test host ended");
        Assert.NotEqual(10, next.Store.GetInt("tropi"));
    }

    /// <summary>Several hosts on one folder at once is a test's own choice, said by name, and then no host holds it.</summary>
    [Fact]
    public void HostsThatShareAFolderSayItAndHoldNoLock()
    {
        using var dir = new TempDir();
        using var first = new HeadlessHost(Game, dataDir: dir.Path, firstScene: null, lockFolder: false);
        using var second = new HeadlessHost(Game, new StartOptions { Folder = dir.Path, Lock = false, Seed = 1 }, firstScene: null);
        Assert.False(first.HoldsLock || second.HoldsLock);
        using var other = DataFolderLock.Take(dir.Path, Game.Identity);
        Assert.True(other.Held, "hosts asked to share the folder locked it");
    }

    /// <summary>
    /// A damaged settings file beside its good copy is mended on the disk before the first scene runs, and the exit
    /// writes the run's change, as in the window's run.
    /// </summary>
    [Fact]
    public void TheTestHostWritesADamagedSettingsFileBackBeforeTheFirstScene()
    {
        using var dir = new TempDir();
        var good = "{\n  \"angka\": 20,\n  \"lang\": \"en\",\n  \"musik\": 1,\n  \"tropi\": 41,\n  \"tutorial\": 1\n}";
        File.WriteAllText(dir.File(SettingsFile.GoodCopyName), good);
        File.WriteAllBytes(dir.File(SettingsFile.FileName), Encoding.UTF8.GetBytes(good)[..20]);
        using (var host = new HeadlessHost(Game, dataDir: dir.Path, firstScene: null))
        {
            Assert.Equal("", host.Scene);
            var onDisk = File.ReadAllText(dir.File(SettingsFile.FileName));
            Assert.Contains("\"tropi\": 41", onDisk);
            Assert.Contains("\"lang\": \"en\"", onDisk);
            Assert.NotEmpty(Directory.GetFiles(dir.Path, SettingsFile.FileName + ".bad-*"));
            host.Store.SetInt("tropi", 42);
        }
        Assert.Contains("\"tropi\": 42", File.ReadAllText(dir.File(SettingsFile.FileName)));
    }

    /// <summary>The same change, made in the game's own headless run and in the test host, leaves the same files behind.</summary>
    [Fact]
    public void TheGameAndTheTestHostKeepTheSameFiles()
    {
        using var dir = new TempDir();
        var byGame = dir.File("game");
        var byHost = dir.File("host");
        File.WriteAllText(dir.File("run.script"), "set-int tropi 5\nframes 30\nquit\n");
        var (code, output) = RunningGame.Run(["--headless", "--script", dir.File("run.script"), "--data-dir", byGame, "--seed", "1"]);
        Assert.True(code == 0, output);
        using (var host = new HeadlessHost(Game, dataDir: byHost))
        {
            host.Store.SetInt("tropi", 5);
            host.Frames(30);
        }
        static string[] Kept(string folder) =>
            [.. Directory.GetFiles(folder).Select(Path.GetFileName).Where(n => !n!.StartsWith(Game.Identity.LogFileName, StringComparison.Ordinal)).Order()!];
        Assert.Equal(Kept(byGame), Kept(byHost));
        Assert.Contains(SettingsFile.FileName, Kept(byHost));
        Assert.Contains("\"tropi\": 5", File.ReadAllText(Path.Combine(byHost, SettingsFile.FileName)));
    }
}
