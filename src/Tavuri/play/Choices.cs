using Tavuri.Platform;
using static Tavuri.Platform.Anim;

namespace Tavuri.Play;

/// <summary>The balloons' animations, shared by both quizzes: floating in and away, resting, popping and shaking.</summary>
public static class Choices
{
    public static AnimClip In(string name, GameObject[] slots)
    {
        var clip = new AnimClip(name);
        for (int i = 0; i < slots.Length; i++)
        {
            float d = 0.09f * i;
            clip.Add(slots[i], Channel.OffsetY, K(0, 760), K(d, 760), K(d + 0.8f, 0, Ease.OutBack))
                .Add(slots[i], Channel.Alpha, K(0, 0), K(d, 0), K(d + 0.3f, 1))
                .Add(slots[i], Channel.Scale, K(0, 1));
        }
        return clip;
    }

    public static AnimClip Away(string name, GameObject[] slots)
    {
        var clip = new AnimClip(name);
        for (int i = 0; i < slots.Length; i++)
        {
            float d = 0.07f * i;
            clip.Add(slots[i], Channel.OffsetY, K(0, 0), K(d, 0), K(d + 0.9f, -1100, Ease.InQuad))
                .Add(slots[i], Channel.Alpha, K(0, 1), K(d + 0.5f, 1), K(d + 0.9f, 0))
                .Add(slots[i], Channel.Scale, K(0, 1));
        }
        return clip;
    }

    public static AnimClip Rest(string name, GameObject[] slots)
    {
        var clip = new AnimClip(name);
        foreach (var s in slots)
            clip.Add(s, Channel.Alpha, K(0, 1), K(0.3f, 0)).Add(s, Channel.Scale, K(0, 1), K(0.3f, 0.7f));
        return clip;
    }

    public static AnimClip Hidden(string name, GameObject[] slots)
    {
        var clip = new AnimClip(name);
        foreach (var s in slots) clip.Add(s, Channel.Alpha, K(0, 0)).Add(s, Channel.OffsetY, K(0, 760));
        return clip;
    }

    /// <summary>The balloon swells and bursts; it stays gone until the next question.</summary>
    public static AnimClip Pop(string name, GameObject slot) =>
        new AnimClip(name)
            .Add(slot, Channel.Scale, K(0, 1), K(0.14f, 1.35f, Ease.OutQuad), K(0.3f, 0, Ease.InQuad))
            .Add(slot, Channel.Alpha, K(0, 1), K(0.16f, 1), K(0.3f, 0));

    /// <summary>A no-no shake with a little tilt.</summary>
    public static AnimClip Wobble(string name, GameObject slot) =>
        Shake(name, slot).Add(slot, Channel.Rotation, K(0, 0), K(0.1f, -9), K(0.22f, 8), K(0.34f, -5), K(0.46f, 0));
}
