using System.Diagnostics;

namespace Tavuri.Platform;

/// <summary>
/// Opens addresses with the desktop's own handler. The address goes to the opener as one argument of an
/// argument list, never through a shell, so nothing in it can become a command.
/// </summary>
public sealed class DesktopOpener : IDesktop
{
    private readonly GameLog _log;
    private readonly Action<string>? _clipboard;

    private readonly string _opener;
    private readonly Func<double> _clock;
    private readonly Dictionary<string, double> _lastAsked = new(StringComparer.Ordinal);
    private readonly HashSet<string> _underWay = new(StringComparer.Ordinal);

    /// <summary>A button asks for its address at most this often; a child's drumming on it opens one page.</summary>
    public const double MinSecondsBetween = 1.0;

    /// <param name="opener">The program that opens addresses; by default the desktop's own.</param>
    /// <param name="clock">Seconds from any start (tests pass their own); by default the monotonic clock.</param>
    public DesktopOpener(GameLog log, Action<string>? clipboard, string? opener = null, Func<double>? clock = null)
    {
        _log = log;
        _clipboard = clipboard;
        _opener = opener ?? (OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open");
        var watch = System.Diagnostics.Stopwatch.StartNew();
        _clock = clock ?? (() => watch.Elapsed.TotalSeconds);
    }

    /// <summary>The open under way, if any (tests wait for it).</summary>
    public Task Pending { get; private set; } = Task.CompletedTask;

    /// <summary>Openers started so far.</summary>
    public int Started => Volatile.Read(ref _started);

    private int _started;

    public void OpenUrl(string url, string? fallback = null)
    {
        // One address per button (each button asks for its own) per second, and none while its opener still answers.
        double now = _clock();
        lock (_underWay)
        {
            if (_lastAsked.TryGetValue(url, out var last) && now - last < MinSecondsBetween) return;
            if (!_underWay.Add(url)) return;
            _lastAsked[url] = now;
        }
        // The opener may take a while to answer; the game goes on meanwhile.
        Pending = Task.Run(() =>
        {
            try
            {
                if (Open(url) || fallback is null) return;
                _log.Write($"nothing opens {url}; opening {fallback}");
                if (!Open(fallback)) _log.Write($"could not open {fallback}");
            }
            finally
            {
                lock (_underWay) _underWay.Remove(url);
            }
        });
    }

    private bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out _))
        {
            _log.Write($"not an address: {url}");
            return false;
        }
        try
        {
            var info = new ProcessStartInfo(_opener) { UseShellExecute = false, RedirectStandardError = false, RedirectStandardOutput = false, RedirectStandardInput = true };
            info.ArgumentList.Add(url);
            var p = Process.Start(info);
            if (p is null) return false;
            Interlocked.Increment(ref _started);
            p.StandardInput.Close();
            // xdg-open answers quickly when no handler exists; a handler that keeps running has taken the address.
            if (p.WaitForExit(5000))
            {
                bool opened = p.ExitCode == 0 || OperatingSystem.IsWindows();
                p.Dispose();
                return opened;
            }
            // Still running: it is waited for in the background, so it is reaped when it ends.
            _ = p.WaitForExitAsync().ContinueWith(_ => p.Dispose(), TaskScheduler.Default);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Write($"cannot open {url}: {e.Message}");
            return false;
        }
    }

    public void SetClipboard(string text) => _clipboard?.Invoke(text);
}
