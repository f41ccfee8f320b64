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
        using var host = new HeadlessHost(firstScene: null);
        foreach (var scene in GameScenes.Catalog().Names)
        {
            host.Start(scene);
            host.Frames(2);
        }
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
            if (p.Path is null) { problems.Add($"missing picture {p.Name}"); continue; }
            var image = R.LoadImage(p.Path);
            if (image.Width < 16 || image.Height < 16) problems.Add($"picture {p.Path} does not decode");
            R.UnloadImage(image);
        }
        foreach (var c in catalog.AllClips)
        {
            if (c.Path is null) { problems.Add($"missing clip {c.Name}"); continue; }
            var wave = R.LoadWave(c.Path);
            if (wave.SampleCount == 0) problems.Add($"clip {c.Path} does not decode");
            R.UnloadWave(wave);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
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
            string? path = name.Contains('/') ? catalog.Clip(name).Path : catalog.Picture(name).Path;
            Assert.True(path is not null && new FileInfo(path).Length > 0, $"{name} is missing or empty");
        }
    }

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

    [Fact]
    public void VoicesAreTrimmedAndTheNumbersAreEquallyLoud()
    {
        var root = AssetCatalog.FindRoot()!;
        var late = new List<string>();
        foreach (var lang in new[] { "en", "id" })
        {
            var loudness = new List<(string Name, double Db)>();
            foreach (var file in Directory.GetFiles(Path.Combine(root, "audio", "voice", lang), "*.ogg"))
            {
                var s = Samples(file, out int rate);
                // Sound is any sample above 0.02 (about -34 dB): the voice must start within 20 ms and end within 50 ms.
                int first = Array.FindIndex(s, v => Math.Abs(v) > 0.02f);
                int last = Array.FindLastIndex(s, v => Math.Abs(v) > 0.02f);
                if (first < 0) { late.Add($"{file} is silent"); continue; }
                if (first > rate * 0.020) late.Add($"{file} starts after {first * 1000.0 / rate:F1} ms");
                if (s.Length - 1 - last > rate * 0.050) late.Add($"{file} ends {(s.Length - 1 - last) * 1000.0 / rate:F1} ms before its end");
                if (Path.GetFileName(file).StartsWith("num_"))
                {
                    // Loudness of the voiced part: the mean square of the 20 ms windows louder than -45 dB.
                    int win = rate / 50;
                    var windows = new List<double>();
                    for (int i = 0; i + win <= s.Length; i += win)
                    {
                        double sum = 0;
                        for (int k = i; k < i + win; k++) sum += s[k] * s[k];
                        windows.Add(sum / win);
                    }
                    double voiced = windows.Where(w => w > Math.Pow(10, -4.5)).Average();
                    loudness.Add((Path.GetFileName(file), 10 * Math.Log10(voiced)));
                }
            }
            Assert.Equal(101, loudness.Count);
            var spread = loudness.Max(l => l.Db) - loudness.Min(l => l.Db);
            Assert.True(spread <= 3.0, $"{lang} numbers differ by {spread:F1} dB: quietest {loudness.MinBy(l => l.Db).Name}, loudest {loudness.MaxBy(l => l.Db).Name}");
        }
        Assert.True(late.Count == 0, string.Join("\n", late));
    }

    [Fact]
    public void AllAssetsTogetherStayUnder30Megabytes()
    {
        var root = AssetCatalog.FindRoot()!;
        long bytes = Directory.GetFiles(root, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        Assert.True(bytes < 30L * 1024 * 1024, $"assets take {bytes / 1048576.0:F1} MB");
    }
}
