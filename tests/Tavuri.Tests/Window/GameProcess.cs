using System.Diagnostics;
using System.Text.Json;

namespace Tavuri.Tests.Window;

/// <summary>Runs the real game in a window under Xvfb with a script, in a folder of its own.</summary>
public sealed class GameProcess
{
    public int ExitCode { get; private init; }
    public string Output { get; private init; } = "";
    public string Folder { get; private init; } = "";

    public static string RepoRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Tavuri.slnx"))) return d.FullName;
            throw new InvalidOperationException("cannot find the repository root");
        }
    }

    /// <summary>The game's program, built beside the tests in the same configuration (or another build, named by TAVURI_GAME_DLL).</summary>
    public static string GameDll
    {
        get
        {
            if (Environment.GetEnvironmentVariable("TAVURI_GAME_DLL") is { Length: > 0 } other) return other;
            var configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            return Path.Combine(RepoRoot, "src", "Tavuri", "bin", configuration, "net10.0", "Tavuri.dll");
        }
    }

    /// <summary>
    /// The game as a command: the published program named by TAVURI_TEST_PROGRAM (CI points it at the release
    /// build, so the window scripts also run against what ships), else the build beside the tests through dotnet.
    /// </summary>
    public static string[] GameCommand
    {
        get
        {
            var program = Environment.GetEnvironmentVariable("TAVURI_TEST_PROGRAM");
            return string.IsNullOrEmpty(program) ? new[] { "dotnet", GameDll } : new[] { Path.GetFullPath(program) };
        }
    }

    /// <summary>A start of the game (see <see cref="GameCommand"/>) with its output read by the caller; add the options.</summary>
    public static ProcessStartInfo StartInfo()
    {
        var command = GameCommand;
        var info = new ProcessStartInfo(command[0]) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in command.Skip(1)) info.ArgumentList.Add(a);
        return info;
    }

    public static string? XvfbRun()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var p = Path.Combine(dir, "xvfb-run");
            if (File.Exists(p)) return p;
        }
        return null;
    }

    private static int _nextServer = 1000 + Random.Shared.Next(20) * 400 + Environment.ProcessId % 300;

    /// <summary>
    /// xvfb-run's arguments for a server of its own. xvfb-run -a looks for a free display from a start number and is
    /// not atomic: runs side by side (these tests run in parallel, and other test runs share the machine) that start
    /// from one number take the same display and one of them finds no server. Each run starts from its own number.
    /// </summary>
    public static string[] XvfbArgs(string screen) =>
        new[] { "-a", "-n", Interlocked.Add(ref _nextServer, 7).ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", "-screen 0 " + screen };

    /// <summary>Skips a window test where xvfb-run is not installed (in CI, fails it).</summary>
    public static void RequireXvfb() =>
        Needs.Tool(XvfbRun() is not null, "the window tests need xvfb-run: apt-get install xvfb xauth libgl1-mesa-dri");

    public static GameProcess Run(string scriptName, string folder, params string[] extra)
    {
        var script = Path.Combine(RepoRoot, "tests", "scripts", scriptName);
        // A kept X server of the size the scripts are written for (see XDisplay); the game is a fresh process.
        using var display = XDisplay.Lease("1920x1080", windowManager: false);
        var info = StartInfo();
        info.WorkingDirectory = folder;
        foreach (var a in new[] { "--script", script, "--seed", "1", "--data-dir", Path.Combine(folder, "data") })
            info.ArgumentList.Add(a);
        foreach (var a in extra) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display.Name;
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.Environment["TAVURI_ASSETS"] = Path.Combine(RepoRoot, "assets");
        using var p = Process.Start(info)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        // However long a busy machine makes the run, it goes on while the game steps its frames or writes its shots.
        var progress = new ProgressWatch(p, folder);
        while (!p.WaitForExit(200))
        {
            if (progress.Going) continue;
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{scriptName} did not finish: {progress.Why}");
        }
        p.WaitForExit();
        return new GameProcess { ExitCode = p.ExitCode, Output = stdout.Result + stderr.Result, Folder = folder };
    }

    /// <summary>Where the script writes its screenshots and dumps, relative to the run's folder.</summary>
    public string ShotFolder { get; set; } = "shots";
    public string DumpFolder { get; set; } = "dumps";

    public string Shot(string name) => Path.Combine(Folder, ShotFolder, name);

    public JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder, DumpFolder, name))).RootElement;

    public static JsonElement Controller(JsonElement dump, string type)
    {
        foreach (var c in dump.GetProperty("controllers").EnumerateArray())
            if (c.GetProperty("type").GetString() == type) return c;
        throw new InvalidOperationException($"no controller {type}");
    }

    public static JsonElement Object(JsonElement dump, string pathEnd)
    {
        foreach (var o in dump.GetProperty("objects").EnumerateArray())
            if (o.GetProperty("path").GetString()!.EndsWith(pathEnd, StringComparison.Ordinal)) return o;
        throw new InvalidOperationException($"no object ending in {pathEnd}");
    }

    /// <summary>Every screenshot is a real picture, and each differs from the one before it.</summary>
    public void AssertScreensChange(params string[] shots)
    {
        Png? previous = null;
        string? previousName = null;
        foreach (var name in shots)
        {
            var path = Shot(name);
            Assert.True(File.Exists(path), $"no screenshot {name}\n{Output}");
            var png = Png.Read(path);
            Assert.Equal((1920, 1080), (png.Width, png.Height));
            Assert.True(png.ColourCount() > 40, $"{name} looks blank ({png.ColourCount()} colours)");
            Assert.True(png.Opaque(), $"{name} has see-through pixels");
            if (previous is not null)
                Assert.True(png.DifferenceFrom(previous) > 0.001, $"{name} is unchanged from {previousName}");
            previous = png;
            previousName = name;
        }
    }
}
