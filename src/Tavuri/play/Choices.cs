using Tavuri.Platform;
using static Tavuri.Platform.Anim;

namespace Tavuri.Play;

/// <summary>The balloons' animations, shared by both quizzes: floating in and away, resting, popping and shaking, each with its feedback.</summary>
public static class Choices
{
    public static AnimClip In(string name, GameObject[] slots, BalloonFeedback feedback)
    {
        var clip = new AnimClip(name).With(feedback.Fresh());
        for (int i = 0; i < slots.Length; i++)
        {
            float d = 0.09f * i;
            clip.Add(slots[i], Channel.OffsetY, K(0, 760), K(d, 760), K(d + 0.8f, 0, Ease.OutBack))
                .Add(slots[i], Channel.Alpha, K(0, 0), K(d, 0), K(d + 0.3f, 1))
                .Add(slots[i], Channel.Scale, K(0, 1));
        }
        return clip;
    }

    /// <summary>The balloons float up and away; one that popped stays gone.</summary>
    public static AnimClip Away(string name, GameObject[] slots, BalloonFeedback feedback)
    {
        var clip = new AnimClip(name).With(feedback.Leave());
        for (int i = 0; i < slots.Length; i++)
        {
            float d = 0.07f * i;
            clip.Add(slots[i], Channel.OffsetY, K(0, 0), K(d, 0), K(d + 0.9f, -1100, Ease.InQuad))
                .Add(slots[i], Channel.Alpha, K(0, 1), K(d + 0.5f, 1), K(d + 0.9f, 0))
                .Add(slots[i], Channel.Scale, K(0, 1));
        }
        return clip;
    }

    public static AnimClip Rest(string name, GameObject[] slots, BalloonFeedback feedback)
    {
        var clip = new AnimClip(name).With(feedback.Leave());
        foreach (var s in slots)
            clip.Add(s, Channel.Alpha, K(0, 1), K(0.3f, 0)).Add(s, Channel.Scale, K(0, 1), K(0.3f, 0.7f));
        return clip;
    }

    public static AnimClip Hidden(string name, GameObject[] slots, BalloonFeedback feedback)
    {
        var clip = new AnimClip(name).With(feedback.Fresh());
        foreach (var s in slots) clip.Add(s, Channel.Alpha, K(0, 0)).Add(s, Channel.OffsetY, K(0, 760));
        return clip;
    }

    /// <summary>The balloon swells and bursts; it stays gone until the next question, and Next invites.</summary>
    public static AnimClip Pop(string name, GameObject slot, int choice, BalloonFeedback feedback) =>
        new AnimClip(name).With(feedback.Pop(choice))
            .Add(slot, Channel.Scale, K(0, 1), K(0.14f, 1.35f, Ease.OutQuad), K(0.3f, 0, Ease.InQuad))
            .Add(slot, Channel.Alpha, K(0, 1), K(0.16f, 1), K(0.3f, 0));

    /// <summary>A clear no-no: the balloon shakes hard with a tilt, ducks a little and blinks red.</summary>
    public static AnimClip Wobble(string name, GameObject slot, int choice, BalloonFeedback feedback) =>
        new AnimClip(name).With(feedback.Flash(choice))
            .Add(slot, Channel.OffsetX, K(0, 0), K(0.05f, -30), K(0.12f, 30), K(0.19f, -26), K(0.26f, 22), K(0.34f, -14), K(0.42f, 8), K(0.5f, 0))
            .Add(slot, Channel.Rotation, K(0, 0), K(0.08f, -12), K(0.2f, 11), K(0.32f, -7), K(0.44f, 3), K(0.5f, 0))
            .Add(slot, Channel.Scale, K(0, 1), K(0.1f, 0.9f, Ease.OutQuad), K(0.5f, 1f, Ease.OutBack));
}
