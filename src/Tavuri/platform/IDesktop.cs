namespace Tavuri.Platform;

/// <summary>What the game asks of the computer it runs on besides window, sound and input.</summary>
public interface IDesktop
{
    /// <summary>Opens an address with the desktop's handler; false when nothing could open it.</summary>
    bool OpenUrl(string url);

    void SetClipboard(string text);
}

/// <summary>A desktop that only remembers what it was asked (tests, the headless host).</summary>
public sealed class RecordingDesktop : IDesktop
{
    public List<string> Opened { get; } = new();
    public string? Clipboard { get; private set; }

    /// <summary>Addresses with these prefixes are answered "no handler".</summary>
    public List<string> Unhandled { get; } = new();

    public bool OpenUrl(string url)
    {
        foreach (var prefix in Unhandled)
            if (url.StartsWith(prefix, StringComparison.Ordinal)) return false;
        // Keep only recent addresses, so hours of tapping cannot grow the list.
        if (Opened.Count >= 100) Opened.RemoveAt(0);
        Opened.Add(url);
        return true;
    }

    public void SetClipboard(string text) => Clipboard = text;
}
