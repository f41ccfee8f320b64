using System.Globalization;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// For tests and benches that watch the real window from outside: when TAVURI_FRAME_TRACE names a file, every loop
/// of the window writes a line there ("frame SECONDS steps=N drawn=0|1 input=0|1 change=HOW work=MS redrawn=SHARE"), and "still SECONDS" whenever the
/// loop goes to sleep with nothing left to draw until an input or a due call.
/// </summary>
internal sealed class FrameTrace : IDisposable
{
    private readonly StreamWriter _writer;
    private bool _still;

    private FrameTrace(string path) => _writer = new StreamWriter(path, append: false) { AutoFlush = true };

    public static FrameTrace? FromEnvironment()
    {
        var path = Environment.GetEnvironmentVariable("TAVURI_FRAME_TRACE");
        if (string.IsNullOrEmpty(path)) return null;
        try { return new FrameTrace(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <param name="check">When frames are checked: the pixels of the kept picture and of the window that differ from a whole redraw.</param>
    public void Frame(double now, int steps, bool drawn, bool input, FrameChange change, double workMs, float redrawn, (int Picture, int Window)? check = null)
    {
        var line = string.Create(CultureInfo.InvariantCulture, $"frame {now:0.000} steps={steps} drawn={(drawn ? 1 : 0)} input={(input ? 1 : 0)} change={change} work={workMs:0.0} redrawn={redrawn:0.00}");
        if (check is { } c) line += string.Create(CultureInfo.InvariantCulture, $" differ={c.Picture}/{c.Window}");
        _writer.WriteLine(line);
        if (drawn) _still = false;
    }

    /// <summary>The loop sleeps; <paramref name="still"/> when nothing will be drawn before an input or a due call.</summary>
    public void Sleep(double now, bool still)
    {
        if (still && !_still) _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"still {now:0.000}"));
        _still = still;
    }

    public void Dispose() => _writer.Dispose();
}
