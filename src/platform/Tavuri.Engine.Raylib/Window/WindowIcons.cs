using Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// The game's icon on its window at every size a desktop shows (a panel's 16 px up to a task switcher's 256 px), made
/// once from the one large picture, so nothing has to scale the largest down and blur it.
/// </summary>
internal static unsafe class WindowIcons
{
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256 };

    public static void Set(AssetCatalog assets, GameLog log)
    {
        var icon = assets.Picture("app_icon");
        if (icon.Path is null) return;
        var source = R.LoadImage(icon.Path);
        if (source.Width == 0)
        {
            log.Write($"the window has no icon: {icon.Path} cannot be read");
            return;
        }
        R.ImageFormat(ref source, PixelFormat.UncompressedR8G8B8A8);
        var images = new Raylib_cs.Image[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++)
        {
            images[i] = R.ImageCopy(source);
            if (images[i].Width != Sizes[i] || images[i].Height != Sizes[i]) R.ImageResize(ref images[i], Sizes[i], Sizes[i]);
        }
        fixed (Raylib_cs.Image* first = images) R.SetWindowIcons(first, images.Length);
        foreach (var image in images) R.UnloadImage(image);
        R.UnloadImage(source);
    }
}
