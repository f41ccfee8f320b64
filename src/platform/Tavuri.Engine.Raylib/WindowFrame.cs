using System.Numerics;
using Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// The window's part of a frame: the mouse and keys in, and the canvas drawn letterboxed into the window when the
/// frame shows something new (raylib's events are read either way).
/// </summary>
internal sealed class WindowFrame(RaylibRenderer renderer, WindowInput input, GameLog log, bool drawEveryFrame) : IFrameIO
{
    /// <summary>What shows in the bars and behind the canvas.</summary>
    public static readonly Color Background = new(20, 24, 48, 255);

    private readonly FrameSignature _signature = new();
    private readonly DrawPacer _pacer = new();
    private bool _firstFrameDrawn, _input;

    /// <summary>Where the canvas sits in the window this frame.</summary>
    public Matrix3x2 View;

    /// <summary>Set when the window comes back from being minimised: its next frame is drawn.</summary>
    public bool Restored;

    /// <summary>Whether this frame was drawn.</summary>
    public bool Drawn { get; private set; }

    /// <summary>Where the next drawn frame goes as a picture of the whole window, if anywhere.</summary>
    public string? ShotPath;

    /// <summary>Set when a scene opens: its first frame is drawn, and its decoration moves for a while.</summary>
    public bool SceneOpened;

    /// <summary>What the engine needs of the coming frames, as of this frame's step.</summary>
    public Stillness Still { get; private set; }

    /// <summary>How this frame differed from the one last drawn.</summary>
    public FrameChange Change { get; private set; }

    /// <summary>Whether this frame read a tap, a key or anything else that is drawn at once.</summary>
    public bool HadInput => _input;

    public void ReadInput(Engine engine)
    {
        input.ReadInto(engine, View);
        _input = engine.Input.Any || input.KeysDown.Count > 0 || R.IsMouseButtonDown(MouseButton.Left)
            || R.IsWindowResized() || WindowEvents.TakeExposed() || Restored || SceneOpened || !_firstFrameDrawn;
        Restored = SceneOpened = false;
    }

    /// <summary>Whether the next frame must be stepped and looked at a sixtieth of a second from now.</summary>
    public bool NeedsNextFrame(double now) => Still.EveryFrame || _pacer.IsLively(now) || Change == FrameChange.New || !_firstFrameDrawn;

    /// <summary>When decoration that moves may next be drawn, or infinity while it rests.</summary>
    public double NextAmbientDraw(double now) => _pacer.NextAmbientDraw(now);

    public void Draw(Engine engine)
    {
        Drawn = false;
        if (View.M11 > 0)
        {
            _signature.View = View;
            _signature.Reset();
            engine.Render(_signature);
            // The frame in which the fonts become ready is drawn, so texts show although nothing else changed.
            bool fontsArrived = renderer.FontsArrived();
            Still = engine.Stillness();
            Change = _signature.Compare();
            Drawn = _pacer.ShouldDraw(R.GetTime(), Change, _input, Still.EveryFrame) || drawEveryFrame || ShotPath is not null || fontsArrived;
        }
        if (!Drawn)
        {
            R.PollInputEvents();
            return;
        }
        _signature.MarkDrawn();
        R.BeginDrawing();
        R.ClearBackground(Background);
        renderer.View = View;
        // Nothing drifts into the bars: drawing stops at the canvas's edges.
        R.BeginScissorMode((int)MathF.Round(View.M31), (int)MathF.Round(View.M32),
            (int)MathF.Round(Engine.CanvasWidth * View.M11), (int)MathF.Round(Engine.CanvasHeight * View.M22));
        engine.Render(renderer);
        R.EndScissorMode();
        if (ShotPath is not null)
        {
            Rlgl.DrawRenderBatchActive();
            PngExport.Write(R.LoadImageFromScreen(), ShotPath, log);
            ShotPath = null;
        }
        R.EndDrawing();
        _firstFrameDrawn = true;
    }
}
