namespace Tavuri.Platform;

/// <summary>What a host does inside a frame: put the frame's input in, and draw the frame before it ends.</summary>
public interface IFrameIO
{
    /// <summary>Puts the taps and keys of this frame into the engine's input (before its step).</summary>
    void ReadInput(Engine engine);

    /// <summary>Draws the frame (after the step, before the end of the frame).</summary>
    void Draw(Engine engine);
}
