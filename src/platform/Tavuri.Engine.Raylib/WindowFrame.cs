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
    private readonly DrawPacer _pacer = new();
    private bool _firstFrameDrawn, _input, _showAll = true;

    /// <summary>Where the canvas sits in the window this frame.</summary>
    public Matrix3x2 View;

    /// <summary>Set when the window comes back from being minimised: its next frame is drawn.</summary>
    public bool Restored;

    /// <summary>The share of the window this frame redrew.</summary>
    public float Redrawn => Drawn ? _composed.Redrawn : 0;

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
        // What the window showed is lost when it was resized, uncovered or restored: all of it is shown again.
        bool lost = R.IsWindowResized() || WindowEvents.TakeExposed() || Restored;
        _showAll |= lost;
        _input = engine.Input.Any || input.KeysDown.Count > 0 || R.IsMouseButtonDown(MouseButton.Left)
            || lost || SceneOpened || !_firstFrameDrawn;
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
            _signature.Opaque ??= renderer.IsOpaque;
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
        _composed.Compose(_signature, whole, View, Background, renderer, engine);
        R.BeginDrawing();
        if (!_firstFrameDrawn)
        {
            var name = GlRenderer.Name();
            _composed.WindowKeeps = GlRenderer.KeepsBackBuffer(name);
            log.Write($"drawn by {name ?? "an unknown renderer"}: {(_composed.WindowKeeps ? "a frame shows only what it redrew" : "every frame shows the whole picture")}");
        }
        _composed.Show(_showAll || whole);
        _showAll = false;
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
