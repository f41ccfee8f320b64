using Tavuri.Platform.Raylib;

namespace Tavuri.Tests.Media;

/// <summary>The font atlases' smaller levels, made beside the game so the window's thread only uploads them.</summary>
public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(4, 1, 3)]
    [InlineData(1024, 1024, 11)]
    [InlineData(1024, 256, 11)]
    [InlineData(256, 1024, 11)]
    public void EveryPictureGoesDownToOnePixel(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        long expected = 0;
        for (int w = width, h = height, l = 0; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) expected += (long)w * h;
        Assert.Equal(expected, MipChain.Build(new byte[width * height], width, height).Length);
    }

    [Fact]
    public void EachLevelIsTheRoundedMeanOfTheOneBefore()
    {
        // 4x2: two 2x2 blocks, then their mean, then nothing more.
        byte[] pixels = [0, 1, 255, 255, 1, 0, 255, 254];
        var all = MipChain.Build(pixels, 4, 2);
        Assert.Equal(pixels, all[..8]);
        // (0+1+1+0+2)/4 = 1; (255+255+255+254+2)/4 = 255.
        Assert.Equal(new byte[] { 1, 255 }, all[8..10]);
        Assert.Equal(new byte[] { 128 }, all[10..]);
    }

    [Fact]
    public void ALevelOnePixelHighAveragesAlongItsRow()
    {
        byte[] pixels = [10, 20, 30, 50];
        Assert.Equal(new byte[] { 10, 20, 30, 50, 15, 40, 28 }, MipChain.Build(pixels, 4, 1));
    }

    [Fact]
    public void AnEvenFieldStaysEvenAtEveryLevel()
    {
        // Each level must read from the one just made, not from the full picture or a shifted place.
        const int w = 64, h = 16;
        var pixels = new byte[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                pixels[y * w + x] = (byte)((x + y) % 2 == 0 ? 100 : 200);
        var all = MipChain.Build(pixels, w, h);
        Assert.All(all[(w * h)..].ToArray(), b => Assert.Equal(150, b));
    }

    [Fact]
    public void PixelsThatDoNotFillThePictureAreRefused() =>
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[7], 4, 2));
}
