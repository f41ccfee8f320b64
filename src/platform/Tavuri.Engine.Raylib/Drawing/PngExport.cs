using Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Tavuri.Platform.Raylib;

/// <summary>Writes a picture as an opaque PNG: what was drawn, never what the blending left in the alpha channel.</summary>
internal static class PngExport
{
    /// <summary>Writes and unloads the image; a file that cannot be written is said in the log.</summary>
    public static void Write(Raylib_cs.Image image, string path, GameLog log)
    {
        R.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        if (!R.ExportImage(image, path)) log.Write($"cannot write the screenshot {path}");
        R.UnloadImage(image);
    }
}
