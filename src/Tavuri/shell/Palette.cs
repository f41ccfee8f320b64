using Tavuri.Platform;

namespace Tavuri.Shell;

/// <summary>The game's colours, shared by every screen so they look like one family.</summary>
public static class Palette
{
    public static readonly Rgba Ink = Rgba.FromHex(0x2B3A67FF);
    public static readonly Rgba Cream = Rgba.FromHex(0xFFF8E7FF);
    public static readonly Rgba Sun = Rgba.FromHex(0xFFC93CFF);
    public static readonly Rgba Coral = Rgba.FromHex(0xFF6B6BFF);
    public static readonly Rgba Sky = Rgba.FromHex(0x4D96FFFF);
    public static readonly Rgba Leaf = Rgba.FromHex(0x6BCB77FF);
    public static readonly Rgba Dim = new(0.05f, 0.08f, 0.2f, 0.55f);
}
