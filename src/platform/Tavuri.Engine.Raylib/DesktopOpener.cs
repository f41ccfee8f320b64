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

    /// <param name="opener">The program that opens addresses; by default the desktop's own.</param>
    public DesktopOpener(GameLog log, Action<string>? clipboard, string? opener = null)
    {
        _log = log;
        _clipboard = clipboard;
        _opener = opener ?? (OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open");
    }

    /// <summary>The open under way, if any (tests wait for it).</summary>
    public Task Pending { get; private set; } = Task.CompletedTask;

    public void OpenUrl(string url, string? fallback = null)
    {
        // The opener may take a while to answer; the game goes on meanwhile.
        Pending = Task.Run(() =>
        {
            if (Open(url) || fallback is null) return;
            _log.Write($"nothing opens {url}; opening {fallback}");
            if (!Open(fallback)) _log.Write($"could not open {fallback}");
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
            var info = new ProcessStartInfo(_opener) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            info.ArgumentList.Add(url);
            using var p = Process.Start(info);
            if (p is null) return false;
            // xdg-open answers quickly when no handler exists; a handler that keeps running has taken the address.
            if (p.WaitForExit(5000)) return p.ExitCode == 0 || OperatingSystem.IsWindows();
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
