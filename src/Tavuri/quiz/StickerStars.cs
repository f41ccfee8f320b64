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

    /// <summary>The light inside each empty star's outline; its fill is the star's share of light, from the left.</summary>
    public Image[] imgBintang = null!;

    /// <summary>Each star whole and lit, with its deep outline: shown once its light is full.</summary>
    public GameObject[] objPenuh = null!;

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
        var light = new Image[Count];
        var full = new GameObject[Count];
        for (int i = 0; i < Count; i++)
        {
            // A star on its way fills inside its own outline; only a whole star takes the lit star's outline.
            var off = Ui.Picture(row, $"Bintang{i}", "star_progress_off", -128 + 64 * i, -2, 60, 60);
            var fill = Ui.Picture(off, "Cahaya", "star_progress_fill", 0, 0, 60, 60);
            light[i] = fill.Require<Image>();
            light[i].Filled = true;
            light[i].Fill = 0;
            full[i] = Ui.Picture(off, "Nyala", "star_progress_on", 0, 0, 60, 60);
            full[i].SetActive(false);
        }
        return row.Add(new StickerStars { imgBintang = light, objPenuh = full });
    }

    protected override void Update()
    {
        float lit = Progress(Store.GetInt(Keys.Tropi)) * Count;
        for (int i = 0; i < imgBintang.Length; i++)
        {
            float share = Math.Clamp(lit - i, 0f, 1f);
            if (imgBintang[i].Fill != share) imgBintang[i].Fill = share;
            bool whole = share >= 1f;
            if (objPenuh[i].ActiveSelf != whole) objPenuh[i].SetActive(whole);
        }
    }
}
