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

    public DesktopOpener(GameLog log, Action<string>? clipboard)
    {
        _log = log;
        _clipboard = clipboard;
    }

    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out _))
        {
            _log.Write($"not an address: {url}");
            return false;
        }
        string opener = OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open";
        try
        {
            var info = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            info.ArgumentList.Add(url);
            using var p = Process.Start(info);
            if (p is null) return false;
            // xdg-open answers quickly when no handler exists; wait briefly so that case can fall back.
            if (p.WaitForExit(1500)) return p.ExitCode == 0 || OperatingSystem.IsWindows();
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
