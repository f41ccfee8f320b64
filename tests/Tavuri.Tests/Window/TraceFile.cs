using System.Globalization;

namespace Tavuri.Tests.Window;

/// <summary>One line of the game's frame trace (<c>TAVURI_FRAME_TRACE</c>): a frame with its fields, or a sleep.</summary>
public sealed record TraceLine(string Text)
{
    public bool Frame => Text.StartsWith("frame ", StringComparison.Ordinal);
    public bool Still => Text.StartsWith("still ", StringComparison.Ordinal);
    public bool Drawn => Text.Contains(" drawn=1", StringComparison.Ordinal);
    public bool Input => Text.Contains(" input=1", StringComparison.Ordinal);
    public bool Woke => Text.Contains(" woke=1", StringComparison.Ordinal);

    /// <summary>A drawn frame that redrew less than most of the window.</summary>
    public bool Partial => Drawn && Field("redrawn") < 0.9;

    public double Field(string key)
    {
        int at = Text.IndexOf(" " + key + "=", StringComparison.Ordinal) + key.Length + 2;
        return double.Parse(Text[at..].Split(' ')[0], CultureInfo.InvariantCulture);
    }

    /// <summary>When the frame began, on the monotonic clock <see cref="TraceFile.Now"/> reads.</summary>
    public double At => Field("at");
}

/// <summary>The frame trace a game in a window writes, read while it is still being written.</summary>
public static class TraceFile
{
    /// <param name="framesOnly">Only the frames' lines, without the loop's sleeps.</param>
    public static List<TraceLine> Read(string path, bool framesOnly = false)
    {
        if (!File.Exists(path)) return new();
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        // A line still being written has no end yet and is left for the next look.
        var text = reader.ReadToEnd();
        return text[..(text.LastIndexOf('\n') + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => new TraceLine(l)).Where(l => !framesOnly || l.Frame).ToList();
    }

    /// <summary>Reads the trace until <paramref name="done"/> holds, for as long as the game makes progress.</summary>
    public static List<TraceLine> WaitFor(XSession x, string path, Func<List<TraceLine>, bool> done, string what, bool framesOnly = false)
    {
        var progress = x.Watch();
        while (true)
        {
            var lines = Read(path, framesOnly);
            if (done(lines)) return lines;
            Assert.True(progress.Going, $"no {what}: {progress.Why}; the trace ends:\n" + string.Join("\n", lines.TakeLast(20).Select(l => l.Text)));
            Thread.Sleep(100);
        }
    }

    /// <summary>Waits, for as long as the game makes progress, until its log says <paramref name="text"/>.</summary>
    public static void WaitForLog(XSession x, string text)
    {
        var log = Path.Combine(x.Folder, "data", "tavuri.log");
        var progress = x.Watch();
        while (!(File.Exists(log) && File.ReadAllText(log).Contains(text, StringComparison.Ordinal)))
        {
            Assert.True(progress.Going, $"the log never said \"{text}\": {progress.Why}");
            Thread.Sleep(100);
        }
    }

    /// <summary>Seconds on the monotonic clock the game's trace writes its "at" with.</summary>
    public static double Now() => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
}
