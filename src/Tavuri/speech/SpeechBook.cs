using System.Collections.Concurrent;

namespace Tavuri.Speech;

/// <summary>
/// How long each voice clip lasts and when it says each part of its words, for one assets folder. Reading it takes
/// a few hundred small reads, so the game starts it beside the splash (<see cref="Preload"/>) and asks with
/// <see cref="Loaded"/>, which never waits; until then a caption lasts an estimate.
/// </summary>
public sealed class SpeechBook
{
    private static readonly ConcurrentDictionary<string, Lazy<SpeechBook>> Books = new(StringComparer.Ordinal);

    private readonly Dictionary<string, float> _lengths = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SpokenPart[]> _timings = new(StringComparer.Ordinal);

    public static readonly SpeechBook Empty = new();

    private SpeechBook() { }

    /// <summary>Problems met while reading (a damaged timings file), for the log.</summary>
    public IReadOnlyList<string> Problems => _problems;

    private readonly List<string> _problems = new();

    /// <summary>The book of the folder, read now if no one has read it yet (waits for a read under way).</summary>
    public static SpeechBook For(string? root) =>
        root is null ? Empty : Books.GetOrAdd(root, r => new Lazy<SpeechBook>(() => Read(r), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>Starts reading the folder's book on a thread of its own.</summary>
    public static void Preload(string? root)
    {
        if (root is null) return;
        var lazy = Books.GetOrAdd(root, r => new Lazy<SpeechBook>(() => Read(r), LazyThreadSafetyMode.ExecutionAndPublication));
        if (!lazy.IsValueCreated) ThreadPool.UnsafeQueueUserWorkItem(_ => _ = lazy.Value, null);
    }

    /// <summary>The folder's book if it has been read, else null; never waits.</summary>
    public static SpeechBook? Loaded(string? root)
    {
        if (root is null) return Empty;
        return Books.TryGetValue(root, out var lazy) && lazy.IsValueCreated ? lazy.Value : null;
    }

    /// <summary>Seconds the clip plays, if known.</summary>
    public float? Length(string clipName) => _lengths.TryGetValue(clipName, out var s) ? s : null;

    /// <summary>The parts the clip says with their times, if its timings are known.</summary>
    public SpokenPart[]? Timings(string clipName) => _timings.TryGetValue(clipName, out var t) ? t : null;

    /// <summary>A caption's length when the clip's own is not known yet: about as long as reading it aloud.</summary>
    public static float Estimate(string text) => 0.4f + 0.075f * text.Length;

    internal static SpeechBook Read(string root)
    {
        var book = new SpeechBook();
        var voices = Path.Combine(root, "audio", "voice");
        foreach (var lang in new[] { "en", "id" })
        {
            var dir = Path.Combine(voices, lang);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*.ogg"))
            {
                var seconds = OggLength.Seconds(file);
                if (seconds is float s) book._lengths[$"voice/{lang}/{Path.GetFileNameWithoutExtension(file)}"] = s;
            }
            var timings = VoiceTimings.Read(Path.Combine(dir, "timings.json"), book._problems.Add);
            foreach (var (clip, parts) in timings)
            {
                var name = $"voice/{lang}/{clip}";
                // Timings that run past the end of their clip belong to an older recording: not used.
                if (book._lengths.TryGetValue(name, out var length) && parts[^1].End > length + 0.05f)
                {
                    book._problems.Add($"word timings of {name} end after the clip ({parts[^1].End:0.000} s > {length:0.000} s); not used");
                    continue;
                }
                book._timings[name] = parts;
            }
        }
        return book;
    }

    /// <summary>A book made from given figures (tests).</summary>
    public static SpeechBook From(IEnumerable<(string Clip, float Length)> lengths, IEnumerable<(string Clip, SpokenPart[] Parts)> timings)
    {
        var book = new SpeechBook();
        foreach (var (c, l) in lengths) book._lengths[c] = l;
        foreach (var (c, p) in timings) book._timings[c] = p;
        return book;
    }
}
