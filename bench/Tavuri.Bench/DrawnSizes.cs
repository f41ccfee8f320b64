/*
 * Plays twelve seeded games with HeadlessHost and MonkeyPlayer and passes their frames to a
 * Measuring renderer, which collects picture sizes and scene names. One Measuring serves all the
 * seeds, so its two dictionaries grow over the whole run. Run then sets each size against the
 * pixel size that PngSize reads from the picture's file, prints a line for it and adds both areas
 * to the closing totals.
 */
using System.Globalization;
using System.Numerics;
using Tavuri.Platform;
using Tavuri.Platform.Headless;

namespace Tavuri.Bench;

/// <summary>
/// Plays every screen with monkey players, draws each frame into a renderer that only measures, and finds the
/// largest size at which each picture is ever drawn on the 1920x1080 canvas and in which scenes: what the window's
/// pictures would cost if each were decoded at the size it is drawn.
/// </summary>
internal static class DrawnSizes
{
    private sealed class Measuring : IRenderer
    {
        /// <summary>
        /// Width and height keep separate maxima, so a pair can join two draws: 100x50 and then
        /// 60x80 give 100x80.
        /// </summary>
        public readonly Dictionary<string, (float W, float H)> Largest = new(StringComparer.Ordinal);
        public readonly Dictionary<string, SortedSet<string>> Scenes = new(StringComparer.Ordinal);
        /// <summary>
        /// DrawPicture isn't told the scene, so the check in Run must set this before it renders.
        /// </summary>
        public string Scene = "";

        public void DrawPicture(Picture picture, in Matrix3x2 world, Vector2 size, Rgba tint, float fill, bool preserveAspect)
        {
            // The lengths of the matrix rows give the scale on each axis whatever the rotation: a
            // quarter turn at scale 2 has M11 = 0 and M12 = 2, and sx is still 2.
            float sx = MathF.Sqrt(world.M11 * world.M11 + world.M12 * world.M12), sy = MathF.Sqrt(world.M21 * world.M21 + world.M22 * world.M22);
            float w = MathF.Abs(size.X * sx), h = MathF.Abs(size.Y * sy);
            // A draw that leaves nothing visible must not count. Returning before both
            // dictionaries keeps their keys the same, which the Scenes lookup in Run relies on.
            if (w < 0.5f || h < 0.5f || tint.A <= 0) return;
            var old = Largest.GetValueOrDefault(picture.Name);
            Largest[picture.Name] = (MathF.Max(old.W, w), MathF.Max(old.H, h));
            if (!Scenes.TryGetValue(picture.Name, out var scenes)) Scenes[picture.Name] = scenes = new SortedSet<string>(StringComparer.Ordinal);
            scenes.Add(Scene);
        }

        public void DrawPlaceholder(string name, in Matrix3x2 world, Vector2 size, Rgba tint) { }

        public void DrawText(string text, in Matrix3x2 world, float fontSize, Rgba colour, Rgba outline, float outlineWidth, bool bold, float maxWidth) { }

        public void DrawTextPart(string text, int start, int length, in Matrix3x2 world, float fontSize, Rgba colour, Rgba outline, float outlineWidth, bool bold, float maxWidth) { }

        public void DrawFocusRing(in Matrix3x2 world, Vector2 size) { }
    }

    public static int Run(string[] args)
    {
        var root = AssetCatalog.FindRoot();
        if (root is null) { Console.Error.WriteLine("no assets folder"); return 1; }
        var measuring = new Measuring();
        const int seeds = 12;
        for (int seed = 1; seed <= seeds; seed++)
        {
            var dir = Path.Combine(Path.GetTempPath(), $"tavuri-sizes-{Environment.ProcessId}-{seed}");
            var monkey = new MonkeyPlayer(seed).Check(e => { measuring.Scene = e.SceneName; e.Render(measuring); return null; });
            var host = new HeadlessHost(Tavuri.TavuriGame.Instance, dataDir: dir, seed: seed);
            try { host = monkey.Play(host, 1800, () => new HeadlessHost(Tavuri.TavuriGame.Instance, dataDir: dir, seed: seed + 7)); }
            finally
            {
                // Play's result replaces host, so this disposes the one it handed back, before its
                // data folder is deleted.
                host.Dispose();
                try { Directory.Delete(dir, true); } catch (IOException) { }
            }
            Console.Error.Write($"\rseed {seed}/{seeds}: {measuring.Largest.Count} pictures seen");
        }
        Console.Error.WriteLine();

        long native = 0, drawn = 0;
        foreach (var name in measuring.Largest.Keys.Order(StringComparer.Ordinal))
        {
            var path = Path.Combine(root, "images", name + ".png");
            // Names without a PNG stay out of both pixel totals but still count in the last line's
            // number of pictures.
            if (!File.Exists(path)) continue;
            var (nw, nh) = PngSize(path);
            var (w, h) = measuring.Largest[name];
            native += (long)nw * nh;
            // A picture kept to its shape is drawn with the smaller of the two ratios; the larger keeps it sharp either way.
            double ratio = Math.Min(1, Math.Max(w / nw, h / nh));
            // A 1000x500 picture drawn up to 250x200 has ratios 0.25 and 0.4; 0.4 wins, giving
            // 400x200, or 80,000 pixels instead of 500,000.
            drawn += (long)(nw * ratio) * (long)(nh * ratio);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-28} {nw,5}x{nh,-5} drawn up to {w,6:0}x{h,-6:0} ({1 / ratio:0.0} times smaller) in {string.Join(" ", measuring.Scenes[name])}"));
        }
        Console.WriteLine($"{measuring.Largest.Count} pictures drawn: {native / 1e6:0.0} Mpixel at full size, {drawn / 1e6:0.0} Mpixel at the size drawn");
        return 0;
    }

    private static (int W, int H) PngSize(string path)
    {
        // A PNG has its width at byte 16 and its height at byte 20, both big-endian, so 24 bytes
        // are enough; ReadExactly throws on a shorter file.
        Span<byte> header = stackalloc byte[24];
        using var f = File.OpenRead(path);
        f.ReadExactly(header);
        return ((int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header[16..]), (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header[20..]));
    }
}
