using Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// A picture to draw into that holds colours only. raylib's render texture carries a depth buffer as well: a
/// window's worth of memory that flat drawing never reads, cleared with the colours each time.
/// </summary>
internal static class ColourTarget
{
    public static unsafe RenderTexture2D Load(int width, int height)
    {
        uint frame = Rlgl.LoadFramebuffer();
        if (frame == 0) return R.LoadRenderTexture(width, height);
        uint colours = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.EnableFramebuffer(frame);
        Rlgl.FramebufferAttach(frame, colours, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(frame);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            // A driver that wants a depth buffer beside the colours gets raylib's own kind.
            Rlgl.UnloadTexture(colours);
            Rlgl.UnloadFramebuffer(frame);
            return R.LoadRenderTexture(width, height);
        }
        return new RenderTexture2D
        {
            Id = frame,
            Texture = new Texture2D { Id = colours, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }
}
