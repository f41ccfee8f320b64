/*
 * Checks the asset files themselves, using raylib to decode them. One test runs the scenes to
 * collect the names they ask for, another follows the manifest, and a third adds up the file
 * sizes. The voice test turns each clip into samples with Samples and into 5 ms levels with
 * Levels, then judges the quiet at its ends and, for numbers, its loudness. Most checks gather
 * their problems in a list and fail once at the end, so one run reports them together.
 */
using Tavuri.Platform;
using Tavuri.Platform.Headless;
using R = Raylib_cs.Raylib;

namespace Tavuri.Tests.Assets;

/// <summary>Every picture and clip the scenes name exists, decodes, and the voices are trimmed and even.</summary>
public sealed unsafe class AssetTests
{
    /// <summary>Builds every scene and gathers the names its content asked the catalogue for.</summary>
    private static AssetCatalog NamedByScenes()
    {
        // No first scene is opened, so the loop below decides what gets built.
        using var host = new HeadlessHost(TavuriGame.Instance, firstScene: null);
        foreach (var scene in GameScenes.Catalog().Names)
        {
            host.Start(scene);
            host.Frames(2);
        }
        // The host is disposed on return while the callers go on reading the catalogue, so its
        // names and paths must not depend on a living host.
        return host.Engine.Assets;
    }

    [Fact]
    public void EveryPictureAndClipTheScenesNameExistsAndDecodes()
    {
        var catalog = NamedByScenes();
        Assert.NotNull(catalog.Root);
        Assert.NotNull(catalog.FontPath);
        var problems = new List<string>();
        foreach (var p in catalog.AllPictures)
        {
            // A name without a file has nothing to decode, so it is noted and skipped.
            if (p.Path is null) { problems.Add($"missing picture {p.Name}"); continue; }
            var image = R.LoadImage(p.Path);
            // raylib reports a failed load as an image of size zero rather than by an exception.
            // The limit of 16 catches that as well as a picture too small to be real.
            if (image.Width < 16 || image.Height < 16) problems.Add($"picture {p.Path} does not decode");
            R.UnloadImage(image);
        }
        foreach (var c in catalog.AllClips)
        {
            if (c.Path is null) { problems.Add($"missing clip {c.Name}"); continue; }
            var wave = R.LoadWave(c.Path);
            // A failed load likewise shows up as a wave without samples.
            if (wave.SampleCount == 0) problems.Add($"clip {c.Path} does not decode");
            R.UnloadWave(wave);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // Guards against an empty catalogue, with which the loops above would pass without
        // checking anything.
        Assert.True(catalog.AllPictures.Count() > 30);
    }

    [Fact]
    public void EveryNameOfTheManifestIsAFileThatIsNotEmpty()
    {
        var root = AssetCatalog.FindRoot()!;
        var catalog = new AssetCatalog(root);
        var names = File.ReadAllLines(Path.Combine(root, "manifest.txt")).Where(l => l.Trim().Length > 0).ToArray();
        Assert.True(names.Length > 300);
        foreach (var name in names)
        {
            // The name decides the lookup: data files are joined to the root, names with a slash
            // are clips, and the rest are pictures.
            string? path = AssetCheck.IsDataFile(name) ? Path.Combine(root, name)
                : name.Contains('/') ? catalog.Clip(name).Path : catalog.Picture(name).Path;
            Assert.True(path is not null && new FileInfo(path).Length > 0, $"{name} is missing or empty");
        }
    }

    /// <summary>
    /// Returns samples as floats, interleaved if there are several channels. They are copied into a
    /// managed array because raylib's buffer is freed before returning.
    /// </summary>
    private static float[] Samples(string path, out int rate)
    {
        var wave = R.LoadWave(path);
        rate = (int)wave.SampleRate;
        int n = (int)(wave.SampleCount * wave.Channels);
        var p = R.LoadWaveSamples(wave);
        var result = new float[n];
        for (int i = 0; i < n; i++) result[i] = p[i];
        R.UnloadWaveSamples(p);
        R.UnloadWave(wave);
        return result;
    }

    /// <summary>RMS level in dB of each 5 ms window.</summary>
    private static double[] Levels(float[] s, int rate)
    {
        // A 200th of a second, for instance 240 samples at 48000 Hz. This counts array entries, so
        // the times hold for one channel.
        int win = rate / 200;
        // Rounds up so that the end of the clip is kept: 1000 samples in windows of 240 make five
        // windows, the last with 40.
        var levels = new double[(s.Length + win - 1) / win];
        for (int w = 0; w < levels.Length; w++)
        {
            double sum = 0;
            int end = Math.Min(s.Length, (w + 1) * win);
            for (int k = w * win; k < end; k++) sum += s[k] * s[k];
            // Divides by the window's real length, so a short last window is not judged too quiet.
            // The floor of 1e-14 turns pure silence into -140 dB instead of minus infinity.
            levels[w] = 10 * Math.Log10(Math.Max(sum / (end - w * win), 1e-14));
        }
        return levels;
    }

    [Fact]
    public void VoicesKeepAShortQuietAtBothEndsAndTheNumbersAreEquallyLoud()
    {
        // The voices sit at about -17 dB. Quiet is under -52 dB (a soft "f" is louder), and the faintest
        // sound is above -87 dB: each clip keeps at least 60 ms of quiet before its first sound and after its
        // last, so no soft first sound is cut, and no more than 100 ms of silence, so a tap is answered at once.
        const double quietDb = -52, soundDb = -87, windowMs = 5;
        var root = AssetCatalog.FindRoot()!;
        var wrong = new List<string>();
        foreach (var lang in new[] { "en", "id" })
        {
            var loudness = new List<(string Name, double Db)>();
            foreach (var file in Directory.GetFiles(Path.Combine(root, "audio", "voice", lang), "*.ogg"))
            {
                var name = $"{lang}/{Path.GetFileNameWithoutExtension(file)}";
                var s = Samples(file, out int rate);
                var levels = Levels(s, rate);
                int firstLoud = Array.FindIndex(levels, l => l > quietDb), lastLoud = Array.FindLastIndex(levels, l => l > quietDb);
                int firstSound = Array.FindIndex(levels, l => l > soundDb), lastSound = Array.FindLastIndex(levels, l => l > soundDb);
                // Without a loud window the index is -1 and the times below would be meaningless.
                // Past this point firstSound is valid too, since its threshold is lower.
                if (firstLoud < 0) { wrong.Add($"{name} is silent"); continue; }
                // Window indexes become times: a first loud window at index 12 means 60 ms of
                // quiet, just enough. The tail counts the windows after the last loud one.
                double lead = firstLoud * windowMs, tail = (levels.Length - 1 - lastLoud) * windowMs;
                double silentStart = firstSound * windowMs, silentEnd = (levels.Length - 1 - lastSound) * windowMs;
                if (lead < 60) wrong.Add($"{name}: only {lead} ms of quiet before the voice");
                if (tail < 60) wrong.Add($"{name}: only {tail} ms of quiet after the voice");
                if (silentStart > 100) wrong.Add($"{name}: {silentStart} ms of silence before the voice");
                if (silentEnd > 100) wrong.Add($"{name}: {silentEnd} ms of silence after the voice");
                if (Path.GetFileName(file).StartsWith("num_"))
                {
                    // Loudness of the voiced part: the mean square of the 20 ms windows louder than -45 dB.
                    int win = rate / 50;
                    // Only full windows are kept, so each mean covers the same length.
                    var windows = new List<double>();
                    for (int i = 0; i + win <= s.Length; i += win)
                    {
                        double sum = 0;
                        for (int k = i; k < i + win; k++) sum += s[k] * s[k];
                        windows.Add(sum / win);
                    }
                    // 10 to the power -4.5 is -45 dB as a mean square. Leaving out quieter windows
                    // keeps pauses and the quiet ends from lowering a clip's loudness.
                    double voiced = windows.Where(w => w > Math.Pow(10, -4.5)).Average();
                    loudness.Add((Path.GetFileName(file), 10 * Math.Log10(voiced)));
                }
            }
            // The numbers 0 to 100 make 101 clips, so a missing one cannot slip past the
            // comparison.
            Assert.Equal(101, loudness.Count);
            var spread = loudness.Max(l => l.Db) - loudness.Min(l => l.Db);
            Assert.True(spread <= 3.0, $"{lang} numbers differ by {spread:F1} dB: quietest {loudness.MinBy(l => l.Db).Name}, loudest {loudness.MaxBy(l => l.Db).Name}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void AllAssetsTogetherStayUnder30Megabytes()
    {
        var root = AssetCatalog.FindRoot()!;
        long bytes = Directory.GetFiles(root, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        Assert.True(bytes < 30L * 1024 * 1024, $"assets take {bytes / 1048576.0:F1} MB");
    }
}
