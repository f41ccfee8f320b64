using System.Text.Json;

namespace Tavuri.Speech;

/// <summary>
/// Reads the word timings written beside the voice clips (<c>voice/LANG/timings.json</c>): an object whose keys are
/// clip names ("num_37") and whose values list the parts in spoken order, <c>{"text", "start", "end"}</c> in seconds.
/// A clip whose entry is unusable (times out of order, negative, not numbers) is left out, so its word is shown
/// without timing; a file that cannot be read at all gives no timings.
/// </summary>
public static class VoiceTimings
{
    /// <summary>Timings files are a few kilobytes; anything far larger is not one.</summary>
    public const long MaxBytes = 4 << 20;

    public static Dictionary<string, SpokenPart[]> Read(string path, Action<string>? problem = null)
    {
        var result = new Dictionary<string, SpokenPart[]>(StringComparer.Ordinal);
        try
        {
            if (!File.Exists(path)) return result;
            if (new FileInfo(path).Length > MaxBytes)
            {
                problem?.Invoke($"word timings {path} are far too large; words are shown without timing");
                return result;
            }
            return Parse(File.ReadAllBytes(path), path, problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem?.Invoke($"word timings {path} cannot be read ({e.Message}); words are shown without timing");
            return result;
        }
    }

    public static Dictionary<string, SpokenPart[]> Parse(byte[] bytes, string name, Action<string>? problem = null)
    {
        var result = new Dictionary<string, SpokenPart[]>(StringComparer.Ordinal);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException)
        {
            problem?.Invoke($"word timings {name} are not valid JSON; words are shown without timing");
            return result;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem?.Invoke($"word timings {name} hold no JSON object; words are shown without timing");
                return result;
            }
            var bad = new List<string>();
            foreach (var clip in doc.RootElement.EnumerateObject())
            {
                var parts = Entry(clip.Value);
                if (parts is null) bad.Add(clip.Name);
                else result[clip.Name] = parts;
            }
            if (bad.Count > 0)
                problem?.Invoke($"word timings {name}: unusable entries for {string.Join(", ", bad.Take(10))}{(bad.Count > 10 ? ", …" : "")}");
        }
        return result;
    }

    private static SpokenPart[]? Entry(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() is 0 or > 16) return null;
        var parts = new SpokenPart[value.GetArrayLength()];
        int i = 0;
        float last = 0;
        foreach (var p in value.EnumerateArray())
        {
            if (p.ValueKind != JsonValueKind.Object) return null;
            if (!p.TryGetProperty("text", out var t) || t.ValueKind != JsonValueKind.String) return null;
            if (!Seconds(p, "start", out var start) || !Seconds(p, "end", out var end)) return null;
            // Parts follow one another: each starts where or after the one before ended, and lasts.
            if (start < last - 1e-3f || end < start) return null;
            parts[i++] = new SpokenPart(t.GetString() ?? "", start, end);
            last = end;
        }
        return parts;
    }

    private static bool Seconds(JsonElement p, string key, out float seconds)
    {
        seconds = 0;
        if (!p.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d)) return false;
        if (!double.IsFinite(d) || d < 0 || d > 600) return false;
        seconds = (float)d;
        return true;
    }
}
