using Tavuri.Platform;

namespace Tavuri.Tests.Reliability;

/// <summary>One copy a data folder, whatever lies in the folder at the old lock's name.</summary>
public sealed class FolderLockTests
{
    private static readonly GameIdentity Game = TavuriGame.Instance.Identity;

    public static TheoryData<string> AtTheName => new() { "nothing", "a folder", "a file of mode 000", "a link to nowhere", "a file deleted while the first copy runs" };

    [SkippableTheory]
    [MemberData(nameof(AtTheName))]
    public void ASecondCopyFindsTheFolderTaken(string what)
    {
        // Links and a file of mode 000 are Unix's; the lock itself is a file held open on Windows.
        Needs.Unix();
        using var dir = new TempDir();
        var name = dir.File(Game.LockFileName);
        switch (what)
        {
            case "a folder": Directory.CreateDirectory(name); break;
            case "a file of mode 000":
                File.WriteAllText(name, "");
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(name, UnixFileMode.None);
                break;
            case "a link to nowhere": File.CreateSymbolicLink(name, dir.File("nowhere")); break;
            case "a file deleted while the first copy runs": File.WriteAllText(name, ""); break;
        }
        using var first = DataFolderLock.Take(dir.Path, Game);
        Assert.True(first.Held, first.Problem);
        if (what == "a file deleted while the first copy runs" && File.Exists(name)) File.Delete(name);
        using (var second = DataFolderLock.Take(dir.Path, Game))
        {
            Assert.True(second.TakenByAnother, $"a second copy could run with {what} at the lock's name");
            Assert.False(second.Held);
        }
        first.Dispose();
        using var after = DataFolderLock.Take(dir.Path, Game);
        Assert.True(after.Held, "the folder stayed locked after the first copy ended");
    }

    /// <summary>Where no lock can be had, the copy says so (the launcher puts it in the log) rather than playing on silently.</summary>
    [Fact]
    public void AFolderThatCannotBeLockedSaysWhy()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("blocker"), "a file where the folder should be");
        using var attempt = DataFolderLock.Take(Path.Combine(dir.File("blocker"), "data"), Game);
        Assert.False(attempt.Held);
        Assert.False(attempt.TakenByAnother);
        Assert.NotNull(attempt.Problem);
    }

    /// <summary>
    /// A file system whose flock answers ENOLCK or EOPNOTSUPP (a network share): the first copy holds the folder by a
    /// lock file naming itself, a second copy sees that owner alive and steps aside, and a lock file whose owner is
    /// gone (a killed run, or its id now another program's) is taken over.
    /// </summary>
    [SkippableTheory]
    [InlineData(37)]
    [InlineData(95)]
    public void WithoutTheSystemsLockALockFileNamingALiveOwnerKeepsASecondCopyOut(int errno)
    {
        Needs.Linux();
        using var dir = new TempDir();
        var name = dir.File(Game.LockFileName);
        using (var first = DataFolderLock.Take(dir.Path, Game, flockError: errno))
        {
            Assert.True(first.Held && first.ByLockFile, first.Problem);
            Assert.StartsWith(Environment.ProcessId + " ", File.ReadAllText(name));
            using var second = DataFolderLock.Take(dir.Path, Game, flockError: errno);
            Assert.True(second.TakenByAnother, "a second copy could run beside a live owner's lock file");
            Assert.False(second.Held);
        }
        Assert.False(File.Exists(name), "the lock file outlived its owner's normal end");

        // Owners that are gone: a process id no process has, and a live id that started at another moment (reused).
        foreach (var stale in new[] { "999999999 12345", $"{Environment.ProcessId} 1" })
        {
            File.WriteAllText(name, stale + "\n");
            using var after = DataFolderLock.Take(dir.Path, Game, flockError: errno);
            Assert.True(after.Held, $"a lock file of an owner that is gone ({stale}) kept the folder: {after.Problem}");
        }
    }

    /// <summary>Where neither the system's lock nor a lock file can be had, the copy plays and says why.</summary>
    [SkippableFact]
    public void WithNeitherLockTheCopySaysSo()
    {
        Needs.Linux();
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File(Game.LockFileName));
        File.WriteAllText(Path.Combine(dir.File(Game.LockFileName), "inside"), "x");
        using var attempt = DataFolderLock.Take(dir.Path, Game, flockError: 37);
        Assert.False(attempt.Held);
        Assert.False(attempt.TakenByAnother);
        Assert.Contains("error 37", attempt.Problem);
    }
}
