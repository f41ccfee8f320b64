namespace Tavuri.Platform;

/// <summary>Where an object sits in its parent: the centre's offset from the parent's centre, and its size, in canvas units.</summary>
public readonly record struct Place(float X, float Y, float Width, float Height);
