using Tavuri.Platform;
using Tavuri.Shell;
using static Tavuri.Platform.Anim;

namespace Tavuri.Quiz;

/// <summary>
/// The quizzes' balloons: a row of them carrying the choices, their colours, and their animations (floating in
/// and away, resting, popping and shaking).
/// </summary>
public static class Choices
{
    /// <summary>
    /// A row of balloons under <paramref name="choices"/>, one per handler, each floating on its own with a number on
    /// it; the buttons, their numbers and (if asked) their pictures go into the arrays given.
    /// </summary>
    public static GameObject[] Row(GameObject choices, Controller quiz, string[] handlers, float firstX, float step, float y,
        float floatSeconds, float floatStep, Button[] buttons, Text[] numbers, Image[]? pictures = null)
    {
        var slots = new GameObject[handlers.Length];
        for (int i = 0; i < handlers.Length; i++)
        {
            var slot = Ui.Node(choices, $"Pilihan{i}", firstX + step * i, y, 220, 290);
            var drift = Ui.Node(slot, "Float", 0, 0, 220, 290);
            drift.Add(new Animator()).Rest(Bob("float", drift, 14, floatSeconds + floatStep * i));
            var balloon = Ui.Button(drift, "Balon", "balloon", new Place(0, 0, 220, 290), quiz, handlers[i]);
            numbers[i] = Ui.Label(balloon, "Angka", "", 0, -38, 200, 150, 104, Palette.Ink, 7);
            buttons[i] = balloon.Require<Button>();
            // A digit key answers with the balloon that shows that number.
            buttons[i].AnswersNumber = true;
            if (pictures is not null) pictures[i] = balloon.Require<Image>();
            slots[i] = slot;
        }
        return slots;
    }

    /// <summary>
    /// The row's animator under the quiz's own trigger names for in, away and rest; "benar_a" pops the first balloon
    /// and "salah_a" shakes it, and so on. Until a question is revealed the balloons wait below the screen, out of
    /// sight and out of reach, also when the quiz is opened again.
    /// </summary>
    public static Animator Animate(GameObject choices, GameObject[] slots, string inTrigger, string awayTrigger, string restTrigger)
    {
        var animator = choices.Add(new Animator())
            .On(inTrigger, In(inTrigger, slots))
            .On(awayTrigger, Away(awayTrigger, slots))
            .On(restTrigger, Rest(restTrigger, slots));
        for (int i = 0; i < slots.Length; i++)
        {
            var letter = (char)('a' + i);
            animator.On($"benar_{letter}", Pop($"benar_{letter}", slots[i]));
            animator.On($"salah_{letter}", Wobble($"salah_{letter}", slots[i]));
        }
        animator.Entry = Hidden("hidden", slots);
        return animator;
    }

    /// <summary>Six clear colours in bands, so two choices either share a colour (and are re-drawn) or plainly differ.</summary>
    public static Gradient Bands()
    {
        uint[] colours = { 0x1D4ED8FF, 0x15803DFF, 0x7E22CEFF, 0xEA580CFF, 0x0E7490FF, 0xBE185DFF };
        var keys = new List<(float, Rgba)>();
        for (int i = 0; i < colours.Length; i++)
        {
            var c = Rgba.FromHex(colours[i]);
            keys.Add((i / 6f + (i == 0 ? 0 : 0.0001f), c));
            keys.Add(((i + 1) / 6f, c));
        }
        return new Gradient(keys.ToArray());
    }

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
