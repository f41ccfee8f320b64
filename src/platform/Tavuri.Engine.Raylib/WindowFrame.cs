using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// The window's part of a frame: the mouse and keys in, and the canvas drawn letterboxed into the window when the
/// frame shows something new (raylib's events are read either way).
/// </summary>
internal sealed class WindowFrame(RaylibRenderer renderer, WindowInput input, GameLog log, bool drawEveryFrame) : IFrameIO, IDisposable
{
    public void Dispose() => _composed.Dispose();

    /// <summary>What shows in the bars and behind the canvas.</summary>
    public static readonly Color Background = new(20, 24, 48, 255);

    private readonly FrameSignature _signature = new();
    private readonly ComposedFrame _composed = new();
    private bool _fontsArrived;
    private Engine? _engine;
    private Action? _renderAction;

    // Made once: a new delegate each frame would be garbage.
    private Action _render => _renderAction ??= () => _engine!.Render(renderer);
    private readonly DrawPacer _pacer = new();
    private bool _firstFrameDrawn, _input;

    /// <summary>Where the canvas sits in the window this frame.</summary>
    public Matrix3x2 View;

    /// <summary>Set when the window comes back from being minimised: its next frame is drawn.</summary>
    public bool Restored;

    /// <summary>The share of the window this frame redrew.</summary>
    public float Redrawn => Drawn ? _composed.Redrawn : 0;

    /// <summary>Whether this frame was drawn.</summary>
    public bool Drawn { get; private set; }

    /// <summary>How long this frame's drawing took (looking at what changed, composing, the copy to the window), for the frame trace.</summary>
    public double DrawMs { get; private set; }

    /// <summary>When this frame's drawing ended (a stopwatch timestamp).</summary>
    public long DrawEnd { get; private set; }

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
        long start = Stopwatch.GetTimestamp();
        DrawFrame(engine);
        DrawEnd = Stopwatch.GetTimestamp();
        DrawMs = Stopwatch.GetElapsedTime(start, DrawEnd).TotalMilliseconds;
    }

    private void DrawFrame(Engine engine)
    {
        Drawn = false;
        if (View.M11 > 0)
        {
            _signature.View = View;
            _signature.Reset();
            engine.Render(_signature);
            // The frame in which the fonts become ready is drawn, so texts show although nothing else changed.
            bool fontsArrived = _fontsArrived = renderer.FontsArrived();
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
        // Only what changed is drawn again into the kept picture; something new, new fonts or a picture of the
        // window redraw it whole.
        bool whole = _composed.Fit(R.GetScreenWidth(), R.GetScreenHeight()) || drawEveryFrame || ShotPath is not null || _fontsArrived;
        renderer.View = View;
        _engine = engine;
        _composed.Compose(_signature, whole, View, Background, _render);
        R.BeginDrawing();
        _composed.Show();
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
