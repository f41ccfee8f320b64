namespace Tavuri.Platform;

/// <summary>Ready-made animation clips the content combines: presses, pops, fades, slides, shakes and idles.</summary>
public static class Anim
{
    public static Key K(float t, float v, Ease e = Ease.InOutQuad) => new(t, v, e);

    /// <summary>A squash-and-stretch press of a button.</summary>
    public static AnimClip Press(string name, GameObject target) =>
        new AnimClip(name).Add(target, Channel.Scale, K(0, 1), K(0.1f, 0.82f, Ease.OutQuad), K(0.28f, 1.12f, Ease.OutQuad), K(0.45f, 1f, Ease.OutBack));

    /// <summary>Appears from nothing with a little overshoot.</summary>
    public static AnimClip PopIn(string name, GameObject target, float delay = 0, float duration = 0.45f) =>
        new AnimClip(name)
            .Add(target, Channel.Scale, K(0, 0), K(delay, 0), K(delay + duration, 1f, Ease.OutBack))
            .Add(target, Channel.Alpha, K(0, 0), K(delay, 0), K(delay + duration * 0.5f, 1f));

    public static AnimClip PopOut(string name, GameObject target, float duration = 0.3f) =>
        new AnimClip(name)
            .Add(target, Channel.Scale, K(0, 1), K(duration, 0, Ease.InBack))
            .Add(target, Channel.Alpha, K(0, 1), K(duration, 0));

    public static AnimClip FadeOut(string name, GameObject target, float duration = 0.4f) =>
        new AnimClip(name).Add(target, Channel.Alpha, K(0, 1), K(duration, 0));

    /// <summary>Slides in from an offset (for example from below the screen) and settles.</summary>
    public static AnimClip SlideIn(string name, GameObject target, float fromX, float fromY, float duration = 0.5f, float delay = 0) =>
        new AnimClip(name)
            .Add(target, Channel.OffsetX, K(0, fromX), K(delay, fromX), K(delay + duration, 0, Ease.OutBack))
            .Add(target, Channel.OffsetY, K(0, fromY), K(delay, fromY), K(delay + duration, 0, Ease.OutBack));

    public static AnimClip SlideOut(string name, GameObject target, float toX, float toY, float duration = 0.4f) =>
        new AnimClip(name)
            .Add(target, Channel.OffsetX, K(0, 0), K(duration, toX, Ease.InBack))
            .Add(target, Channel.OffsetY, K(0, 0), K(duration, toY, Ease.InBack));

    /// <summary>A no-no shake.</summary>
    public static AnimClip Shake(string name, GameObject target) =>
        new AnimClip(name).Add(target, Channel.OffsetX, K(0, 0), K(0.06f, -18), K(0.14f, 18), K(0.22f, -14), K(0.3f, 12), K(0.38f, -6), K(0.46f, 0));

    /// <summary>A happy jump.</summary>
    public static AnimClip Jump(string name, GameObject target) =>
        new AnimClip(name)
            .Add(target, Channel.OffsetY, K(0, 0), K(0.2f, -60, Ease.OutQuad), K(0.4f, 0, Ease.InQuad), K(0.55f, -25, Ease.OutQuad), K(0.7f, 0, Ease.InQuad))
            .Add(target, Channel.ScaleY, K(0, 1), K(0.1f, 1.08f), K(0.4f, 0.9f), K(0.5f, 1));

    /// <summary>A gentle looping bob for idle characters and buttons.</summary>
    public static AnimClip Bob(string name, GameObject target, float amount = 8, float period = 2.4f) =>
        new AnimClip(name, loop: true) { Ambient = true }
            .Add(target, Channel.OffsetY, K(0, 0), K(period / 2, -amount), K(period, 0));

    /// <summary>A gentle looping pulse that invites a tap.</summary>
    public static AnimClip Pulse(string name, GameObject target, float amount = 0.05f, float period = 1.6f) =>
        new AnimClip(name, loop: true) { Ambient = true }
            .Add(target, Channel.Scale, K(0, 1), K(period / 2, 1 + amount), K(period, 1));

    /// <summary>Adds the tracks of other clips into one clip (several objects moving at once); decoration when all its parts are.</summary>
    public static AnimClip Merge(string name, bool loop, params AnimClip[] parts)
    {
        var clip = new AnimClip(name, loop) { Ambient = parts.Length > 0 };
        foreach (var p in parts)
        {
            clip.Ambient &= p.Ambient;
            clip.Tracks.AddRange(p.Tracks);
            clip.PictureTracks.AddRange(p.PictureTracks);
            clip.Behaviours.AddRange(p.Behaviours);
        }
        return clip;
    }
}
