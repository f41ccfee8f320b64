using System.Diagnostics;
using Tavuri.Tests.Window;

namespace Tavuri.Tests.Release;

/// <summary>
/// The linux-x64 release, made once per test run with the command the README gives, into a folder of its own (its
/// intermediate files too, so the working tree's build is left alone). CI publishes the release once for the package
/// and the tests and names it in TAVURI_RELEASE_DIR; then that folder is used as it is. The native compiler needs clang
/// and zlib's headers; without them nothing is published and the tests of the release step aside.
/// </summary>
public sealed class ReleaseBuild : IDisposable
{
    public const string Runtime = "linux-x64";

    private readonly TempDir _dir = new();

    public ReleaseBuild()
    {
        var given = Environment.GetEnvironmentVariable("TAVURI_RELEASE_DIR");
        if (!string.IsNullOrEmpty(given))
        {
            Output = Path.GetFullPath(given);
            ExitCode = File.Exists(Program) ? 0 : 1;
            Log = $"TAVURI_RELEASE_DIR={given} holds no program";
            return;
        }
        Output = Path.Combine(_dir.Path, "out");
        Missing = MissingTools();
        if (Missing is not null)
        {
            ExitCode = -1;
            Log = Missing;
            return;
        }
        var info = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = GameProcess.RepoRoot,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "publish", "src/Tavuri", "-c", "Release", "-r", Runtime, "--self-contained", "-o", Output,
                     "--artifacts-path", Path.Combine(_dir.Path, "artifacts"), "-nologo" })
            info.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        // A publish that goes on compiling on a busy machine is waited for; one that does nothing at all is hung.
        var progress = new ProgressWatch(p, _dir.Path);
        while (!p.WaitForExit(200))
        {
            if (progress.Going) continue;
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("dotnet publish did not finish: " + progress.Why);
        }
        p.WaitForExit();
        PublishSeconds = clock.Elapsed.TotalSeconds;
        ExitCode = p.ExitCode;
        Log = stdout.Result + stderr.Result;
    }

    /// <summary>Why the release could not be published here (no clang, no zlib headers), or null.</summary>
    public string? Missing { get; }

    /// <summary>Skips a release test where the release cannot be made (in CI, fails it); fails it if publishing failed.</summary>
    public void Require()
    {
        Needs.Tool(Missing is null, Missing ?? "");
        Assert.True(ExitCode == 0, Log);
    }

    private static string? MissingTools()
    {
        if (!OperatingSystem.IsLinux()) return "the native release is made on Linux";
        var missing = new List<string>();
        if (!Needs.OnPath("clang")) missing.Add("clang");
        if (!File.Exists("/usr/include/zlib.h")) missing.Add("zlib's headers");
        return missing.Count == 0 ? null : $"the native release needs {string.Join(" and ", missing)}: apt-get install clang zlib1g-dev";
    }

    public string Output { get; }
    public int ExitCode { get; }
    public string Log { get; }
    public double PublishSeconds { get; }

    public string Program => Path.Combine(Output, OperatingSystem.IsWindows() ? "Tavuri.exe" : "Tavuri");

    public long SizeInBytes => new DirectoryInfo(Output).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length);

    private DebPackage? _package;

    /// <summary>The Debian package made from this build by tools/make_deb.sh, once, when a test first asks.</summary>
    public DebPackage Package
    {
        get
        {
            lock (_dir) return _package ??= new DebPackage(Output, Scratch("deb"));
        }
    }

    public string Scratch(string name)
    {
        var path = Path.Combine(_dir.Path, name);
        Directory.CreateDirectory(path);
        return path;
    }

    public void Dispose() => _dir.Dispose();
}
