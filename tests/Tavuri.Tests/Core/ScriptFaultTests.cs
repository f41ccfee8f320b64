/*
 * Feeds faulty scripts and paths to the script feature. The first two tests call Script.Parse
 * directly for the limits of wait and frames; the others start the program headless through
 * RunningGame.Run and check exit code and output. The path cases put special files where a script
 * is read or a dump is written, so each must be set up before the run. A fault has to give one
 * line of output, which rules out a stack trace.
 */
using Tavuri.Platform.Automation;
using Tavuri.Tests.Reliability;

namespace Tavuri.Tests.Core;

/// <summary>A script with a bad path or value ends with one line and exit code 2; it never crashes nor runs for ever.</summary>
public sealed class ScriptFaultTests
{
    /// <summary>
    /// Infinity and NaN parse as numbers and 1e309 overflows to Infinity, so a range check has to
    /// catch them, not the number parser. "+5" is refused although its value would be in range.
    /// </summary>
    [Theory]
    [InlineData("wait Infinity", "wait wants seconds")]
    [InlineData("wait -Infinity", "wait wants seconds")]
    [InlineData("wait 1e309", "wait wants seconds")]
    [InlineData("wait NaN", "wait wants seconds")]
    [InlineData("wait -1", "wait wants seconds")]
    [InlineData("wait 86401", "wait wants seconds")]
    [InlineData("frames 2147483647", "frames wants a count")]
    [InlineData("frames 5184001", "frames wants a count")]
    [InlineData("frames -1", "frames wants a count")]
    [InlineData("frames +5", "frames wants a count")]
    [InlineData("frames 1.5", "frames wants a count")]
    [InlineData("wait-file a\0b", "wait-file wants a file name")]
    public void AnEndlessOrAbsurdWaitIsRefusedWithItsLine(string command, string reason)
    {
        var e = Assert.Throws<ScriptError>(() => Script.Parse("s", new[] { "# setup", command }));
        Assert.StartsWith("script:2: " + reason, e.Message);
    }

    /// <summary>
    /// Both ends of the range are allowed: 86400 passes where 86401 is refused. The limit for
    /// frames, 5184000, is 86400 times 60.
    /// </summary>
    [Theory]
    [InlineData("wait 0")]
    [InlineData("wait 86400")]
    [InlineData("wait 0.25")]
    [InlineData("frames 0")]
    [InlineData("frames 5184000")]
    public void ALongButFiniteWaitIsAccepted(string command) => Assert.Single(Script.Parse("s", new[] { command }).Commands);

    /// <summary>
    /// The first column is either a word that the test turns into a path or, when it begins with a
    /// slash, the path itself.
    /// </summary>
    public static TheoryData<string, string> BadScriptPaths => new()
    {
        // how the path is made, what the one line says
        { "folder", "it is a folder" },
        { "empty", "the path is empty" },
        { "missing", "no such file" },
        { "fifo", "not a regular file" },
        { "/dev/zero", "not a regular file" },
        { "/proc/self/mem", "cannot read the script" },
    };

    [SkippableTheory]
    [MemberData(nameof(BadScriptPaths))]
    public void AScriptThatCannotBeReadEndsWithOneLineAndExitCodeTwo(string kind, string said)
    {
        using var dir = new TempDir();
        string path = kind switch
        {
            "folder" => dir.Path,
            "empty" => "",
            "missing" => dir.File("nothing.script"),
            "fifo" => dir.File("pipe.script"),
            _ => kind,
        };
        // Opening a pipe for reading waits for a writer, and none ever comes here. The program
        // must therefore see what kind of file it is before opening it, or the run would hang.
        if (kind == "fifo")
        {
            Needs.Linux();
            using var mk = System.Diagnostics.Process.Start("mkfifo", path);
            mk.WaitForExit();
        }
        var (code, output) = RunningGame.Run(new[] { "--headless", "--script", path, "--data-dir", dir.File("data") });
        Assert.True(code == 2, $"exit code {code}\n{output}");
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("tavuri: cannot read the script", line);
        Assert.Contains(said, line);
    }

    /// <summary>
    /// Code 2 means the dump was refused as the script's fault, and 0 that it was written. The last
    /// row shows that a folder at the path plus ".tmp" does not stop a dump.
    /// </summary>
    public static TheoryData<string, int> DumpTargets => new()
    {
        // what lies at the dump's place, and the exit code
        { "under-a-file", 2 },
        { "in-proc", 2 },
        { "folder-refuses-files", 2 },
        { "nul", 2 },
        { "fifo", 2 },
        { "link", 2 },
        { "folder", 2 },
        { "temporary-name-is-a-folder", 0 },
    };

    [SkippableTheory]
    [MemberData(nameof(DumpTargets))]
    public void ADumpReplacesOnlyARegularFileAndABadPathIsTheScriptsFault(string target, int expected)
    {
        Needs.Linux();
        using var dir = new TempDir();
        string path = dir.File("out.json");
        switch (target)
        {
            // The parent of the path is a regular file, so nothing can be created below it.
            case "under-a-file":
                File.WriteAllText(dir.File("blocker"), "a file");
                path = Path.Combine(dir.File("blocker"), "out.json");
                break;
            case "in-proc": path = "/proc/version"; break;
            // sysfs refuses new files even to root: the dump's folder cannot be written.
            case "folder-refuses-files": path = "/sys/kernel/tavuri-dump.json"; break;
            case "nul": path = dir.File("a\0b.json"); break;
            case "fifo":
                using (var mk = System.Diagnostics.Process.Start("mkfifo", path)) mk.WaitForExit();
                break;
            // The link points at a real file with known content, which shows whether the dump
            // wrote through it.
            case "link":
                File.WriteAllText(dir.File("victim"), "keep");
                File.CreateSymbolicLink(path, dir.File("victim"));
                break;
            case "folder": Directory.CreateDirectory(path); break;
            case "temporary-name-is-a-folder": Directory.CreateDirectory(path + ".tmp"); break;
        }
        // Taken before the run to compare with afterwards. The link itself is looked at, not its
        // target, and the NUL is removed for the lookup, so "a\0b.json" is checked as "ab.json".
        var kindBefore = Tavuri.Platform.SafeFile.Kind(path.Replace("\0", ""), followLinks: false);
        var script = dir.File("dump.script");
        File.WriteAllText(script, $"frames 2\ndump {path}\nquit\n");
        var (code, output) = RunningGame.Run(new[] { "--headless", "--script", script, "--data-dir", dir.File("data") });
        Assert.True(code == expected, $"exit code {code}\n{output}");
        if (expected == 2)
        {
            Assert.StartsWith("script:2: ", Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            // What lay at the path must still be of the same kind, and where nothing lay, nothing
            // may have appeared.
            Assert.Equal(kindBefore, Tavuri.Platform.SafeFile.Kind(path.Replace("\0", ""), followLinks: false));
        }
        else Assert.Contains("\"scene\"", File.ReadAllText(path));
        if (target == "link") Assert.Equal("keep", File.ReadAllText(dir.File("victim")));
    }
}
