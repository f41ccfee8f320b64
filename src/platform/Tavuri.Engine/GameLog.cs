namespace Tavuri.Platform;

/// <summary>The diagnostic log: standard error, a log file beside the settings, and a memory of recent lines for dumps.</summary>
public sealed class GameLog : IDisposable
{
    private readonly TextWriter? _file;
    private readonly bool _toConsole;
    private readonly List<(double Time, string Text)> _recent = new();
    private Func<double>? _clock;

    public GameLog(string? filePath, bool toConsole)
    {
        _toConsole = toConsole;
        if (filePath is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            _file = new StreamWriter(new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_toConsole) Console.Error.WriteLine($"tavuri: cannot write the log file {filePath}: {e.Message}");
        }
    }

    /// <summary>Lines kept for the automation dump (cleared by each dump), capped so a long run cannot grow it.</summary>
    public IReadOnlyList<(double Time, string Text)> Recent => _recent;

    public List<string> All { get; } = new();

    internal void UseClock(Func<double> clock) => _clock = clock;

    /// <summary>Writes a line; safe from the settings writer and the address opener, which run beside the game.</summary>
    public void Write(string line)
    {
        lock (_recent)
        {
            double t = _clock?.Invoke() ?? 0;
            if (_recent.Count < 10_000) _recent.Add((t, line));
            if (All.Count < 10_000) All.Add(line);
            if (_toConsole) Console.Error.WriteLine("tavuri: " + line);
            try { _file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}"); }
            catch (IOException) { }
        }
    }

    public void ClearRecent()
    {
        lock (_recent) _recent.Clear();
    }

    public void Dispose() => _file?.Dispose();
}
