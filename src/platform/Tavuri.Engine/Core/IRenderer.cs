using System.Numerics;

namespace Tavuri.Platform;

/// <summary>Draws what the scene tree holds; the headless host draws nothing.</summary>
public interface IRenderer
{
    void DrawPicture(Picture picture, in Matrix3x2 world, Vector2 size, Rgba tint, float fill, bool preserveAspect);

    /// <summary>A picture that decoration chose (a blink): drawn the same, but a window may show its change late.</summary>
    void DrawAmbientPicture(Picture picture, in Matrix3x2 world, Vector2 size, Rgba tint, float fill, bool preserveAspect)
        => DrawPicture(picture, world, size, tint, fill, preserveAspect);

    /// <summary>
    /// Said before each object's draws: whether a clip that is not decoration moves it (or what holds it) this frame.
    /// A window that keeps still what lies under a panel still shows such motion.
    /// </summary>
    void Moves(bool busy) { }

    void DrawPlaceholder(string name, in Matrix3x2 world, Vector2 size, Rgba tint);

    /// <summary>A text centred on its object; bold picks the bold face; a text wider than maxWidth (0: any) is drawn smaller to fit.</summary>
    void DrawText(string text, in Matrix3x2 world, float fontSize, Rgba colour, Rgba outline, float outlineWidth, bool bold, float maxWidth);

    /// <summary>Draws the characters start to start + length of a text again, in place, over the text drawn before.</summary>
    void DrawTextPart(string text, int start, int length, in Matrix3x2 world, float fontSize, Rgba colour, Rgba outline, float outlineWidth, bool bold, float maxWidth);

    /// <summary>The keyboard's focus ring around an object's rectangle.</summary>
    void DrawFocusRing(in Matrix3x2 world, Vector2 size);
}
