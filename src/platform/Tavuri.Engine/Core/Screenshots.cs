namespace Tavuri.Platform;

/// <summary>What a window can picture for a script: the canvas alone, or the window as it is on screen.</summary>
/// <param name="Canvas">A PNG of the 1920x1080 canvas, drawn off screen.</param>
/// <param name="Window">A PNG of the window's own framebuffer at the end of the next drawing, bars included.</param>
public sealed record Screenshots(Action<string> Canvas, Action<string> Window);
