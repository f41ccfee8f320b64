/*
 * Keeps the window's size and full-screen flag in a JSON file in the given folder. Load gives null
 * for an unreadable file, broken JSON or a root that is no object, and fills in missing values.
 * Save writes the record back under the same name.
 */
using System.Text.Json;

namespace Tavuri.Platform.Raylib;

/// <summary>The window's size and full-screen choice, remembered in their own small file beside the settings.</summary>
internal sealed record WindowSettings(int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";

    public static WindowSettings? Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            if (SafeFile.ReadRegular(path, 4096, out var bytes, out _) != SafeFile.ReadOutcome.Read) return null;
            using var doc = JsonDocument.Parse(bytes);
            var r = doc.RootElement;
            if (r.ValueKind != JsonValueKind.Object) return null;
            int w = r.TryGetProperty("width", out var a) && a.TryGetInt32(out var wi) ? wi : 1280;
            int h = r.TryGetProperty("height", out var b) && b.TryGetInt32(out var hi) ? hi : 720;
            // Only a literal true counts; a missing key or another kind gives false.
            bool f = r.TryGetProperty("fullscreen", out var c) && c.ValueKind == JsonValueKind.True;
            // Clamping comes after the defaults, so a stored 100 by 100 becomes 320 by 180.
            return new WindowSettings(Math.Clamp(w, 320, 16384), Math.Clamp(h, 180, 16384), f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    /// <summary>Written like the settings: a temporary file of a fresh name, flushed, renamed over the old one.</summary>
    public void Save(string folder, GameLog log)
    {
        try
        {
            Directory.CreateDirectory(folder);
            // The context's camelCase policy writes the very keys Load looks up, and that lookup
            // is case-sensitive.
            var bytes = JsonSerializer.SerializeToUtf8Bytes(this, WindowSettingsJson.Default.WindowSettings);
            SafeFile.ReplaceAtomically(Path.Combine(folder, FileName), bytes, FileName + ".tmp-");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed write is logged and not thrown, so the caller carries on.
            log.Write($"cannot remember the window size: {e.Message}");
        }
    }
}
