namespace Tavuri.Platform;

/// <summary>
/// Finds pictures and clips by name: a picture NAME is images/NAME.png, a clip GROUP/NAME is audio/GROUP/NAME.ogg.
/// Every name maps to one shared object; a missing file gives a placeholder picture or a silent clip.
/// </summary>
public sealed class AssetCatalog
{
    private readonly Dictionary<string, Picture> _pictures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Clip> _clips = new(StringComparer.Ordinal);

    /// <param name="fontName">The face of the texts (fonts/NAME-Regular.ttf, fonts/NAME-Bold.ttf); null draws with none.</param>
    public AssetCatalog(string? root, string? fontName = null)
    {
        Root = root;
        _fontName = fontName;
    }

    private readonly string? _fontName;

    /// <summary>The assets folder, or null when the game runs with no files at all (some tests).</summary>
    public string? Root { get; }

    public string? FontPath => Root is null || _fontName is null ? null : ExistingOrNull(System.IO.Path.Combine(Root, "fonts", _fontName + "-Regular.ttf"));

    /// <summary>The bold face of the same font, for numbers; without it they are drawn in the regular face.</summary>
    public string? BoldFontPath => Root is null || _fontName is null ? null : ExistingOrNull(System.IO.Path.Combine(Root, "fonts", _fontName + "-Bold.ttf"));

    public IEnumerable<Picture> AllPictures => _pictures.Values;

    public IEnumerable<Clip> AllClips => _clips.Values;

    /// <summary>While set, every picture asked for joins it (what a scene's building asks for).</summary>
    internal HashSet<Picture>? Asked { get; set; }

    public Picture Picture(string name)
    {
        if (!_pictures.TryGetValue(name, out var p))
        {
            string? path = Root is null ? null : ExistingOrNull(System.IO.Path.Combine(Root, "images", name + ".png"));
            p = new Picture(name, path);
            _pictures.Add(name, p);
        }
        Asked?.Add(p);
        return p;
    }

    /// <summary>
    /// A picture a scene can show but that its building does not count among its pictures (the other language's
    /// labels): it is not brought ahead, and is read when it is first drawn.
    /// </summary>
    public Picture Unasked(string name)
    {
        var outer = Asked;
        Asked = null;
        try { return Picture(name); }
        finally { Asked = outer; }
    }

    public Clip Clip(string name)
    {
        if (!_clips.TryGetValue(name, out var c))
        {
            string? path = Root is null ? null : ExistingOrNull(System.IO.Path.Combine(Root, "audio", name + ".ogg"));
            c = new Clip(name, path);
            _clips.Add(name, c);
        }
        return c;
    }

    public Picture[] Pictures(params string[] names) => names.Select(Picture).ToArray();

    public Clip[] Clips(params string[] names) => names.Select(Clip).ToArray();

    private static string? ExistingOrNull(string path) => File.Exists(path) ? path : null;

    /// <summary>Finds the assets folder: beside the program first, then up from the working folder.</summary>
    public static string? FindRoot()
    {
        var env = Environment.GetEnvironmentVariable("TAVURI_ASSETS");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                // A macOS app keeps them in Contents/Resources, beside Contents/MacOS where the program is.
                foreach (var candidate in new[] { System.IO.Path.Combine(dir.FullName, "assets"), System.IO.Path.Combine(dir.FullName, "Resources", "assets") })
                    if (Directory.Exists(System.IO.Path.Combine(candidate, "images")) || File.Exists(System.IO.Path.Combine(candidate, "NAMES.md")))
                        return candidate;
            }
        }
        return null;
    }
}
