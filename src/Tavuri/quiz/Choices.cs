using Tavuri.Platform;
using Tavuri.Shell;
using static Tavuri.Platform.Anim;

namespace Tavuri.Quiz;

/// <summary>
/// The quizzes' balloons: a row of them carrying the choices, their colours, and their animations (floating in
/// and away, resting, popping and shaking), each with its feedback.
/// </summary>
public static class Choices
{
    /// <summary>A balloon's box, and its number: bold, more than half the height of the balloon's round body.</summary>
    public const float BalloonWidth = 240, BalloonHeight = 320, NumberSize = 290, NumberY = -36, NumberWidth = 190;

    /// <summary>
    /// A row of balloons under <paramref name="choices"/>, one per handler, each floating on its own with a number on
    /// it; the buttons, their numbers and (if asked) their pictures go into the arrays given.
    /// </summary>
    public static GameObject[] Row(GameObject choices, Action[] handlers, float firstX, float step, float y,
        float floatSeconds, float floatStep, Button[] buttons, Text[] numbers, Image[]? pictures = null)
    {
        var slots = new GameObject[handlers.Length];
        for (int i = 0; i < handlers.Length; i++)
        {
            var slot = Ui.Node(choices, $"Pilihan{i}", firstX + step * i, y, BalloonWidth, BalloonHeight);
            var drift = Ui.Node(slot, "Float", 0, 0, BalloonWidth, BalloonHeight);
            drift.Add(new Animator()).Rest(Bob("float", drift, 14, floatSeconds + floatStep * i));
            var balloon = Ui.Button(drift, "Balon", "balloon", new Place(0, 0, BalloonWidth, BalloonHeight), handlers[i]);
            var number = Ui.Label(balloon, "Angka", "", 0, NumberY, NumberWidth, 150, NumberSize, Palette.Ink, 8);
            number.Bold = true;
            number.MaxWidth = NumberWidth;
            numbers[i] = number;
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
    /// <remarks>The feedback it returns wants the quiz's Next button (<see cref="BalloonFeedback.Invites"/>).</remarks>
    public static Animator Animate(GameObject choices, GameObject[] slots, string inTrigger, string awayTrigger, string restTrigger, out BalloonFeedback feedback)
    {
        var fb = feedback = new BalloonFeedback(slots);
        var animator = choices.Add(new Animator())
            .On(inTrigger, In(inTrigger, slots, fb))
            .On(awayTrigger, Away(awayTrigger, slots, fb))
            .On(restTrigger, Rest(restTrigger, slots, fb));
        for (int i = 0; i < slots.Length; i++)
        {
            var letter = (char)('a' + i);
            animator.On($"benar_{letter}", Pop($"benar_{letter}", slots[i], i, fb));
            animator.On($"salah_{letter}", Wobble($"salah_{letter}", slots[i], i, fb));
        }
        animator.Entry = Hidden("hidden", slots, fb);
        return animator;
    }

    /// <summary>
    /// Six clear colours in bands, so two choices either share a colour (and are re-drawn) or plainly differ;
    /// all deep enough to read on the light balloons and plates.
    /// </summary>
    public static Gradient Bands()
    {
        uint[] colours = { 0x1D4ED8FF, 0x1B5E20FF, 0x7E22CEFF, 0xB43C0AFF, 0x0E6A63FF, 0xBE185DFF };
        var keys = new List<(float, Rgba)>();
        for (int i = 0; i < colours.Length; i++)
        {
            var c = Rgba.FromHex(colours[i]);
            keys.Add((i / 6f + (i == 0 ? 0 : 0.0001f), c));
            keys.Add(((i + 1) / 6f, c));
        }
        return new Gradient(keys.ToArray());
    }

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
