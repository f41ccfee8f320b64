using System.Numerics;
using Tavuri.Learn;
using Tavuri.Platform;
using Tavuri.Settings;
using Tavuri.Shell;
using static Tavuri.Platform.Anim;

namespace Tavuri.Play;

/// <summary>The counting quiz's screen: ten picture slots in a grid, the written question, five balloons, Next, Back and the character.</summary>
public static class MenghitungScene
{
    public static readonly string[] Kinds =
    {
        "obj_orange", "obj_mangosteen", "obj_papaya", "obj_watermelon", "obj_guava", "obj_coconut",
        "obj_duck", "obj_bee", "obj_frog", "obj_snake", "obj_cow", "obj_horse",
    };

    /// <summary>Columns of the picture grid by the number of pictures: one row up to four, then two rows.</summary>
    private static readonly int[] GridColumns = { 1, 1, 2, 3, 4, 3, 3, 4, 4, 5, 5 };

    private const float ChoicesY = 350;

    /// <summary>A balloon's box, and its number: bold, more than half the height of the balloon's round body.</summary>
    public const float BalloonWidth = 240, BalloonHeight = 320, NumberSize = 290, NumberY = -36, NumberWidth = 190;

    /// <summary>A text drawn on a light plate of its own size (the plate is drawn first, the text over it).</summary>
    public static Text PlatedLabel(GameObject parent, string name, string plate, float x, float y, float w, float h, float size)
    {
        var o = Ui.Picture(parent, name, plate, x, y, w, h, preserveAspect: false);
        return o.Add(new Text { FontSize = size, Color = Palette.Ink });
    }

    public static Text BalloonNumber(GameObject balloon)
    {
        var number = Ui.Label(balloon, "Angka", "", 0, NumberY, NumberWidth, 150, NumberSize, Palette.Ink, 8);
        number.Bold = true;
        return number;
    }

    public static GameObject Build(GameObject canvas, MenghitungScript quiz)
    {
        var a = canvas.Engine.Assets;
        var panel = Ui.Node(canvas, "PanelMenghitung", 0, 0, 1920, 1080);
        Ui.Backdrop(panel, "Background", "bg_quiz");

        // The question sits on a light plate, so whatever colour the gradient gives it stays readable.
        quiz.pertanyaan = PlatedLabel(panel, "Pertanyaan", "plate_wide", -60, -425, 1220, 150, 88);
        quiz.pertanyaan.GameObject.SetActive(false);

        // The pictures: slots of 100 units that the quiz scales, in a grid whose gaps it sets.
        var gridObject = Ui.Node(panel, "Grid", -120, -95, 1250, 540);
        quiz.gridHitung = gridObject.Add(new GridLayout { CellSize = new Vector2(100, 100), Columns = 5, ColumnsByCount = GridColumns });
        var gradient = Bands();
        quiz.srObject = new Image[10];
        quiz.panduanAngkaObject = new GameObject[10];
        var guides = Ui.Node(panel, "Panduan", -120, -95, 10, 10);
        for (int i = 0; i < 10; i++)
        {
            var slot = Ui.Picture(gridObject, $"Gambar{i}", null, 0, 0, 100, 100);
            slot.Tag = "Gambar";
            slot.Require<Image>().Tappable = true;
            Ui.Label(slot, "Angka", "", 34, -34, 70, 70, 60, Palette.Ink, 5).Bold = true;
            slot.Add(new ImageClickScript { gd = gradient });
            slot.SetActive(false);
            quiz.srObject[i] = slot.Require<Image>();
            // Guide numbers are hidden at every question; nothing in this screen shows them.
            var guide = Ui.Label(guides, $"Panduan{i}", Num.Text(i + 1), 0, 0, 60, 60, 40, Palette.Ink);
            guide.GameObject.SetActive(false);
            quiz.panduanAngkaObject[i] = guide.GameObject;
        }
        quiz.spObject = Kinds.Select(a.Picture).ToArray();
        quiz.grad = gradient;

        // Five balloons: each floats on its own; the choices' animator moves them in, out, pops and shakes them.
        var choices = Ui.Node(panel, "Pilihan", 0, 0, 1920, 1080);
        quiz.btnPilihan = new Button[5];
        quiz.srPilihan = new Image[5];
        quiz.nominalJawaban = new Text[5];
        quiz.spriteBalon = a.Picture("balloon");
        var slots = new GameObject[5];
        string[] handlers = { nameof(MenghitungScript.JawabanA), nameof(MenghitungScript.JawabanB), nameof(MenghitungScript.JawabanC), nameof(MenghitungScript.JawabanD), nameof(MenghitungScript.JawabanE) };
        for (int i = 0; i < 5; i++)
        {
            var slot = Ui.Node(choices, $"Pilihan{i}", -620 + 250 * i, ChoicesY, BalloonWidth, BalloonHeight);
            var drift = Ui.Node(slot, "Float", 0, 0, BalloonWidth, BalloonHeight);
            drift.Add(new Animator()).Rest(Bob("float", drift, 14, 2.3f + 0.35f * i));
            var balloon = Ui.Button(drift, "Balon", "balloon", 0, 0, BalloonWidth, BalloonHeight, quiz, handlers[i]);
            var number = BalloonNumber(balloon);
            quiz.btnPilihan[i] = balloon.Require<Button>();
            quiz.srPilihan[i] = balloon.Require<Image>();
            quiz.nominalJawaban[i] = number;
            slots[i] = slot;
        }
        var feedback = new BalloonFeedback(slots);
        var animPilihan = choices.Add(new Animator());
        animPilihan.On("jawaban_enable", Choices.In("jawaban_enable", slots, feedback))
            .On("jawaban_disable", Choices.Away("jawaban_disable", slots, feedback))
            .On("diam", Choices.Rest("diam", slots, feedback));
        for (int i = 0; i < 5; i++)
        {
            animPilihan.On(SelamatTrigger(i), Choices.Pop(SelamatTrigger(i), slots[i], i, feedback));
            animPilihan.On("salah_" + (char)('a' + i), Choices.Wobble("salah_" + (char)('a' + i), slots[i], i, feedback));
        }
        // Until a question is revealed the balloons wait below the screen, out of sight and out of reach,
        // also when the quiz is opened again.
        animPilihan.Entry = Choices.Hidden("hidden", slots, feedback);
        quiz.animPilihan = animPilihan;

        var next = Ui.Button(panel, "BtnNext", "btn_next", 820, 390, 170, 170, quiz, nameof(MenghitungScript.NextButtonClick));
        quiz.btnNext = next.Require<Button>();
        feedback.Invites(next);
        quiz.btnNext.Interactable = false;
        var back = Ui.Button(panel, "BtnBack", "btn_back", -830, -420, 160, 160, quiz, nameof(MenghitungScript.BackClick));
        Ui.Navigation(quiz, new[] { back }, "BackAction");

        var character = Ui.Picture(panel, "Karakter", "char_quiz_idle", 760, 70, 380, 380);
        quiz.animKarakter = Characters.Animate(character, "quiz", blinking: true, menuBlinking: false);

        quiz.animMenghitung = panel.Add(new Animator())
            .On("idle_next", new AnimClip("idle_next")
                .Add(gridObject, Channel.Scale, K(0, 0.6f), K(0.5f, 1f, Ease.OutBack))
                .Add(gridObject, Channel.Alpha, K(0, 0), K(0.35f, 1f)))
            .On("next_click", Merge("next_click", false, Press("p", next), new AnimClip("g")
                .Add(gridObject, Channel.Scale, K(0, 1), K(0.5f, 0.6f, Ease.InBack))
                .Add(gridObject, Channel.Alpha, K(0, 1), K(0.5f, 0))))
            .On("back_click", Press("back_click", back));
        panel.SetActive(false);
        return panel;
    }

    public static void Sounds(Engine engine, MenghitungScript quiz, AudioSource asButton, AudioSource asVoice)
    {
        var a = engine.Assets;
        quiz.asButton = asButton;
        quiz.asVoice = asVoice;
        quiz.acButton = a.Clip("sfx/click");
        quiz.acMeletus = a.Clip("sfx/pop");
        quiz.acAngkaEn = Enumerable.Range(1, 10).Select(n => a.Clip($"voice/en/num_{n}")).ToArray();
        quiz.acAngkaId = Enumerable.Range(1, 10).Select(n => a.Clip($"voice/id/num_{n}")).ToArray();
        quiz.howMany = a.Clips("voice/en/howmany", "voice/id/howmany");
        quiz.acTanyaEn = Enumerable.Range(0, 12).Select(k => a.Clip($"voice/en/kind_{k}")).ToArray();
        quiz.acTanyaId = Enumerable.Range(0, 12).Select(k => a.Clip($"voice/id/kind_{k}")).ToArray();
        quiz.acConEn = Enumerable.Range(0, 5).Select(k => a.Clip($"voice/en/praise_{k}")).ToArray();
        quiz.acConId = Enumerable.Range(0, 5).Select(k => a.Clip($"voice/id/praise_{k}")).ToArray();
        quiz.acKarakter = a.Clips("sfx/char_happy", "sfx/char_sad");
    }

    public static void Celebration(MenghitungScript quiz, SelamatContent c)
    {
        quiz.panelTropi = c.panelTropi;
        quiz.panelSelamat = c.panelSelamat;
        quiz.animTropi = c.animTropi;
        quiz.animSelamat = c.animSelamat;
        quiz.srTropi = c.srTropi;
        quiz.spriteTropi = c.spriteTropi;
        quiz.particle = c.particle;
        quiz.label = c.label;
        quiz.spLabelId = c.spLabelId;
        quiz.spLabelEn = c.spLabelEn;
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

    private static string SelamatTrigger(int i) => "benar_" + (char)('a' + i);
}
