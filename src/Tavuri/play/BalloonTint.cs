using Tavuri.Platform;

namespace Tavuri.Play;

/// <summary>Colours a balloon after the number it carries, so every choice is a balloon of its own colour.</summary>
public sealed class BalloonTint : Controller
{
    public Image balloon = null!;
    public Text number = null!;

    protected internal override void Update() => balloon.Color = Rgba.Lerp(Rgba.White, number.Color, 0.8f).WithAlpha(1f);
}
