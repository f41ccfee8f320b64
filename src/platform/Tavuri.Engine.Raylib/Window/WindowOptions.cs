namespace Tavuri.Platform.Raylib;

/// <summary>The window asked for on the command line; a size given there wins over the one remembered.</summary>
public sealed record WindowOptions(int Width, int Height, bool SizeGiven, bool Fullscreen);
