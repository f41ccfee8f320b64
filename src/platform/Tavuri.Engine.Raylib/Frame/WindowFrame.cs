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
    private bool _allNew;
    private readonly DrawPacer _pacer = new();
    private bool _firstFrameDrawn, _input, _showAll = true;
    private int _replaced;
    private long _poseSeen;

    /// <summary>Where the canvas sits in the window this frame.</summary>
    public Matrix3x2 View;

    /// <summary>Set when the window comes back from being minimised: its next frame is drawn.</summary>
    public bool Restored;

    /// <summary>The share of the window this frame redrew.</summary>
    public float Redrawn => Drawn ? _composed.Redrawn : 0;

    // Tests that watch the window from outside ask every drawn frame to be checked against a whole, plain redraw.
    private static readonly bool Checked = Environment.GetEnvironmentVariable("TAVURI_FRAME_CHECK") == "1";

    /// <summary>When frames are checked: how many pixels of this drawn frame's kept picture and window differ from a whole redraw.</summary>
    public (int Picture, int Window)? Check { get; private set; }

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
        // What the window showed is lost when it was resized, uncovered or restored: all of it is shown again.
        bool lost = R.IsWindowResized() || WindowEvents.TakeExposed() || Restored;
        _showAll |= lost;
        _input = engine.Input.Any || input.KeysDown.Count > 0 || R.IsMouseButtonDown(MouseButton.Left)
            || lost || SceneOpened || !_firstFrameDrawn;
        Restored = SceneOpened = false;
    }

    /// <summary>Whether the next frame must be stepped and looked at a sixtieth of a second from now.</summary>
    public bool NeedsNextFrame(double now) => Still.EveryFrame || _pacer.IsLively(now) || Change == FrameChange.New || !_firstFrameDrawn;

    /// <summary>When decoration that moves may next be drawn.</summary>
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
        Check = null;
        if (View.M11 > 0)
        {
            _signature.View = View;
            _signature.Opaque ??= renderer.IsOpaque;
            _signature.TextSize ??= renderer.TextSize;
            _signature.Shapes ??= renderer.ShapeOf;
            _signature.Reset();
            engine.Render(_signature);
            // The frame in which the fonts become ready is drawn, so texts show although nothing else changed.
            bool allNew = _allNew = renderer.FontsArrived();
            // So is a frame after pictures were given new textures (made for a new window size): all of it again.
            if (renderer.Replaced != _replaced)
            {
                _replaced = renderer.Replaced;
                allNew = _allNew = true;
            }
            Still = engine.Stillness();
            Change = _signature.Compare();
            bool pose = engine.PoseFrame > _poseSeen;
            _poseSeen = engine.PoseFrame;
            Drawn = _pacer.ShouldDraw(R.GetTime(), Change, _input, Still.EveryFrame, pose) || drawEveryFrame || ShotPath is not null || allNew;
        }
        if (!Drawn)
        {
            R.PollInputEvents();
            return;
        }
        _signature.MarkDrawn();
        R.BeginDrawing();
        if (!_firstFrameDrawn)
        {
            var name = GlRenderer.Name();
            _composed.WindowKeeps = GlRenderer.KeepsBackBuffer(name);
            log.Write($"drawn by {name ?? "an unknown renderer"}: {(_composed.WindowKeeps ? "a frame draws only what changed, straight into the window" : "every frame shows the whole picture")}");
        }
        // Only what changed is drawn again; something new, new fonts or a picture of the window redraw it whole, and
        // so does a window that lost what it showed when nothing but the window keeps the frame.
        bool whole = _composed.Fit(R.GetScreenWidth(), R.GetScreenHeight()) || drawEveryFrame || ShotPath is not null || _allNew
            || (_showAll && _composed.WindowKeeps);
        _composed.Compose(_signature, whole, View, Background, renderer, engine);
        _composed.Show();
        _showAll = false;
        if (Checked) Check = _composed.Check(_signature, View, Background, renderer, engine);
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
