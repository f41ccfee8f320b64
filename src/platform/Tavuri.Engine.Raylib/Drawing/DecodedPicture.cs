using Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// A decoded picture, perhaps only the part of it that shows: <see cref="Crop"/> is where the image lies within
/// the whole picture, in fractions of its width and height, and <see cref="Aspect"/> is the whole picture's shape.
/// </summary>
internal readonly record struct DecodedPicture(Raylib_cs.Image Image, float Aspect, Rectangle Crop, PictureShape? Shape = null)
{
    public static DecodedPicture Whole(Raylib_cs.Image image) =>
        new(image, image.Height > 0 ? image.Width / (float)image.Height : 1, new Rectangle(0, 0, 1, 1));

    /// <summary>
    /// Cuts away the rows and columns that are wholly see-through, all but one on each side, so the bilinear
    /// filter still fades the edge into nothing exactly as it did on the whole picture.
    /// </summary>
    public static DecodedPicture Trim(Raylib_cs.Image image)
    {
        var whole = Whole(image) with { Shape = PictureShape.Of(image) };
        var border = R.GetImageAlphaBorder(image, 0);
        if (border.Width <= 0 || border.Height <= 0) return whole;
        int x0 = Math.Max(0, (int)border.X - 1), y0 = Math.Max(0, (int)border.Y - 1);
        int x1 = Math.Min(image.Width, (int)(border.X + border.Width) + 1), y1 = Math.Min(image.Height, (int)(border.Y + border.Height) + 1);
        // Not worth a copy for a few rows.
        if ((long)(x1 - x0) * (y1 - y0) > (long)image.Width * image.Height * 9 / 10) return whole;
        int width = image.Width, height = image.Height;
        R.ImageCrop(ref image, new Rectangle(x0, y0, x1 - x0, y1 - y0));
        return whole with { Image = image, Crop = new Rectangle(x0 / (float)width, y0 / (float)height, (x1 - x0) / (float)width, (y1 - y0) / (float)height) };
    }
}
