namespace Tavuri.Platform.Desktop;

/// <summary>
/// The share sheet on a computer: what "share" means on a desktop. The subject and the text go to the clipboard and
/// the game shows a short notice that says so. Every share is remembered, with its frame, for tests.
/// </summary>
public sealed class DesktopShare : IShare
{
    /// <summary>One share asked for: its subject, text and chooser title, and the frame it came in.</summary>
    public sealed record Shared(string Subject, string Text, string Title, long Frame);

    private readonly Engine _engine;
    private readonly List<Shared> _shares = new();
    private readonly Func<Engine, GameObject?>? _showNotice;
    private GameObject? _notice;

    /// <param name="showNotice">Builds the notice that tells the player the share is on the clipboard.</param>
    public DesktopShare(Engine engine, Func<Engine, GameObject?>? showNotice = null)
    {
        _engine = engine;
        _showNotice = showNotice;
    }

    /// <summary>Every share so far, in order.</summary>
    public IReadOnlyList<Shared> Shares => _shares;

    /// <summary>The notice shown by the last share, while it lasts.</summary>
    public GameObject? Notice => _notice is { Destroyed: false } ? _notice : null;

    public void ShareText(string subject, string text, string title)
    {
        if (_shares.Count < 20_000) _shares.Add(new Shared(subject, text, title, _engine.Frame));
        _engine.Desktop.SetClipboard(ClipboardText(subject, text));
        // A second share while the first notice shows starts it again.
        if (_notice is { Destroyed: false }) _engine.Destroy(_notice);
        _notice = _showNotice?.Invoke(_engine);
    }

    /// <summary>The shared text: the subject and the address on one line, so it pastes anywhere.</summary>
    public static string ClipboardText(string? subject, string? text) =>
        string.IsNullOrEmpty(subject) ? text ?? "" : string.IsNullOrEmpty(text) ? subject : subject + " " + text;
}
