using Tavuri.Platform;
using Tavuri.Settings;

namespace Tavuri.Quiz;

/// <summary>
/// A small row of stars in a quiz: how near the next sticker is. Every right answer counts one towards the next
/// milestone of the trophy counter, and the stars light up from left to right over the way from the last milestone
/// to the next (a star may be partly lit); they are all lit the moment a sticker is earned, and start again with the
/// next right answer.
/// </summary>
public sealed class StickerStars : Controller
{
    public const int Count = 5;

    /// <summary>The lit stars, drawn over the empty ones; their fill is their share of light.</summary>
    public Image[] imgBintang = null!;

    /// <summary>How far along the way to the next sticker the counter stands, from 0 to 1.</summary>
    public static float Progress(int tropi)
    {
        var m = Keys.Milestones;
        if (tropi >= m[^1]) return 1f;
        int previous = 0;
        foreach (var next in m)
        {
            if (tropi <= next) return tropi <= previous ? 0f : (tropi - previous) / (float)(next - previous);
            previous = next;
        }
        return 1f;
    }

    /// <summary>A row under <paramref name="parent"/> at (x, y) on a light plate, its stars left to right.</summary>
    public static StickerStars Build(GameObject parent, float x, float y)
    {
        var row = Ui.Picture(parent, "Bintang", "plate_wide", x, y, 340, 92, preserveAspect: false);
        var lit = new Image[Count];
        for (int i = 0; i < Count; i++)
        {
            var off = Ui.Picture(row, $"Bintang{i}", "star_progress_off", -128 + 64 * i, -2, 60, 60);
            var on = Ui.Picture(off, "Nyala", "star_progress_on", 0, 0, 60, 60);
            lit[i] = on.Require<Image>();
            lit[i].Filled = true;
            lit[i].Fill = 0;
        }
        return row.Add(new StickerStars { imgBintang = lit });
    }

    protected override void Update()
    {
        float lit = Progress(Store.GetInt(Keys.Tropi)) * Count;
        for (int i = 0; i < imgBintang.Length; i++) imgBintang[i].Fill = lit - i;
    }
}
