using System.Numerics;

namespace Tavuri.Platform;

/// <summary>Draws what the scene tree holds; the headless host draws nothing.</summary>
public interface IRenderer
{
    void DrawPicture(Picture picture, in Matrix3x2 world, Vector2 size, Rgba tint, float fill, bool preserveAspect);

    void DrawPlaceholder(string name, in Matrix3x2 world, Vector2 size, Rgba tint);

    void DrawText(string text, in Matrix3x2 world, Vector2 size, float fontSize, Rgba colour, TextAlign align, Rgba outline, float outlineWidth, bool bold);
}
