using System.Numerics;
using Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// The window's picture, kept between frames: a frame redraws only the part that changed into it (a cloud, a blink,
/// the tutorial's hand), and the whole is then copied to the window, which keeps nothing of its own between frames.
/// Drawing costs by the pixel without a graphics driver, so a small change costs little.
/// </summary>
internal sealed class ComposedFrame : IDisposable
{
    // Pixels around a changed box that are redrawn too: the filter's and the edges' reach.
    private const int Margin = 3;

    private RenderTexture2D _target;

    /// <summary>Makes the picture the window's size; true when it was made anew, so it must be drawn whole.</summary>
    public bool Fit(int width, int height)
    {
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height) return false;
        if (_target.Id != 0) R.UnloadRenderTexture(_target);
        _target = R.LoadRenderTexture(width, height);
        return true;
    }

    /// <summary>
    /// Draws the frame into the kept picture: within <paramref name="changed"/> only (window pixels), or the whole
    /// canvas when it is null; nothing outside the canvas, so the bars stay plain.
    /// </summary>
    /// <summary>The share of the window the last frame redrew, for the frame trace.</summary>
    public float Redrawn { get; private set; }

    public void Compose(FrameSignature changed, bool whole, in Matrix3x2 view, Color background, Action draw)
    {
        Redrawn = 0;
        R.BeginTextureMode(_target);
        int parts = whole ? -1 : changed.DirtyParts;
        if (parts < 0)
        {
            R.ClearBackground(background);
            Redraw((0, 0, float.MaxValue / 4, float.MaxValue / 4), view, background, draw);
        }
        for (int i = 0; i < parts; i++) Redraw(changed.Part(i), view, background, draw);
        R.EndTextureMode();
    }

    private void Redraw((float X, float Y, float Width, float Height) c, in Matrix3x2 view, Color background, Action draw)
    {
        float left = MathF.Round(view.M31), top = MathF.Round(view.M32);
        float right = left + MathF.Round(Engine.CanvasWidth * view.M11), bottom = top + MathF.Round(Engine.CanvasHeight * view.M22);
        left = MathF.Max(left, MathF.Floor(c.X) - Margin);
        top = MathF.Max(top, MathF.Floor(c.Y) - Margin);
        right = MathF.Min(right, MathF.Ceiling(c.X + c.Width) + Margin);
        bottom = MathF.Min(bottom, MathF.Ceiling(c.Y + c.Height) + Margin);
        if (right <= left || bottom <= top) return;
        Redrawn += (right - left) * (bottom - top) / ((float)_target.Texture.Width * _target.Texture.Height);
        R.BeginScissorMode((int)left, (int)top, (int)(right - left), (int)(bottom - top));
        R.ClearBackground(background);
        draw();
        R.EndScissorMode();
    }

    /// <summary>Copies the kept picture to the window as it is: its colours, not blended with what was there.</summary>
    public void Show()
    {
        // Without blending the copy is a plain copy, the cheapest thing the renderer can do with a window of pixels.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var texture = _target.Texture;
        R.DrawTextureRec(texture, new Rectangle(0, 0, texture.Width, -texture.Height), Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_target.Id != 0) R.UnloadRenderTexture(_target);
        _target = default;
    }
}
