using System.Diagnostics;
using System.Text.Json;

namespace Tavuri.Tests.Window;

/// <summary>
/// An X server (Xvfb, lent by <see cref="XDisplay"/>) with a fresh game in it, driven from outside with xdotool the way a person's mouse
/// and keyboard would: the script in the game waits for a marker file before each dump, the test waits for the dump.
/// </summary>
public sealed class XSession : IDisposable
{
    private readonly XDisplay _display;
    private readonly Process _game;
    private readonly Task<string> _output;

    public string Display { get; }
    public string Folder { get; }

    /// <summary>Skips a test of the real mouse and keyboard where Xvfb or xdotool is not installed (in CI, fails it).</summary>
    public static void Require()
    {
        GameProcess.RequireXvfb();
        Needs.Tool(Which("Xvfb") is not null && Which("xdotool") is not null, "the window input tests need Xvfb and xdotool: apt-get install xvfb xdotool");
    }

    private static string? Which(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(System.IO.File.Exists);

    public XSession(string folder, string screen, string script, params string[] gameArgs)
        : this(folder, screen, script, new Dictionary<string, string>(), windowManager: false, gameArgs)
    {
    }

    /// <summary>With <paramref name="windowManager"/>, openbox runs on the display before the game starts, as on a desktop.</summary>
    public XSession(string folder, string screen, string? script, bool windowManager, params string[] gameArgs)
        : this(folder, screen, script, new Dictionary<string, string>(), windowManager, gameArgs)
    {
    }

    public XSession(string folder, string screen, string? script, IReadOnlyDictionary<string, string> environment, params string[] gameArgs)
        : this(folder, screen, script, environment, windowManager: false, gameArgs)
    {
    }

    /// <param name="script">The game's script, or null for a game driven by the mouse and keyboard alone, drawn as a person sees it.</param>
    /// <param name="environment">Further variables for the game's environment.</param>
    /// <param name="windowManager">Whether openbox runs on the display before the game starts, as on a desktop.</param>
    public XSession(string folder, string screen, string? script, IReadOnlyDictionary<string, string> environment, bool windowManager, params string[] gameArgs)
    {
        Folder = folder;
        // A kept server of this size (see XDisplay), with openbox already on it when the test wants a desktop.
        _display = XDisplay.Lease(screen, windowManager);
        Display = _display.Name;

        // The game as GameProcess starts it: the build beside the tests, or the program named by TAVURI_TEST_PROGRAM.
        var info = GameProcess.StartInfo();
        info.WorkingDirectory = folder;
        if (script is not null)
        {
            var scriptPath = Path.Combine(folder, "input.script");
            System.IO.File.WriteAllText(scriptPath, script);
            foreach (var a in new[] { "--script", scriptPath }) info.ArgumentList.Add(a);
        }
        foreach (var a in new[] { "--seed", "1", "--data-dir", Path.Combine(folder, "data") }) info.ArgumentList.Add(a);
        foreach (var a in gameArgs) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = Display;
        foreach (var (key, value) in environment) info.Environment[key] = value;
        // A program named by TAVURI_TEST_PROGRAM (a release, the installed package) uses the assets it ships with.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("TAVURI_TEST_PROGRAM")))
            info.Environment["TAVURI_ASSETS"] = Path.Combine(GameProcess.RepoRoot, "assets");
        _game = Process.Start(info)!;
        var err = _game.StandardError.ReadToEndAsync();
        var stdout = _game.StandardOutput.ReadToEndAsync();
        _output = Task.WhenAll(err, stdout).ContinueWith(t => t.Result[1] + t.Result[0]);
    }

    /// <summary>
    /// The game's progress from now on (its processor time, the files in its folder): what a wait on the game follows,
    /// so a busy machine only makes it longer.
    /// </summary>
    public ProgressWatch Watch() => new(_game, Folder);

    public string File(string name) => Path.Combine(Folder, name);

    /// <summary>Waits until the game has written the file (or has ended without it).</summary>
    public JsonElement WaitForDump(string name)
    {
        var path = File(name);
        var progress = Watch();
        while (!System.IO.File.Exists(path))
        {
            Assert.False(_game.HasExited, $"the game ended before writing {name}\n{Output()}");
            Assert.True(progress.Going, $"no {name}: {progress.Why}");
            Thread.Sleep(50);
        }
        // The dump is written in one go, but give the writer its moment to close the file.
        for (int i = 0; ; i++)
        {
            try { return JsonDocument.Parse(System.IO.File.ReadAllText(path)).RootElement.Clone(); }
            catch (Exception e) when ((e is JsonException or IOException) && i < 100) { Thread.Sleep(20); }
        }
    }

    /// <summary>Lets the script go on past its "wait-file NAME".</summary>
    public void Signal(string name) => System.IO.File.WriteAllText(File(name), "");

    /// <summary>Runs xdotool with the arguments on this display and waits for it.</summary>
    public string XDo(params string[] args) => Run("xdotool", args);

    /// <summary>Runs an X client (xdotool, xprop) with the arguments on this display, waits for it and returns its output.</summary>
    public string Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = Display;
        using var p = Process.Start(info)!;
        var error = p.StandardError.ReadToEndAsync();
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{program} {string.Join(' ', args)}: {error.Result}");
        return text;
    }

    /// <summary>Starts an X client on this display and leaves it running (ended with the session).</summary>
    public Process Start(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = Display;
        var p = Process.Start(info)!;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        _clients.Add(p);
        return p;
    }

    private readonly List<Process> _clients = new();

    /// <summary>
    /// Sends mouse or keyboard input with xdotool and returns once the X server has handed all of it to the game: the
    /// pointer query at the end is answered only after every event before it on the same connection, so a marker file
    /// written afterwards can never overtake the input it stands for, however slowly the X server is running.
    /// </summary>
    public void Input(params string[] args) => XDo([.. args, "getmouselocation"]);

    /// <summary>
    /// Waits until the game window has the position and size (a change of size is carried out by the X server in its
    /// own time), and returns the last one seen: the caller still asserts it.
    /// </summary>
    public (int X, int Y, int Width, int Height) WaitForWindow((int X, int Y, int Width, int Height) wanted)
    {
        var progress = Watch();
        var seen = Window();
        while (seen != wanted && progress.Going && !_game.HasExited)
        {
            Thread.Sleep(50);
            seen = Window();
        }
        return seen;
    }

    /// <summary>The game window's position and size on the screen.</summary>
    public (int X, int Y, int Width, int Height) Window()
    {
        var id = XDo("search", "--sync", "--name", "^Tavuri$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        // The window library maps the window and only then moves it to the middle of the screen; on a busy machine
        // the search can find it before the move. Where it stands is read once its first frame is drawn.
        var log = Path.Combine(Folder, "data", "tavuri.log");
        var progress = Watch();
        while (!_game.HasExited && !LogSays(log, "first frame drawn"))
        {
            Assert.True(progress.Going, "the game drew no first frame: " + progress.Why);
            Thread.Sleep(50);
        }
        var shell = XDo("getwindowgeometry", "--shell", id).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1]));
        return (shell["X"], shell["Y"], shell["WIDTH"], shell["HEIGHT"]);
    }

    private static bool LogSays(string log, string text)
    {
        try
        {
            using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd().Contains(text, StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }

    public int WaitForExit()
    {
        var progress = Watch();
        while (!_game.WaitForExit(200))
            Assert.True(progress.Going, "the game did not end: " + progress.Why);
        return _game.ExitCode;
    }

    public string Output() => _game.HasExited ? _output.Result : "(still running)";

    public void Dispose()
    {
        if (!_game.HasExited) _game.Kill(entireProcessTree: true);
        _game.WaitForExit();
        _game.Dispose();
        foreach (var p in _clients)
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit(10_000);
            p.Dispose();
        }
        _display.Dispose();
    }
}
