using System.Diagnostics;
using System.Text;
using Tavuri.Platform;
using Tavuri.Platform.Headless;
using Tavuri.Settings;

namespace Tavuri.Tests.Reliability;

/// <summary>Links planted in the data folder, a full disk, a power cut: the game writes only its own files, and durably.</summary>
public sealed class HostileFolderTests
{
    private const string Victim = "a file of someone else's\n";

    /// <summary>Every name the game writes beside the settings, planted as a link to a file the game must never touch.</summary>
    [SkippableFact]
    public void LinksPlantedAtTheNamesTheGameWritesAreNeverFollowed()
    {
        Needs.Unix();
        using var dir = new TempDir();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        var victims = new List<string>();
        void Plant(string name)
        {
            var victim = dir.File("victim-" + victims.Count);
            File.WriteAllText(victim, Victim);
            victims.Add(victim);
            File.CreateSymbolicLink(Path.Combine(data, name), victim);
        }
        foreach (var name in new[] { "tavuri.log", "window.json.tmp", SettingsFile.FileName + ".tmp-" + Environment.ProcessId, "dump.json.tmp", "tavuri.lock" })
            Plant(name);

        using (var host = new HeadlessHost(TavuriGame.Instance, dataDir: data))
        {
            host.RunUntilScene("MenuUtama");
            host.Store.SetInt("tropi", 21);
            host.Advance(1);
            host.Flush();
            Tavuri.Platform.Automation.Dump.Write(host.Engine, Path.Combine(data, "dump.json"));
        }
        using (var window = new DurableFile(Path.Combine(data, "window.json"), "window size", new GameLog(null, false)))
        {
            window.HandOff(new Tavuri.Platform.Raylib.WindowSettings(900, 600, false).Bytes());
            Assert.True(window.Flush(ProgressWatch.Outer));
        }
        using (DataFolderLock.Take(data, TavuriGame.Instance.Identity)) { }

        foreach (var victim in victims) Assert.Equal(Victim, File.ReadAllText(victim));
        Assert.Equal(FileKind.Regular, SafeFile.Kind(Path.Combine(data, "tavuri.log"), followLinks: false));
        Assert.Contains("\"tropi\": 21", File.ReadAllText(Path.Combine(data, SettingsFile.FileName)));
        Assert.Contains("\"width\":900", File.ReadAllText(Path.Combine(data, "window.json")));
        Assert.Contains("\"scene\"", File.ReadAllText(Path.Combine(data, "dump.json")));
    }

    [SkippableFact]
    public void ASettingsFileThatIsALinkStaysALinkAndItsTargetGetsTheProgress()
    {
        Needs.Unix();
        using var dir = new TempDir();
        var data = dir.File("data");
        var synced = dir.File("synced");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(synced);
        var target = Path.Combine(synced, "tavuri-settings.json");
        File.WriteAllText(target, "{\"tropi\": 40, \"lang\": \"en\"}");
        var link = Path.Combine(data, SettingsFile.FileName);
        File.CreateSymbolicLink(link, target);

        using (var host = new HeadlessHost(TavuriGame.Instance, dataDir: data))
        {
            Assert.Equal(40, host.Store.GetInt("tropi"));
            host.Store.SetInt("tropi", 41);
            host.Advance(1);
            host.Flush();
        }
        Assert.Equal(FileKind.Link, SafeFile.Kind(link, followLinks: false));
        Assert.Contains("\"tropi\": 41", File.ReadAllText(target));
        Assert.Empty(Directory.GetFiles(synced, "*.tmp-*"));
        Assert.Empty(Directory.GetFiles(data, "*.tmp-*"));
    }

    /// <summary>A stream that fails like a full disk: the first bytes go, then every write and flush throws.</summary>
    private sealed class FullDisk : MemoryStream
    {
        public int Writes;

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (++Writes > 2) throw new IOException("No space left on device");
            base.Write(buffer);
        }

        public override void Flush() { if (Writes > 2) throw new IOException("No space left on device"); }

        protected override void Dispose(bool disposing)
        {
            if (Writes > 2) throw new IOException("No space left on device");
            base.Dispose(disposing);
        }
    }

    [Fact]
    public void ALogThatCannotBeWrittenIsDroppedAndNeverTakesTheGameDown()
    {
        var disk = new FullDisk();
        var log = GameLog.ToStream(disk, "tavuri.log", toConsole: false);
        for (int i = 0; i < 50; i++) log.Write("line " + i);
        log.Dispose();
        // Dropped at the first failure: later lines are not tried on the full disk, and memory still has them all.
        Assert.Equal(3, disk.Writes);
        Assert.Equal(50, log.All.Count);
    }

    /// <summary>The real game on a tiny, full file system (needs root to mount one; CI runs as root).</summary>
    [Fact]
    public void OnAFullDiskTheGamePlaysItsScriptAndEndsNormally()
    {
        Needs.Linux();
        Needs.Allowed(Environment.UserName == "root", "the full-disk test mounts a small file system: it needs root");
        using var dir = new TempDir();
        var mount = dir.File("small");
        Directory.CreateDirectory(mount);
        // A container without the right to mount; the log's own test with a failing stream still runs.
        Needs.Allowed(Sh("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", mount), "the full-disk test cannot mount a tmpfs here");
        try
        {
            var data = Path.Combine(mount, "data");
            Directory.CreateDirectory(data);
            // The disk fills up to the last byte.
            using (var fill = File.Create(Path.Combine(mount, "filler")))
            {
                var block = new byte[4096];
                try { while (true) { fill.Write(block); fill.Flush(); } }
                catch (IOException) { }
                try { fill.SetLength(fill.Length); } catch (IOException) { }
            }
            var script = dir.File("full.script");
            File.WriteAllText(script, "set-int tropi 3\nframes 60\nscreenshot nowhere.png\nwait 2\nquit\n");
            var (code, output) = RunningGame.Run(new[] { "--headless", "--script", script, "--data-dir", data });
            Assert.True(code == 0, $"exit code {code}\n{output}");
            Assert.Contains("cannot write settings", output);
            Assert.Contains("the disk is full", output);
            Assert.DoesNotContain("Unhandled exception", output);
        }
        finally
        {
            Sh("umount", "-l", mount);
        }
    }

    private static bool Sh(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info)!;
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    /// <summary>
    /// The new settings file is synced before it is renamed into place, and the folder itself after, so a power cut
    /// can neither undo the rename nor leave an empty file behind it; strace shows both fsyncs around the rename.
    /// </summary>
    [SkippableFact]
    public void TheNewSettingsFileIsSyncedBeforeItsRenameAndTheFolderAfter()
    {
        Needs.Linux();
        var strace = new[] { "/usr/bin/strace", "/bin/strace" }.FirstOrDefault(File.Exists);
        Needs.Tool(strace is not null, "the folder-sync test needs strace: apt-get install strace");
        using var dir = new TempDir();
        var data = dir.File("data");
        var script = dir.File("sync.script");
        File.WriteAllText(script, "set-int tropi 3\nframes 60\nquit\n");
        var trace = dir.File("trace.txt");
        var (code, output) = RunningGame.Run(new[] { "--headless", "--script", script, "--data-dir", data },
            program: new[] { strace!, "-f", "-y", "-qq", "-o", trace, "-e", "trace=fsync,rename,renameat,renameat2" });
        // A container that forbids tracing; nothing of the game ran.
        Needs.Allowed(!(code != 0 && output.Contains("strace: ") && !output.Contains("tavuri")), "the folder-sync test: strace cannot trace here");
        Assert.True(code == 0, output);
        var lines = File.ReadAllLines(trace);
        int rename = Array.FindIndex(lines, l => l.Contains("rename") && l.Contains(Path.Combine(data, SettingsFile.FileName) + "\""));
        Assert.True(rename >= 0, "no rename onto the settings file:\n" + string.Join("\n", lines));
        // The new file's bytes are on the disk before its name is: a power cut after the rename finds them there.
        Assert.Contains(lines.Take(rename), l => l.Contains("fsync(") && l.Contains(SettingsFile.FileName + ".tmp-"));
        Assert.Contains(lines.Skip(rename), l => l.Contains("fsync(") && l.Contains("<" + data + ">"));
    }
}
