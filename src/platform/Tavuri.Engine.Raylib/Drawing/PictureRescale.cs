namespace Tavuri.Platform.Raylib;

/// <summary>
/// Pictures are decoded for the window's size; a window that grows or shrinks for good (half a second at its new
/// size) has them decoded again for it.
/// </summary>
internal sealed class PictureRescale(Preloader preloader, float scale)
{
    /// <summary>How long a new window size must last before the pictures follow it.</summary>
    public const double Settle = 0.5;

    private float _scale = scale;
    private double _changedAt;

    /// <summary>Whether a new size waits to settle: the loop keeps looking at the window until it has.</summary>
    public bool Pending => _changedAt > 0;

    /// <summary>Once a frame, with the window's scale from canvas to window pixels.</summary>
    public void Follow(float scale, double now)
    {
        if (scale > 0 && scale != _scale)
        {
            _scale = scale;
            _changedAt = now;
        }
        else if (_changedAt > 0 && now - _changedAt > Settle)
        {
            _changedAt = 0;
            preloader.Rescale(_scale);
        }
    }
}
