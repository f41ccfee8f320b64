namespace Tavuri.Platform;

/// <summary>What the game asks of the computer it runs on besides window, sound and input.</summary>
public interface IDesktop
{
    /// <summary>
    /// Opens an address with the desktop's handler, or the fallback address where nothing opens the first.
    /// Never waits for the handler: the frame goes on at once.
    /// </summary>
    void OpenUrl(string url, string? fallback = null);

    void SetClipboard(string text);
}

/// <summary>A desktop that only remembers what it was asked (tests, the headless host).</summary>
public sealed class RecordingDesktop : IDesktop
{
    public List<string> Opened { get; } = new();

    /// <summary>Addresses that nothing would open.</summary>
    public List<string> Refused { get; } = new();
    public string? Clipboard { get; private set; }

    /// <summary>Addresses with these prefixes are answered "no handler".</summary>
    public List<string> Unhandled { get; } = new();

    public void OpenUrl(string url, string? fallback = null)
    {
        if (Open(url) || fallback is null) return;
        Open(fallback);
    }

    private bool Open(string url)
    {
        foreach (var prefix in Unhandled)
        {
            if (!url.StartsWith(prefix, StringComparison.Ordinal)) continue;
            if (Refused.Count >= 100) Refused.RemoveAt(0);
            Refused.Add(url);
            return false;
        }
        // Keep only recent addresses, so hours of tapping cannot grow the list.
        if (Opened.Count >= 100) Opened.RemoveAt(0);
        Opened.Add(url);
        return true;
    }

    public void SetClipboard(string text) => Clipboard = text;
}
