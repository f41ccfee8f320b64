using Tavuri.Platform;

namespace Tavuri.Shell;

/// <summary>
/// A character asleep while its screen dozes after a long while without a tap: its eyes closed and a "Zzz" rising
/// beside its head. The next tap or key wakes it; what the tap hit is pressed all the same.
/// </summary>
public sealed class Asleep(Picture eyesClosed) : Component, IDozes
{
    private GameObject? _zzz;
    private Picture? _awake;

    public void Doze(bool asleep)
    {
        if (asleep == _asleep) return;
        _asleep = asleep;
        var image = GameObject.Require<Image>();
        if (asleep)
        {
            _awake = image.Picture;
            image.Picture = eyesClosed;
        }
        else image.Picture = _awake;
        // Made the first time it dozes, where it stands on the screen: a screen that never dozes carries nothing extra.
        (_zzz ??= Zzz(GameObject)).SetActive(asleep);
    }

    private bool _asleep;

    /// <summary>
    /// Three letters, each larger and higher than the one before, up and to the side of the head that faces the
    /// middle of the screen, so a character near an edge keeps its "Zzz" on the screen.
    /// </summary>
    private static GameObject Zzz(GameObject character)
    {
        var size = character.Size;
        // Towards the middle on the screen, whichever way the character itself is turned.
        float towards = character.WorldCentre.X > Engine.CanvasWidth / 2f ? -1 : 1;
        float turned = System.Numerics.Vector2.TransformNormal(System.Numerics.Vector2.UnitX, character.World).X;
        float side = turned < 0 ? -towards : towards;
        var zzz = Ui.Node(character, "Zzz", side * size.X * 0.42f, -size.Y * 0.44f, size.X * 0.5f, size.Y * 0.4f);
        ReadOnlySpan<(float X, float Y, float Size)> letters = [(-0.3f, 0.25f, 0.11f), (0, 0, 0.15f), (0.32f, -0.28f, 0.2f)];
        foreach (var (x, y, s) in letters)
        {
            float px = s * size.Y;
            var letter = Ui.Label(zzz, "Z", "Z", side * x * size.X * 0.5f, y * size.Y * 0.4f, px * 1.2f, px * 1.3f, px, Palette.Cream, outline: px * 0.12f);
            letter.Bold = true;
            letter.Outline = Palette.Ink;
        }
        return zzz;
    }
}
