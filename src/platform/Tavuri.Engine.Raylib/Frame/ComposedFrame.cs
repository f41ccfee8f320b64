using System.Numerics;
using Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// The window's picture, kept between frames: a frame redraws only the parts that changed (a cloud, a blink, the
/// tutorial's hand). Where the window keeps its pixels between frames (the software renderer) they are drawn
/// straight into it; elsewhere into a picture of the window's size, copied to the window whole every frame.
/// Drawing costs by the pixel without a graphics driver, so a small change costs little. Nothing under an opaque
/// picture over the whole canvas is drawn; the scene under a panel's veil is kept as its own picture, drawn once
/// when the panel opens (or the scene under it shows something new), and its motion waits until the panel goes.
/// </summary>
internal sealed class ComposedFrame : IDisposable
{
    // Pixels around a changed box that are redrawn too: the filter's and the edges' reach.
    private const int Margin = 3;

    private RenderTexture2D _target, _under;
    private bool _underValid;

    /// <summary>
    /// Whether the window keeps what was drawn into it between frames (the software renderer's back buffer): then
    /// a frame redraws its parts straight into the window and no picture of its own is kept; otherwise the frame is
    /// kept as a picture and copied to the window whole every frame. Set before the first <see cref="Fit"/>.
    /// </summary>
    public bool WindowKeeps { get; set; }

    private int _width, _height;

    /// <summary>Fits the window's size; true when it is new, so it must be drawn whole.</summary>
    public bool Fit(int width, int height)
    {
        if (_width == width && _height == height) return false;
        _width = width;
        _height = height;
        if (_target.Id != 0) R.UnloadRenderTexture(_target);
        _target = default;
        DropUnder();
        if (!WindowKeeps)
        {
            _target = ColourTarget.Load(width, height);
            R.BeginTextureMode(_target);
            WarmCopy();
            R.EndTextureMode();
        }
        else WarmCopy();
        return true;
    }

    /// <summary>
    /// The software renderer compiles each new way of drawing on first use, tens of milliseconds: the plain copy
    /// (the scene under a panel) is compiled now, on one pixel the whole frame then draws over, not when the first
    /// panel opens.
    /// </summary>
    private static void WarmCopy()
    {
        R.BeginScissorMode(0, 0, 1, 1);
        Copy(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0, 0, 1, 1));
        R.EndScissorMode();
    }

    /// <summary>The share of the window the last frame redrew, for the frame trace.</summary>
    public float Redrawn { get; private set; }

    /// <summary>
    /// Draws the frame into the window or the kept picture: the parts of <paramref name="changed"/> only (window
    /// pixels), or the whole canvas when <paramref name="whole"/>; nothing outside the canvas, so the bars stay plain.
    /// Called between the window's begin and end of drawing.
    /// </summary>
    public void Compose(FrameSignature changed, bool whole, in Matrix3x2 view, Color background, RaylibRenderer renderer, Engine engine)
    {
        Redrawn = 0;
        int parts = whole ? -1 : changed.DirtyParts;
        int cover = changed.Cover, veil = changed.Veil;
        if (veil < 0) DropUnder();
        else if (parts < 0 || changed.UnderChanged || !_underValid)
        {
            // The scene under the panel, as it is now: what every later part of this panel's frames shows under it.
            if (_under.Id == 0) _under = ColourTarget.Load(_width, _height);
            R.BeginTextureMode(_under);
            R.ClearBackground(background);
            Draw(renderer, engine, cover, veil, null, view);
            R.EndTextureMode();
            _underValid = true;
            parts = -1;
        }
        int from = veil >= 0 ? veil : cover;
        // An opaque picture over the whole canvas, its edges on whole pixels, leaves nothing of what was there: a
        // part need not be cleared first.
        bool covered = veil < 0 && changed.Covered && OnPixels(view);
        if (!WindowKeeps) R.BeginTextureMode(_target);
        if (parts < 0)
        {
            R.ClearBackground(background);
            Redraw((0, 0, float.MaxValue / 4, float.MaxValue / 4), view, background, renderer, engine, from, veil >= 0, covered);
        }
        for (int i = 0; i < parts; i++) Redraw(changed.Part(i), view, background, renderer, engine, from, veil >= 0, covered);
        if (!WindowKeeps) R.EndTextureMode();
        else Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Whether the canvas's edges fall on whole pixels of the window.</summary>
    private static bool OnPixels(in Matrix3x2 view)
    {
        static bool Whole(float v) => MathF.Abs(v - MathF.Round(v)) < 0.01f;
        return Whole(view.M31) && Whole(view.M32) && Whole(view.M31 + Engine.CanvasWidth * view.M11) && Whole(view.M32 + Engine.CanvasHeight * view.M22);
    }

    /// <summary>
    /// The window pixels a part's redraw covers: the part out to whole pixels with the filter's and the edges' reach
    /// around it, within the canvas.
    /// </summary>
    internal static (float Left, float Top, float Right, float Bottom) RedrawBox((float X, float Y, float Width, float Height) c, in Matrix3x2 view)
    {
        float left = MathF.Round(view.M31), top = MathF.Round(view.M32);
        float right = left + MathF.Round(Engine.CanvasWidth * view.M11), bottom = top + MathF.Round(Engine.CanvasHeight * view.M22);
        left = MathF.Max(left, MathF.Floor(c.X) - Margin);
        top = MathF.Max(top, MathF.Floor(c.Y) - Margin);
        right = MathF.Min(right, MathF.Ceiling(c.X + c.Width) + Margin);
        bottom = MathF.Min(bottom, MathF.Ceiling(c.Y + c.Height) + Margin);
        return (left, top, right, bottom);
    }

    private void Redraw((float X, float Y, float Width, float Height) c, in Matrix3x2 view, Color background, RaylibRenderer renderer, Engine engine, int from, bool under, bool covered)
    {
        var (left, top, right, bottom) = RedrawBox(c, view);
        if (right <= left || bottom <= top) return;
        Redrawn += (right - left) * (bottom - top) / ((float)_width * _height);
        var clip = new Rectangle(left, top, right - left, bottom - top);
        R.BeginScissorMode((int)left, (int)top, (int)(right - left), (int)(bottom - top));
        if (under) Copy(_under.Texture, clip);
        else if (!covered) R.ClearBackground(background);
        Draw(renderer, engine, from, int.MaxValue, clip, view);
        R.EndScissorMode();
    }

    private static void Draw(RaylibRenderer renderer, Engine engine, int from, int until, Rectangle? clip, in Matrix3x2 view)
    {
        renderer.View = view;
        renderer.BeginWalk(from, until, clip);
        engine.Render(renderer);
        renderer.EndWalk();
    }

    /// <summary>Copies a box of a kept picture as it is: its colours, not blended with what was there.</summary>
    private static void Copy(Texture2D texture, Rectangle box)
    {
        // Without blending the copy is a plain copy, the cheapest thing the renderer can do with pixels.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // A render texture is stored upside down.
        R.DrawTextureRec(texture, new Rectangle(box.X, texture.Height - box.Y - box.Height, box.Width, -box.Height), new Vector2(box.X, box.Y), Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Copies the kept picture to the window, when there is one: the window then holds the whole frame.</summary>
    public void Show()
    {
        if (_target.Id != 0) Copy(_target.Texture, new Rectangle(0, 0, _target.Texture.Width, _target.Texture.Height));
    }

    private RenderTexture2D _reference;

    /// <summary>
    /// For tests that watch the window from outside: draws this frame whole the plain way (every draw of the walk,
    /// nothing left out; under a panel, its kept scene) and counts the pixels where the kept picture, and the window
    /// as it will be shown, differ from it. Without a kept picture the whole frame is drawn again into the window
    /// itself, so both are drawn into the same kind of pixels. Slow: only when asked for.
    /// </summary>
    public unsafe (int Picture, int Window) Check(FrameSignature s, in Matrix3x2 view, Color background, RaylibRenderer renderer, Engine engine)
    {
        Rlgl.DrawRenderBatchActive();
        var window = R.LoadImageFromScreen();
        int w = _width, h = _height;
        Raylib_cs.Image reference;
        if (_target.Id == 0)
        {
            DrawWhole(s, view, background, renderer, engine);
            Rlgl.DrawRenderBatchActive();
            reference = R.LoadImageFromScreen();
            int differ = window.Width == reference.Width && window.Height == reference.Height ? Differ(window, reference) : -1;
            R.UnloadImage(window);
            R.UnloadImage(reference);
            return (differ, differ);
        }
        if (_reference.Id == 0 || _reference.Texture.Width != w || _reference.Texture.Height != h)
        {
            if (_reference.Id != 0) R.UnloadRenderTexture(_reference);
            _reference = ColourTarget.Load(w, h);
        }
        R.BeginTextureMode(_reference);
        DrawWhole(s, view, background, renderer, engine);
        R.EndTextureMode();
        reference = R.LoadImageFromTexture(_reference.Texture);
        var kept = R.LoadImageFromTexture(_target.Texture);
        R.ImageFlipVertical(ref reference);
        R.ImageFlipVertical(ref kept);
        int picture = Differ(kept, reference), shown = window.Width == w && window.Height == h ? Differ(window, reference) : -1;
        R.UnloadImage(window);
        R.UnloadImage(reference);
        R.UnloadImage(kept);
        return (picture, shown);
    }

    private void DrawWhole(FrameSignature s, in Matrix3x2 view, Color background, RaylibRenderer renderer, Engine engine)
    {
        R.ClearBackground(background);
        float left = MathF.Round(view.M31), top = MathF.Round(view.M32);
        R.BeginScissorMode((int)left, (int)top, (int)MathF.Round(Engine.CanvasWidth * view.M11), (int)MathF.Round(Engine.CanvasHeight * view.M22));
        if (s.Veil >= 0 && _underValid)
        {
            Copy(_under.Texture, new Rectangle(0, 0, _width, _height));
            Draw(renderer, engine, s.Veil, int.MaxValue, null, view);
        }
        else Draw(renderer, engine, 0, int.MaxValue, null, view);
        R.EndScissorMode();
    }

    /// <summary>Pixels whose colour differs by more than a step of rounding (alpha aside: the window has none).</summary>
    private static unsafe int Differ(Raylib_cs.Image a, Raylib_cs.Image b)
    {
        var p = (byte*)a.Data;
        var q = (byte*)b.Data;
        int count = 0;
        for (long i = 0, n = (long)a.Width * a.Height * 4; i < n; i += 4)
            if (Math.Abs(p[i] - q[i]) > 2 || Math.Abs(p[i + 1] - q[i + 1]) > 2 || Math.Abs(p[i + 2] - q[i + 2]) > 2) count++;
        return count;
    }

    private void DropUnder()
    {
        if (_under.Id != 0) R.UnloadRenderTexture(_under);
        _under = default;
        _underValid = false;
    }

    public void Dispose()
    {
        if (_target.Id != 0) R.UnloadRenderTexture(_target);
        _target = default;
        _width = _height = 0;
        if (_reference.Id != 0) R.UnloadRenderTexture(_reference);
        _reference = default;
        DropUnder();
    }
}
