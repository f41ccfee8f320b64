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
}
