namespace Tavuri.Platform;

/// <summary>
/// One frame of the game, the same in every host: the script's turn, the input, the engine's step, the drawing,
/// the end of the frame, and the kept files' chance to reach the disk. The hosts differ only in where time, input
/// and drawing come from.
/// </summary>
public sealed class FrameRunner
{
    private readonly Engine _engine;
    private readonly IReadOnlyList<IKeptFile> _kept;
    private readonly IFrameScript? _script;

    /// <param name="kept">The files the run keeps (the settings, the game's own), or null to keep everything in memory only.</param>
    /// <param name="script">Drives the game in place of a person; its run steps by the fixed frame time.</param>
    public FrameRunner(Engine engine, IReadOnlyList<IKeptFile>? kept, IFrameScript? script = null)
    {
        _engine = engine;
        _kept = kept ?? Array.Empty<IKeptFile>();
        _script = script;
    }

    /// <summary>Whether a script drove the game and has finished.</summary>
    public bool Finished => _script is { Finished: true };

    /// <summary>Runs one frame of <paramref name="dt"/> seconds; false, with nothing run, once the script has finished.</summary>
    public bool Run(float dt, IFrameIO? io = null)
    {
        if (_script is not null)
        {
            _script.BeforeFrame();
            if (_script.Finished) return false;
            dt = IFrameScript.FrameTime;
        }
        io?.ReadInput(_engine);
        _engine.Step(dt);
        io?.Draw(_engine);
        _engine.EndFrame();
        for (int i = 0; i < _kept.Count; i++) _kept[i].Tick(_engine.Time);
        return true;
    }
}
