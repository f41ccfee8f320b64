using Tavuri.Words;
using System.Numerics;
using Tavuri.Learn;
using Tavuri.Platform;
using Tavuri.Quiz;
using Tavuri.Settings;
using Tavuri.Shell;
using static Tavuri.Platform.Anim;

namespace Tavuri.Play;

/// <summary>The counting quiz's screen: ten picture slots in a grid, the written question, five balloons, Next, Back and the character.</summary>
public static class MenghitungScene
{
    /// <summary>Columns of the picture grid by the number of pictures: one row up to four, then two rows.</summary>
    private static readonly int[] GridColumns = { 1, 1, 2, 3, 4, 3, 3, 4, 4, 5, 5 };

    // The balloons float above the caption strip; the pictures, drawn at four fifths, fit between them and the question.
    private const float ChoicesY = 262, GridY = -128, GridScale = 0.8f;

    public static GameObject Build(GameObject canvas, MenghitungScript quiz)
    {
        var a = canvas.Engine.Assets;
        var panel = Ui.Node(canvas, "PanelMenghitung", 0, 0, 1920, 1080);
        Ui.Backdrop(panel, "Background", "bg_quiz");

        // The question sits on a light plate, so whatever colour the gradient gives it stays readable.
        quiz.pertanyaan = Plate.Label(panel, "Pertanyaan", "plate_wide", -110, -425, 1120, 150, 88);
        quiz.pertanyaan.MaxWidth = 1040;
        // The answer's place at the end of the question: empty while the child counts, the number once it is found.
        quiz.txtJawaban = Plate.Label(quiz.pertanyaan.GameObject, "Jawaban", "plate_empty", 665, 0, 180, 150, 130);
        quiz.txtJawaban.Bold = true;
        quiz.spTempat = a.Pictures("plate_empty", "plate");
        // The flag rides on the question, so it shows when the question does.
        BahasaLainScript.Build(quiz.pertanyaan.GameObject, 840, 0, 140, new BahasaLainKuisScript { quiz = quiz });
        quiz.pertanyaan.GameObject.SetActive(false);

        // The pictures: slots of 100 units that the quiz scales, in a grid whose gaps it sets.
        var gridObject = Ui.Node(panel, "Grid", -120, GridY, 1250, 540);
        gridObject.LocalScale = new Vector3(GridScale, GridScale, 1);
        quiz.gridHitung = gridObject.Add(new GridLayout { CellSize = new Vector2(100, 100), Columns = 5, ColumnsByCount = GridColumns });
        var gradient = Choices.Bands();
        quiz.srObject = new Image[10];
        quiz.panduanAngkaObject = new GameObject[10];
        var guides = Ui.Node(panel, "Panduan", -120, GridY, 10, 10);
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
        quiz.spObject = ObjectKinds.Pictures.Select(a.Picture).ToArray();
        quiz.grad = gradient;

        // Five balloons: each floats on its own; the choices' animator moves them in, out, pops and shakes them.
        var choices = Ui.Node(panel, "Pilihan", 0, 0, 1920, 1080);
        quiz.btnPilihan = new Button[5];
        quiz.srPilihan = new Image[5];
        quiz.nominalJawaban = new Text[5];
        quiz.spriteBalon = a.Picture("balloon");
        Action[] handlers = { quiz.JawabanA, quiz.JawabanB, quiz.JawabanC, quiz.JawabanD, quiz.JawabanE };
        var slots = Choices.Row(choices, handlers, -620, 250, ChoicesY, 2.3f, 0.35f, quiz.btnPilihan, quiz.nominalJawaban, quiz.srPilihan);
        var animPilihan = Choices.Animate(choices, slots, "jawaban_enable", "jawaban_disable", "diam", out var feedback);
        quiz.animPilihan = animPilihan;

        var next = Ui.Button(panel, "BtnNext", "btn_next", new Place(820, 390, 170, 170), quiz.NextButtonClick);
        quiz.btnNext = next.Require<Button>();
        feedback.Invites(next);
        quiz.btnNext.Interactable = false;
        var back = Ui.Button(panel, "BtnBack", "btn_back", new Place(-830, -420, 160, 160), quiz.BackClick);
        Ui.Navigation(new[] { back }, quiz.BackAction);

        var character = Ui.Picture(panel, "Karakter", "char_quiz_idle", 760, 70, 380, 380);
        StickerStars.Build(panel, 760, -255);
        quiz.animKarakter = Characters.Animate(character, "quiz");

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
}
