namespace Tavuri.Platform;

/// <summary>Where a host keeps the pictures it can draw at once (a window's textures).</summary>
public interface IPictureHolder
{
    /// <summary>The picture will be drawn soon: make it ready, beside the game if that takes time.</summary>
    void Bring(Picture picture);

    /// <summary>No scene open or coming shows the picture: its memory can go.</summary>
    void Release(Picture picture);
}
