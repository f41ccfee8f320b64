/*
 * Checks the decoding of pictures and clips against the repository's real assets, without opening
 * a window. The picture tests decode a file with RaylibRenderer.Decode and compare the result with
 * RaylibRenderer.Scaled at the same scale, which serves as the uncut reference, pixel by pixel.
 * The clip test compares RaylibAudio.Decode with what raylib itself loads from the same file.
 * Raylib images and waves live in native memory the garbage collector does not free, so each test
 * unloads what it loaded, the picture tests in a finally block so that a failed assertion does not
 * leak them.
 */
using Tavuri.Platform;
using Tavuri.Platform.Raylib;
using R = Raylib_cs.Raylib;

namespace Tavuri.Tests.Media;

/// <summary>What the preloader makes of the files: pictures at the window's scale, clips as 16-bit mono at their own rate.</summary>
public sealed class DecodeTests
{
    /// <summary>
    /// Path.Combine throws on a null part, so a test run that finds no asset root stops here and
    /// not at a later decode.
    /// </summary>
    private static string Asset(params string[] parts) => Path.Combine(new[] { AssetCatalog.FindRoot()! }.Concat(parts).ToArray());

    /// <summary>
    /// The expected sizes are the picture's 1920x1080 times the scale: 0.3 gives 576x324.
    /// </summary>
    [Theory]
    [InlineData(1f, 1920, 1080)]
    [InlineData(2f / 3, 1280, 720)]
    [InlineData(0.5f, 960, 540)]
    [InlineData(0.3f, 576, 324)]
    public void APictureIsDecodedAtTheWindowsShareOfItsSize(float scale, int width, int height)
    {
        var image = RaylibRenderer.Decode(Asset("images", "bg_menu.png"), scale).Image;
        try
        {
            Assert.Equal((width, height), (image.Width, image.Height));
        }
        finally { R.UnloadImage(image); }
    }

    [Theory]
    [InlineData("cloud_1")]
    [InlineData("hand_pointer")]
    [InlineData("char_learn_idle")]
    public void APicturesSeeThroughMarginsAreCutAwayAndNothingThatShows(string name)
    {
        var path = Asset("images", name + ".png");
        var whole = RaylibRenderer.Scaled(path, 2f / 3);
        var cut = RaylibRenderer.Decode(path, 2f / 3);
        try
        {
            // Aspect describes the picture before cutting, so trimmed margins do not change its
            // proportions.
            Assert.Equal(whole.Width / (float)whole.Height, cut.Aspect, 4);
            // Crop is in fractions of the whole picture. Rounding matters: a product of 49.9999
            // must become pixel 50, where a plain cast would give 49.
            int x0 = (int)MathF.Round(cut.Crop.X * whole.Width), y0 = (int)MathF.Round(cut.Crop.Y * whole.Height);
            Assert.Equal((cut.Image.Width, cut.Image.Height),
                ((int)MathF.Round(cut.Crop.Width * whole.Width), (int)MathF.Round(cut.Crop.Height * whole.Height)));
            Assert.True((long)cut.Image.Width * cut.Image.Height < (long)whole.Width * whole.Height, "the picture should have had margins to cut");
            for (int y = 0; y < whole.Height; y++)
                for (int x = 0; x < whole.Width; x++)
                {
                    var c = R.GetImageColor(whole, x, y);
                    // The right and bottom edges are exclusive. Outside them only alpha 0 passes;
                    // even the faintest pixel counts as showing.
                    bool inside = x >= x0 && y >= y0 && x < x0 + cut.Image.Width && y < y0 + cut.Image.Height;
                    if (inside) Assert.Equal(c, R.GetImageColor(cut.Image, x - x0, y - y0));
                    else Assert.True(c.A == 0, $"({x}, {y}) shows but was cut away");
                }
        }
        finally
        {
            R.UnloadImage(whole);
            R.UnloadImage(cut.Image);
        }
    }

    [Theory]
    [InlineData("fx_ring", 2f / 3, true)]
    [InlineData("fx_ring", 0.3f, true)]
    [InlineData("fx_sparkle", 2f / 3, false)]
    [InlineData("cloud_1", 2f / 3, false)]
    [InlineData("fx_confetti", 0.3f, false)]
    public void APicturesShapeMarksEveryCellTheFilterReachesFromAPixelThatShows(string name, float scale, bool hollow)
    {
        var path = Asset("images", name + ".png");
        var whole = RaylibRenderer.Scaled(path, scale);
        var shape = RaylibRenderer.Decode(path, scale);
        try
        {
            // Each row is a bit mask, bit n being the nth cell from the left. A picture without a
            // shape counts as marked everywhere, which passes the reach check but would fail the
            // hollow one.
            var rows = shape.Shape?.Rows ?? Enumerable.Repeat(uint.MaxValue, PictureShape.Cells).ToArray();
            // Where the filter reaches from a pixel that shows: half a pixel each way beyond its square.
            bool Marked(float u, float v) =>
                (rows[Math.Clamp((int)MathF.Floor(v * PictureShape.Cells / whole.Height), 0, PictureShape.Cells - 1)]
                 & (1u << Math.Clamp((int)MathF.Floor(u * PictureShape.Cells / whole.Width), 0, PictureShape.Cells - 1))) != 0;
            // A pixel at x = 10 is probed from 9.5 to 11.49, just short of 11.5, so a cell that
            // starts exactly there is not demanded. Probes beyond the picture's edge are clamped
            // to the outermost cell.
            float[] reach = { -0.5f, 0, 0.5f, 1, 1.49f };
            for (int y = 0; y < whole.Height; y++)
                for (int x = 0; x < whole.Width; x++)
                    if (R.GetImageColor(whole, x, y).A > 0)
                        foreach (var dv in reach)
                            foreach (var du in reach)
                                Assert.True(Marked(x + du, y + dv), $"({x + du}, {y + dv}) is reached from a pixel that shows but its cell is not marked");
            // A ring holds nothing in its middle nor in its corners: those cells are left out.
            if (hollow)
            {
                const int mid = PictureShape.Cells / 2, last = PictureShape.Cells - 1;
                foreach (var (row, cell) in new[] { (mid, mid), (mid - 1, mid - 1), (0, 0), (0, last), (last, 0), (last, last) })
                    Assert.True((rows[row] & (1u << cell)) == 0, $"cell ({cell}, {row}) of the ring is marked");
            }
        }
        finally
        {
            R.UnloadImage(whole);
            if (shape.Image.Width > 0) R.UnloadImage(shape.Image);
        }
    }

    /// <summary>
    /// Scales below 0.25 are raised to it and those above 1 lowered to 1; anything between passes
    /// unchanged, which is why exact equality holds.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.25f)]
    [InlineData(0.1f, 0.25f)]
    [InlineData(2f / 3, 2f / 3)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    public void TheWindowsScaleIsKeptWithinWhatPicturesCanUse(float window, float picture)
    {
        Assert.Equal(picture, RaylibRenderer.ClampScale(window));
    }

    [Fact]
    public void AClipIsDecodedToMonoSamplesAtItsOwnRateAndABrokenOneToNone()
    {
        var path = Asset("audio", "sfx", "click.ogg");
        var wave = R.LoadWave(path);
        var expected = (wave.SampleCount, (int)wave.SampleRate);
        R.UnloadWave(wave);
        var decoded = RaylibAudio.Decode(path);
        Assert.Equal(expected, ((uint)decoded.Pcm!.Length, decoded.Rate));
        // A buffer of the right length but all silence would pass the check above.
        Assert.Contains(decoded.Pcm, s => s != 0);

        using var dir = new TempDir();
        var broken = Path.Combine(dir.Path, "broken.ogg");
        // Far too few bytes for a clip: the decoder must answer with null samples and not throw.
        File.WriteAllBytes(broken, new byte[] { 0x4F, 0x67, 0x67, 0x53, 1, 2, 3 });
        Assert.Null(RaylibAudio.Decode(broken).Pcm);
    }
}
