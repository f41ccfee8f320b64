using System.Diagnostics;
using System.Text;
using Tavuri.Tests.Window;

namespace Tavuri.Tests.Reliability;

/// <summary>
/// The real game as a process of its own, with its output gathered line by line, so a test can wait for a line
/// the game prints (a marker) instead of guessing how long a busy machine needs.
/// </summary>
public sealed class RunningGame : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly List<string> _lines = new();
    private readonly TaskCompletionSource _exited = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private RunningGame(Process process)
    {
        _process = process;
        Watch = new ProgressWatch(() => _process.HasExited ? null : _process.Id);
    }

    /// <summary>The game's progress (its processor time and its output lines): what the waits here follow.</summary>
    public ProgressWatch Watch { get; }

    /// <summary>Starts the game (as <see cref="GameProcess.GameCommand"/> runs it) with the arguments; <paramref name="program"/> wraps it (xvfb-run, strace).</summary>
    public static RunningGame Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null, string? workingDirectory = null,
        IEnumerable<string>? program = null)
    {
        var wrapper = program?.ToList() ?? new List<string>();
        var command = GameProcess.GameCommand;
        var info = new ProcessStartInfo(wrapper.Count > 0 ? wrapper[0] : command[0])
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            WorkingDirectory = workingDirectory ?? Path.GetTempPath(),
        };
        foreach (var a in wrapper.Skip(1)) info.ArgumentList.Add(a);
        foreach (var a in wrapper.Count > 0 ? command : command.Skip(1)) info.ArgumentList.Add(a);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["TAVURI_ASSETS"] = Path.Combine(GameProcess.RepoRoot, "assets");
        if (environment is not null)
            foreach (var (k, v) in environment)
            {
                if (v is null) info.Environment.Remove(k);
                else info.Environment[k] = v;
            }
        var p = new Process { StartInfo = info, EnableRaisingEvents = true };
        var game = new RunningGame(p);
        p.OutputDataReceived += (_, e) => game.Add(e.Data);
        p.ErrorDataReceived += (_, e) => game.Add(e.Data);
        p.Exited += (_, _) => game._exited.TrySetResult();
        p.Start();
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        return game;
    }

    private void Add(string? line)
    {
        if (line is null) return;
        Watch.Moved();
        lock (_lines)
        {
            _lines.Add(line);
            _output.AppendLine(line);
            Monitor.PulseAll(_lines);
        }
    }

    public int Id => _process.Id;

    public string Output { get { lock (_lines) return _output.ToString(); } }

    public string[] Lines { get { lock (_lines) return _lines.ToArray(); } }

    /// <summary>Waits for an output line; false when the game ended without it, or stopped making progress.</summary>
    public bool WaitForLine(Func<string, bool> marker)
    {
        int seen = 0;
        while (true)
        {
            lock (_lines)
            {
                for (; seen < _lines.Count; seen++) if (marker(_lines[seen])) return true;
                if (!_exited.Task.IsCompleted)
                {
                    if (!Watch.Going) return false;
                    Monitor.Wait(_lines, 50);
                    continue;
                }
            }
            // Ended: once the last output has arrived, look at it one more time.
            _process.WaitForExit();
            lock (_lines) return _lines.Skip(seen).Any(marker);
        }
    }

    /// <summary>Waits for the end while the game makes progress, and gives the exit code.</summary>
    public int WaitForExit()
    {
        while (!_process.WaitForExit(200))
        {
            if (Watch.Going) continue;
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end: {Watch.Why}\n{Output}");
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public bool HasExited => _process.HasExited;

    public void Kill()
    {
        try { _process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
    }

    /// <summary>Runs the game to its end and gives the exit code and everything it printed.</summary>
    public static (int Code, string Output) Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, IEnumerable<string>? program = null)
    {
        using var game = Start(args, environment, program: program);
        int code = game.WaitForExit();
        return (code, game.Output);
    }
}
