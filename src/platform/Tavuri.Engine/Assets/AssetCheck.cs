namespace Tavuri.Platform;

/// <summary>
/// Checks at start-up that every asset of the manifest is there and whole, reading only headers and tails so the
/// game still starts at once: a PNG must end with its IEND chunk, an Ogg clip with its last page, the font must be
/// a TrueType or OpenType file, a JSON data file an object from its first byte to its last.
/// </summary>
public static class AssetCheck
{
    /// <summary>What is wrong with the assets, naming the file, or null when all is well.</summary>
    /// <param name="fontName">The face the texts need (fonts/NAME-Regular.ttf, its bold face beside it).</param>
    public static string? FirstProblem(string? root, string fontName)
    {
        if (root is null) return "the assets folder is missing (it belongs beside the program)";
        var manifest = Path.Combine(root, "manifest.txt");
        if (!File.Exists(manifest)) return $"missing file {manifest}";
        var font = Path.Combine(root, "fonts", fontName + "-Regular.ttf");
        var fontProblem = CheckFont(font);
        if (fontProblem is not null) return fontProblem;
        // The bold face may be missing (numbers are then drawn in the regular one), but not damaged.
        var bold = Path.Combine(root, "fonts", fontName + "-Bold.ttf");
        if (File.Exists(bold) && CheckFont(bold) is { } boldProblem) return boldProblem;
        foreach (var raw in File.ReadLines(manifest))
        {
            var name = raw.Trim();
            if (name.Length == 0 || name.StartsWith('#')) continue;
            string? problem;
            if (IsDataFile(name)) problem = CheckData(Path.Combine(root, name));
            else if (name.Contains('/')) problem = CheckOgg(Path.Combine(root, "audio", name + ".ogg"));
            else problem = CheckPng(Path.Combine(root, "images", name + ".png"));
            if (problem is not null) return problem;
        }
        return null;
    }

    /// <summary>A manifest name with an extension ("audio/voice/en/timings.json") is a data file, a path under the assets folder.</summary>
    public static bool IsDataFile(string name) => Path.HasExtension(name);

    /// <summary>A JSON data file must be there and whole: an object from its first byte to its last.</summary>
    internal static string? CheckData(string path)
    {
        try
        {
            if (!File.Exists(path)) return $"missing file {path}";
            var text = File.ReadAllText(path).Trim();
            if (!path.EndsWith(".json", StringComparison.Ordinal)) return text.Length > 0 ? null : $"empty file {path}";
            return text.StartsWith('{') && text.EndsWith('}') ? null : $"damaged file {path} (cut short)";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot read {path} ({e.Message})";
        }
    }

    private static string? CheckFont(string path)
    {
        try
        {
            if (!File.Exists(path)) return $"missing file {path}";
            using var f = File.OpenRead(path);
            Span<byte> head = stackalloc byte[4];
            if (f.Length < 1024 || f.Read(head) < 4) return $"damaged font {path} (too short)";
            bool ok = (head[0] == 0 && head[1] == 1 && head[2] == 0 && head[3] == 0) || head.SequenceEqual("OTTO"u8) || head.SequenceEqual("true"u8);
            return ok ? null : $"damaged font {path} (not a TrueType file)";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot read {path} ({e.Message})";
        }
    }

    internal static string? CheckPng(string path)
    {
        try
        {
            if (!File.Exists(path)) return $"missing file {path}";
            using var f = File.OpenRead(path);
            if (f.Length < 57) return $"damaged picture {path} (too short)";
            Span<byte> head = stackalloc byte[8];
            f.ReadExactly(head);
            if (!head.SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A })) return $"damaged picture {path} (not a PNG)";
            Span<byte> tail = stackalloc byte[12];
            f.Seek(-12, SeekOrigin.End);
            f.ReadExactly(tail);
            return tail.Slice(4, 4).SequenceEqual("IEND"u8) ? null : $"damaged picture {path} (cut short)";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot read {path} ({e.Message})";
        }
    }

    internal static string? CheckOgg(string path)
    {
        try
        {
            if (!File.Exists(path)) return $"missing file {path}";
            using var f = File.OpenRead(path);
            long length = f.Length, pos = 0;
            Span<byte> header = stackalloc byte[27];
            Span<byte> segments = stackalloc byte[255];
            bool ended = false;
            while (pos < length)
            {
                f.Position = pos;
                if (f.Read(header) < 27 || !header[..4].SequenceEqual("OggS"u8)) return $"damaged clip {path} (broken page)";
                int count = header[26];
                if (f.Read(segments[..count]) < count) return $"damaged clip {path} (cut short)";
                long body = 0;
                for (int i = 0; i < count; i++) body += segments[i];
                pos += 27 + count + body;
                ended = (header[5] & 0x04) != 0;
            }
            if (pos != length || !ended) return $"damaged clip {path} (cut short)";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot read {path} ({e.Message})";
        }
    }
}
