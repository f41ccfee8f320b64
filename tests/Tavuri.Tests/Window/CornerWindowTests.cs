using System.Numerics;
using System.Text.Json;

namespace Tavuri.Tests.Window;

/// <summary>
/// The grown-ups' corner as a parent sees it in small windows: every stroke of the grid's numbers, the switches on
/// the panel's cream and not on its frame, and a switch that is off looking nothing like the close button.
/// </summary>
public sealed class CornerWindowTests
{
    private sealed record Shot(Png Png, JsonElement Dump, float Scale, Vector2 Offset)
    {
        /// <summary>Window pixels of a point of the canvas.</summary>
        public (int X, int Y) At(Vector2 canvas) => ((int)(Offset.X + canvas.X * Scale), (int)(Offset.Y + canvas.Y * Scale));

        private JsonElement Object(string path) =>
            Dump.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("path").GetString() == path);

        /// <summary>An object's centre on the canvas.</summary>
        public Vector2 Centre(string path)
        {
            var c = Object(path).GetProperty("centre");
            return new Vector2(c[0].GetSingle(), c[1].GetSingle());
        }

        public Vector2 Size(string path)
        {
            var c = Object(path).GetProperty("size");
            return new Vector2(c[0].GetSingle(), c[1].GetSingle());
        }

        public string? Picture(string path) => Object(path).GetProperty("picture").GetString();

        public double Luminance(int x, int y)
        {
            var (r, g, b, _) = Png.Colour(x, y);
            return ContrastOf.Luminance(r, g, b);
        }
    }

    private static class ContrastOf
    {
        private static double Channel(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        public static double Luminance(double r, double g, double b) => 0.2126 * Channel(r) + 0.7152 * Channel(g) + 0.0722 * Channel(b);
        public static double Ratio(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);
    }

    private static Shot Take(string size)
    {
        using var dir = new TempDir();
        var run = GameProcess.Run("corner.script", dir.Path, "--size", size);
        run.ShotFolder = run.DumpFolder = "out/corner";
        Assert.True(run.ExitCode == 0, $"{size}: exit code {run.ExitCode}\n{run.Output}");
        var png = Png.Read(run.Shot("corner.png"));
        var dump = run.Dump("corner.json");
        float scale = Math.Min(png.Width / 1920f, png.Height / 1080f);
        return new Shot(png, dump, scale, new Vector2((png.Width - 1920 * scale) / 2, (png.Height - 1080 * scale) / 2));
    }

    /// <summary>
    /// Per number: how far its darkest pixel stands from its cell (a contrast ratio), and how much ink it puts on the
    /// cell, in canvas units so windows of any size compare (a lost stroke is ink missing).
    /// </summary>
    private static (double Contrast, double Ink)[] Numbers(Shot s)
    {
        var result = new (double, double)[100];
        for (int n = 1; n <= 100; n++)
        {
            var path = $"Canvas/PanelPojok/Window/Angka/Kotak{n}";
            var centre = s.Centre(path);
            float half = s.Size(path).X * 0.4f;
            var (x0, y0) = s.At(centre - new Vector2(half));
            var (x1, y1) = s.At(centre + new Vector2(half));
            var seen = new List<double>();
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++) seen.Add(s.Luminance(x, y));
            double ground = seen.Max(), darkest = seen.Min();
            result[n - 1] = (ContrastOf.Ratio(ground, darkest), seen.Sum(l => ground - l) / ground / (s.Scale * s.Scale));
        }
        return result;
    }

    [SkippableFact]
    public void SmallWindowsKeepEveryStrokeOfTheNumbersAndTheSwitchesSitOnThePanel()
    {
        GameProcess.RequireXvfb();
        var sizes = new[] { "1920x1080", "1280x720", "1024x768" };
        var shots = sizes.AsParallel().AsOrdered().Select(Take).ToArray();
        var full = Numbers(shots[0]);
        for (int i = 0; i < sizes.Length; i++)
        {
            var s = shots[i];
            var numbers = Numbers(s);
            for (int n = 1; n <= 100; n++)
            {
                var (contrast, ink) = numbers[n - 1];
                Assert.True(contrast >= 7, $"{sizes[i]}: {n} stands only {contrast:0.00}:1 from its cell");
                // Drawn smaller, a number keeps nearly all of the ink it has in the full-size window.
                Assert.True(ink >= 0.85 * full[n - 1].Ink, $"{sizes[i]}: {n} keeps {ink / full[n - 1].Ink:0.00} of its ink");
            }

            // Just below each switch and each label: the panel's cream, as in an empty spot between the chart and grid.
            var cream = s.At(s.Centre("Canvas/PanelPojok/Window") + new Vector2(0, 300));
            double creamLum = s.Luminance(cream.X, cream.Y);
            for (int k = 0; k < 3; k++)
            {
                foreach (var part in new[] { $"Saklar{k}", $"SaklarText{k}" })
                {
                    var path = "Canvas/PanelPojok/Window/" + part;
                    var h = s.Size(path).Y;
                    var (x, y) = s.At(s.Centre(path) + new Vector2(0, h / 2 + 12));
                    Assert.True(Math.Abs(s.Luminance(x, y) - creamLum) < 0.03, $"{sizes[i]}: below {part} is not the panel's cream");
                }
            }

            // Off is grey and knob-left; close is a red round cross: their colours lie far apart.
            Assert.Equal("switch_off", s.Picture("Canvas/PanelPojok/Window/Saklar1"));
            var off = Mean(s, "Canvas/PanelPojok/Window/Saklar1");
            var close = Mean(s, "Canvas/PanelPojok/Window/BtnClose");
            Assert.True(Vector3.Distance(off, close) > 0.25f, $"{sizes[i]}: off {off} looks like close {close}");
        }
    }

    private static Vector3 Mean(Shot s, string path)
    {
        var centre = s.Centre(path);
        var half = s.Size(path) * 0.3f;
        var (x0, y0) = s.At(centre - half);
        var (x1, y1) = s.At(centre + half);
        var sum = Vector3.Zero;
        int count = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b, _) = s.Png.Colour(x, y);
                sum += new Vector3((float)r, (float)g, (float)b);
                count++;
            }
        return sum / count;
    }
}
