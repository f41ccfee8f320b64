using System.Collections.Concurrent;
using Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// Decodes every clip of the manifest, and the pictures it is asked to bring (the open scene's and the next one's),
/// on a thread of its own, pictures already scaled to the size the window draws them, and hands them to the
/// drawing and sound layers a few at a time between frames, so no screen waits on the disk when it opens. It stays
/// for what comes later: a clip asked for before its turn, and the pictures again when the window grows.
/// </summary>
internal sealed class Preloader : IPictureHolder, IDisposable
{
    /// <summary>A picture to decode at a scale, a clip's file to read, or a clip to decode (from its bytes, if read).</summary>
    private readonly record struct Job(Picture? Picture, Clip? Clip, string Path, float Scale, bool Decode = false, byte[]? File = null);

    private readonly record struct Done(Job Job, DecodedPicture Image, RaylibAudio.Decoded? Sound, byte[]? File);

    private readonly RaylibRenderer _renderer;
    private readonly RaylibAudio? _audio;
    private readonly ConcurrentQueue<Job> _soon = new();
    private readonly ConcurrentQueue<Job> _jobs = new();
    private readonly ConcurrentQueue<Job> _pictureJobs = new();
    private int _picturesOutstanding;
    private readonly ConcurrentQueue<Done> _ready = new();
    private readonly SemaphoreSlim _work = new(0);
    private readonly Thread? _thread;
    private volatile bool _stopping;
    private int _outstanding;
    private int _told;
    private int _adopted;
    private readonly GameLog _log;

    public Preloader(AssetCatalog assets, RaylibRenderer renderer, RaylibAudio? audio, GameLog log)
    {
        _log = log;
        _renderer = renderer;
        _audio = audio;
        if (audio is not null) audio.DecodeSoon = (clip, file) => Add(_soon, new Job(null, clip, clip.Path!, 1, Decode: true, File: file));
        _thread = new Thread(Work) { IsBackground = true, Name = "asset preloader", Priority = ThreadPriority.BelowNormal };
        _thread.Start();
        if (assets.Root is null) return;
        var manifest = Path.Combine(assets.Root, "manifest.txt");
        if (!File.Exists(manifest)) return;
        // Names are turned into the catalogue's shared objects here, on the game's thread; the decoding thread only reads files.
        foreach (var raw in File.ReadLines(manifest))
        {
            var name = raw.Trim();
            if (name.Length == 0 || name.StartsWith('#') || AssetCheck.IsDataFile(name)) continue;
            if (name.Contains('/') && audio is not null)
            {
                var c = assets.Clip(name);
                if (c.Path is not null) Add(_jobs, new Job(null, c, c.Path, 1));
            }
        }
    }

    public int Waiting => _ready.Count;

    /// <summary>Whether a picture that arrives is still wanted; one let go meanwhile is dropped.</summary>
    public Func<Picture, bool> Wanted { get; set; } = _ => true;

    public void Bring(Picture picture)
    {
        if (picture.Path is null || _renderer.HasAt(picture, _renderer.PictureScale)) return;
        Interlocked.Increment(ref _picturesOutstanding);
        Add(_pictureJobs, new Job(picture, null, picture.Path, _renderer.PictureScale));
    }

    public void Release(Picture picture) => _renderer.Evict(picture);

    private void Add(ConcurrentQueue<Job> queue, Job job)
    {
        Interlocked.Increment(ref _outstanding);
        queue.Enqueue(job);
        _work.Release();
    }

    private void Work()
    {
        while (!_stopping)
        {
            _work.Wait();
            if (_stopping) return;
            // A clip wanted now, then the pictures a scene waits for, then the rest of the clips.
            if (!_soon.TryDequeue(out var job) && !_pictureJobs.TryDequeue(out job) && !_jobs.TryDequeue(out job)) continue;
            if (job.Picture is not null) _ready.Enqueue(new Done(job, RaylibRenderer.Decode(job.Path, job.Scale), null, null));
            else if (job.Decode)
                _ready.Enqueue(new Done(job, default, job.File is null ? RaylibAudio.Decode(job.Path) : RaylibAudio.Decode(job.Path, job.File), null));
            else _ready.Enqueue(new Done(job, default, null, ReadAll(job.Path)));
        }
    }

    private static byte[] ReadAll(string path)
    {
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Array.Empty<byte>(); }
    }

    /// <summary>
    /// The window's scale changed for good: pictures are decoded again at the new size when they would look soft
    /// (the window grew) or waste much memory (it shrank to well under the size they were made for).
    /// </summary>
    public void Rescale(float scale)
    {
        scale = RaylibRenderer.ClampScale(scale);
        float made = _renderer.PictureScale;
        if (scale <= made * 1.05f && scale >= made * 0.75f) return;
        _log.Write($"the window's scale is now {scale:0.###}: pictures are decoded again for it");
        _renderer.PictureScale = scale;
        foreach (var p in _renderer.Resident.ToArray())
            if (p.Path is not null)
            {
                Interlocked.Increment(ref _picturesOutstanding);
                Add(_pictureJobs, new Job(p, null, p.Path, scale));
            }
    }

    /// <summary>Between frames: uploads decoded assets for at most the given milliseconds.</summary>
    public void Pump(double budgetMs)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < budgetMs && _ready.TryDequeue(out var item))
        {
            Interlocked.Decrement(ref _outstanding);
            if (item.Job.Picture is { } p)
            {
                Interlocked.Decrement(ref _picturesOutstanding);
                if (Wanted(p))
                {
                    _renderer.Adopt(p, item.Image, item.Job.Scale);
                    // Decoded for the window's old size while it changed: once more for the new one.
                    if (item.Job.Scale != _renderer.PictureScale) Bring(p);
                }
                else if (item.Image.Image.Width > 0) R.UnloadImage(item.Image.Image);
            }
            else if (item.Sound is not null) _audio!.Adopt(item.Job.Clip!, item.Sound);
            else _audio!.AdoptFile(item.Job.Clip!, item.File!);
            _adopted++;
        }
        if (Volatile.Read(ref _outstanding) == 0 && _adopted > _told)
        {
            // Once everything asked for has arrived: the decoding's leftovers go back to the system.
            _told = _adopted;
            MemoryReturn.Soon();
            _log.Write($"{_adopted} pictures and clips ready {ProcessClock.SinceStartMs:0} ms after start: "
                + $"pictures {_renderer.TextureBytes / 1048576.0:0.0} MiB at scale {_renderer.PictureScale:0.###}, clips {(_audio?.FileBytes ?? 0) / 1048576.0:0.0} MiB as files and {(_audio?.PcmBytes ?? 0) / 1048576.0:0.0} MiB decoded, fonts {_renderer.FontBytes / 1048576.0:0.0} MiB");
        }
    }

    /// <summary>
    /// Before the first frame: waits, at most the given time, for the pictures asked for so far (the first scene's),
    /// so it is not drawn with pictures read on the frame.
    /// </summary>
    public void AwaitPictures(TimeSpan most)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (Volatile.Read(ref _picturesOutstanding) > 0 && System.Diagnostics.Stopwatch.GetElapsedTime(start) < most)
        {
            if (_ready.IsEmpty) Thread.Sleep(1);
            else Pump(budgetMs: 50);
        }
    }

    /// <summary>True while decoded assets wait to be uploaded or decoding goes on.</summary>
    public bool Busy => Volatile.Read(ref _outstanding) > 0;

    public void Dispose()
    {
        _stopping = true;
        _work.Release();
        _thread?.Join();
        while (_ready.TryDequeue(out var item))
            if (item.Job.Picture is not null && item.Image.Image.Width > 0) R.UnloadImage(item.Image.Image);
        _work.Dispose();
    }
}
