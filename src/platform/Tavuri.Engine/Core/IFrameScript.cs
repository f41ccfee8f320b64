namespace Tavuri.Platform;

/// <summary>Something that drives the game frame by frame in place of a person (an automation script).</summary>
public interface IFrameScript
{
    /// <summary>The fixed frame time a scripted run steps by, so it repeats exactly on any machine.</summary>
    public const float FrameTime = 1f / 60f;

    /// <summary>Runs before the frame's input is read; may put taps or the back key into it.</summary>
    void BeforeFrame();

    bool Finished { get; }

    /// <summary>The process's exit code once finished.</summary>
    int ExitCode { get; }
}
