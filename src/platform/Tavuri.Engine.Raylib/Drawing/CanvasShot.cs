/*
 * Renders the engine's scene into a canvas-sized texture, made on the first shot and reused until
 * disposal, then reads it back and passes it on as a PNG.
 */
using System.Numerics;
using Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Tavuri.Platform.Raylib;

/// <summary>A script's picture of the whole 1920x1080 canvas, drawn off screen whatever the window's size.</summary>
internal sealed class CanvasShot(Engine engine, RaylibRenderer renderer, GameLog log) : IDisposable
{
    private RenderTexture2D? _target;

    public void Take(string path)
    {
        _target ??= ColourTarget.Load((int)Engine.CanvasWidth, (int)Engine.CanvasHeight);
        var target = _target.Value;
        R.BeginTextureMode(target);
        R.ClearBackground(Color.Black);
        // The target has the canvas's own size, so identity maps one canvas unit to one pixel.
        renderer.View = Matrix3x2.Identity;
        renderer.BeginWalk();
        engine.Render(renderer);
        renderer.EndWalk();
        R.EndTextureMode();
        var image = R.LoadImageFromTexture(target.Texture);
        // OpenGL keeps texture rows bottom up, so the picture read back is upside down until
        // flipped.
        R.ImageFlipVertical(ref image);
        SafeFile.RequireRegularOrMissing(Path.GetFullPath(path));
        PngExport.Write(image, path, log);
    }

    public void Dispose()
    {
        if (_target is RenderTexture2D t) R.UnloadRenderTexture(t);
        // Cleared so that a second Dispose unloads nothing and a later Take loads a new target.
        _target = null;
    }
}
