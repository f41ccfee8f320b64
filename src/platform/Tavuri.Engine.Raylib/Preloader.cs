using System.Collections.Concurrent;
using Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// Decodes every picture and clip of the manifest on a thread of its own while the splash runs, and hands them to
/// the drawing and sound layers a few at a time between frames, so no later screen waits on the disk when it opens.
/// </summary>
internal sealed class Preloader : IDisposable
{
    private readonly RaylibRenderer _renderer;
    private readonly RaylibAudio? _audio;
    private readonly ConcurrentQueue<(object Asset, Raylib_cs.Image Image, Wave Wave)> _ready = new();
    private readonly Thread? _thread;
    private volatile bool _stopping;
    private volatile bool _decoded;
    private bool _told;
    private int _adopted;
    private readonly GameLog _log;
    private readonly long _started = System.Diagnostics.Stopwatch.GetTimestamp();

    public Preloader(AssetCatalog assets, RaylibRenderer renderer, RaylibAudio? audio, GameLog log)
    {
        _log = log;
        _renderer = renderer;
        _audio = audio;
        if (assets.Root is null) return;
        var manifest = Path.Combine(assets.Root, "manifest.txt");
        if (!File.Exists(manifest)) return;
        // Names are turned into the catalogue's shared objects here, on the game's thread; the decoding thread only reads files.
        var work = new List<(object Asset, string Path)>();
        foreach (var raw in File.ReadLines(manifest))
        {
            var name = raw.Trim();
            if (name.Length == 0 || name.StartsWith('#')) continue;
            if (!name.Contains('/')) { var p = assets.Picture(name); if (p.Path is not null) work.Add((p, p.Path)); }
            else if (audio is not null && !name.StartsWith("music/", StringComparison.Ordinal))
            {
                var c = assets.Clip(name);
                if (c.Path is not null) work.Add((c, c.Path));
            }
        }
        _thread = new Thread(() => Decode(work)) { IsBackground = true, Name = "asset preloader", Priority = ThreadPriority.BelowNormal };
        _thread.Start();
    }

    public int Waiting => _ready.Count;

    private void Decode(List<(object Asset, string Path)> work)
    {
        foreach (var (asset, path) in work)
        {
            if (_stopping) return;
            if (asset is Picture) _ready.Enqueue((asset, R.LoadImage(path), default(Wave)));
            else _ready.Enqueue((asset, default(Raylib_cs.Image), R.LoadWave(path)));
        }
        _decoded = true;
    }

    /// <summary>Between frames: uploads decoded assets for at most the given milliseconds.</summary>
    public void Pump(double budgetMs)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < budgetMs && _ready.TryDequeue(out var item))
        {
            if (item.Asset is Picture p) _renderer.Adopt(p, item.Image);
            else _audio!.Adopt((Clip)item.Asset, item.Wave);
            _adopted++;
        }
        if (!_told && _decoded && _ready.IsEmpty)
        {
            _told = true;
            _log.Write($"{_adopted} pictures and clips ready {System.Diagnostics.Stopwatch.GetElapsedTime(_started).TotalMilliseconds:0} ms after start");
        }
    }

    public void Dispose()
    {
        _stopping = true;
        _thread?.Join();
        while (_ready.TryDequeue(out var item))
        {
            if (item.Asset is Picture) R.UnloadImage(item.Image);
            else R.UnloadWave(item.Wave);
        }
    }
}
