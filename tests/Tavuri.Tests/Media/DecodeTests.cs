using Tavuri.Platform;
using Tavuri.Platform.Raylib;
using R = Raylib_cs.Raylib;

namespace Tavuri.Tests.Media;

/// <summary>What the preloader makes of the files: pictures at the window's scale, clips as 16-bit mono at their own rate.</summary>
public sealed class DecodeTests
{
    private static string Asset(params string[] parts) => Path.Combine(new[] { AssetCatalog.FindRoot()! }.Concat(parts).ToArray());

    [Theory]
    [InlineData(1f, 1920, 1080)]
    [InlineData(2f / 3, 1280, 720)]
    [InlineData(0.5f, 960, 540)]
    [InlineData(0.3f, 576, 324)]
    public void APictureIsDecodedAtTheWindowsShareOfItsSize(float scale, int width, int height)
    {
        var image = RaylibRenderer.Decode(Asset("images", "bg_menu.png"), scale);
        try
        {
            Assert.Equal((width, height), (image.Width, image.Height));
        }
        finally { R.UnloadImage(image); }
    }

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
        Assert.Contains(decoded.Pcm, s => s != 0);

        using var dir = new TempDir();
        var broken = Path.Combine(dir.Path, "broken.ogg");
        File.WriteAllBytes(broken, new byte[] { 0x4F, 0x67, 0x67, 0x53, 1, 2, 3 });
        Assert.Null(RaylibAudio.Decode(broken).Pcm);
    }
}
