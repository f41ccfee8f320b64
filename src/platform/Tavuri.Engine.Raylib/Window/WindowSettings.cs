/*
 * Turns a small JSON file into a window size and full-screen flag, and the record back into bytes.
 * Load reads the file and hands the bytes to Parse, which touches neither disk nor log and reports
 * trouble through its out text, while Side checks one dimension. A problem can come together with
 * a usable record, so Load passes both to Logged, which writes the line and returns the record
 * unchanged. Null means nothing usable was read.
 */
using System.Text.Json;

namespace Tavuri.Platform.Raylib;

/// <summary>The window's size and full-screen choice, remembered in their own small file beside the settings.</summary>
internal sealed record WindowSettings(int Width, int Height, bool Fullscreen)
{
    public const int MinWidth = 320, MinHeight = 180, MaxSide = 16384;

    /// <summary>
    /// The remembered size, whatever the file holds: a value that is no whole number (null, true, a text, an object)
    /// is set aside for the default, as the settings' bad values are; a file that is no JSON object gives null.
    /// </summary>
    public static WindowSettings? Load(string folder, string fileName, GameLog log)
    {
        var path = Path.Combine(folder, fileName);
        try
        {
            // An outcome other than Read gives null without a log line.
            if (SafeFile.ReadRegular(path, 4096, out var bytes, out _) != SafeFile.ReadOutcome.Read) return null;
            var read = Parse(bytes, out var problem);
            return problem is null ? read : Logged(read, problem, path, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"the window size in {path} cannot be read ({e.Message}); the window opens at its usual size");
            return null;
        }
    }

    private static WindowSettings? Logged(WindowSettings? read, string? problem, string path, GameLog log)
    {
        log.Write($"the window size in {path} {problem}; " + (read is null ? "the window opens at its usual size" : "the usual value is used for it"));
        return read;
    }

    internal static WindowSettings? Parse(ReadOnlySpan<byte> bytes, out string? problem)
    {
        problem = null;
        JsonDocument doc;
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 8, AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            doc = JsonDocument.ParseValue(ref reader);
        }
        catch (JsonException)
        {
            problem = "is not valid JSON";
            return null;
        }
        using (doc)
        {
            var r = doc.RootElement;
            // TryGetProperty throws on anything but an object, so a root such as [1] must leave
            // here.
            if (r.ValueKind != JsonValueKind.Object)
            {
                problem = "holds no JSON object";
                return null;
            }
            var bad = new List<string>();
            int w = Side(r, "width", 1280, MinWidth, bad), h = Side(r, "height", 720, MinHeight, bad);
            bool f = false;
            if (r.TryGetProperty("fullscreen", out var c))
            {
                if (c.ValueKind is JsonValueKind.True or JsonValueKind.False) f = c.GetBoolean();
                else bad.Add("fullscreen");
            }
            // The record is still returned: a null width beside a height of 600 gives 1280 by 600,
            // with width named in the problem.
            if (bad.Count > 0) problem = "has unreadable values of " + string.Join(", ", bad);
            return new WindowSettings(w, h, f);
        }
    }

    private static int Side(JsonElement r, string key, int usual, int min, List<string> bad)
    {
        // A missing key takes the default and is not reported.
        if (!r.TryGetProperty(key, out var v)) return usual;
        // The kind is tested first because TryGetInt64 throws on a non-number. Reading 64 bits
        // lets 3000000000 clamp to 16384; a width of 100 becomes 320, while 800.5 is reported as
        // bad.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n)) return (int)Math.Clamp(n, min, MaxSide);
        bad.Add(key);
        return usual;
    }

    public byte[] Bytes() => JsonSerializer.SerializeToUtf8Bytes(this, WindowSettingsJson.Default.WindowSettings);
}
