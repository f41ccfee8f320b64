using Tavuri.Words;
using System.Numerics;
using Tavuri.Platform;
using Tavuri.Quiz;
using Tavuri.Settings;
using Tavuri.Shell;
using static Tavuri.Platform.Anim;

namespace Tavuri.Arithmetic;

/// <summary>
/// The arithmetic quiz's screen: two groups of nine picture slots with their numbers above them, the sign between
/// them, four balloons, Next, Back and the character.
/// </summary>
public static class MatematikaScene
{
    /// <summary>Columns of a group by its number of pictures: a single column for two, then two, then three.</summary>
    private static readonly int[] GroupColumns = { 1, 1, 1, 2, 2, 3, 3, 3, 3, 3 };

    // The sum reads along the middle: group, sign, group, "=", the answer's place. The groups are drawn at about two
    // thirds so all of it fits between the numbers above and the balloons, which float above the caption strip.
    private const float Group1X = -560, SignX = -150, Group2X = 260, EqualsX = 585, AnswerX = 800, GroupY = -115, ChoicesY = 262;
    private const float GroupScale = 0.65f;

    public static GameObject Build(GameObject canvas, MatematikaScript quiz)
    {
        var a = canvas.Engine.Assets;
        var panel = Ui.Node(canvas, "PanelMatematika", 0, 0, 1920, 1080);
        Ui.Backdrop(panel, "Background", "bg_math");

        quiz.objectBil1 = new GameObject[9];
        quiz.objectBil2 = new GameObject[9];
        quiz.imageObject1 = new Image[9];
        quiz.imageObject2 = new Image[9];
        quiz.panelGridObject1 = Group(panel, "Grup1", Group1X, quiz.objectBil1, quiz.imageObject1);
        quiz.panelGridObject2 = Group(panel, "Grup2", Group2X, quiz.objectBil2, quiz.imageObject2);
        quiz.spriteObject = ObjectKinds.Pictures.Select(a.Picture).ToArray();

        quiz.textPanel = new[]
        {
            Plate.Label(panel, "Bil1", "plate", Group1X, -420, 260, 190, 190),
            Plate.Label(panel, "Bil2", "plate", Group2X, -420, 260, 190, 190),
        };
        // The answer's place after "=": empty while the child chooses, the result once it is found.
        quiz.txtHasil = Plate.Label(panel, "Hasil", "plate_empty", AnswerX, GroupY, 240, 180, 180);
        quiz.spTempat = a.Pictures("plate_empty", "plate");
        // Each number bold on a light plate, so the colour the gradient gives it stays readable.
        foreach (var t in new[] { quiz.textPanel[0], quiz.textPanel[1], quiz.txtHasil })
        {
            t.Bold = true;
            t.GameObject.SetActive(false);
        }
        BahasaLainScript.Build(panel, Group2X + 215, -420, 140, new BahasaLainMtkScript { quiz = quiz });

        var sign = Ui.Picture(panel, "Kondisi", "sign_plus", SignX, GroupY, 210, 210);
        Ui.Picture(panel, "SamaDengan", "sign_equals", EqualsX, GroupY, 150, 150);
        StickerStars.Build(panel, 780, -300);
        quiz.spKondisi = a.Pictures("sign_plus", "sign_minus");
        quiz.imgKondisi = sign.Require<Image>();
        sign.Add(new UpdateSimbolKondisi { pluskurang = quiz.spKondisi });
        quiz.gradientMatematika = Choices.Bands();

        // Four balloons; they start in one colour, which the first upkeep turns into four.
        var choices = Ui.Node(panel, "Pilihan", 0, 0, 1920, 1080);
        quiz.btnPilihan = new Button[4];
        quiz.pilihanJawaban = new Text[4];
        Action[] handlers = { quiz.AClick, quiz.BClick, quiz.CClick, quiz.DClick };
        var slots = Choices.Row(choices, handlers, -390, 260, ChoicesY, 2.2f, 0.4f, quiz.btnPilihan, quiz.pilihanJawaban);
        var animPilihan = Choices.Animate(choices, slots, "enable_jawaban", "disable_jawaban", "idle", out var feedback);
        quiz.animPilihan = animPilihan;

        var next = Ui.Button(panel, "BtnNext", "btn_next", new Place(820, 390, 170, 170), quiz.NextClick);
        quiz.btnNext = next.Require<Button>();
        feedback.Invites(next);
        quiz.btnNext.Interactable = false;
        var back = Ui.Button(panel, "BtnBack", "btn_back", new Place(-830, -420, 160, 160), quiz.BackClick);
        Ui.Navigation(new[] { back }, quiz.ToPanelUtama);

        var character = Ui.Picture(panel, "Karakter", "char_play_idle", -760, 330, 320, 320);
        quiz.animKarakter = Characters.Animate(character, "play");

        var numbers = Merge("n", false, PopIn("a", quiz.textPanel[0].GameObject), PopIn("b", quiz.textPanel[1].GameObject, 0.15f),
            PopIn("c", quiz.txtHasil.GameObject, 0.3f));
        quiz.animUtama = panel.Add(new Animator())
            .On("idle", Merge("idle", false, numbers, new AnimClip("s")
                .Add(sign, Channel.Scale, K(0, 1), K(0.2f, 1.25f, Ease.OutQuad), K(0.5f, 1f, Ease.OutBack))))
            .On("next_click", Merge("next_click", false, Press("p", next), new AnimClip("s")
                .Add(sign, Channel.Rotation, K(0, 0), K(0.6f, 360, Ease.InOutQuad))))
            .On("back_click", Press("back_click", back));
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A group: nine slots of 100 units in a grid drawn at two thirds, so nine fit beside the sign.</summary>
    private static GameObject Group(GameObject panel, string name, float x, GameObject[] slots, Image[] images)
    {
        var grid = Ui.Node(panel, name, x, GroupY, 700, 640);
        grid.LocalScale = new Vector3(GroupScale, GroupScale, 1);
        grid.Add(new GridLayout { CellSize = new Vector2(100, 100), Columns = 3, ColumnsByCount = GroupColumns });
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = Ui.Picture(grid, $"Gambar{i}", null, 0, 0, 100, 100);
            slot.SetActive(false);
            slots[i] = slot;
            images[i] = slot.Require<Image>();
        }
        return grid;
    }

    public static void Wire(Engine engine, MatematikaScript quiz, AudioSource asButton, AudioSource asVoice, SelamatContent c, GameObject controllers)
    {
        var a = engine.Assets;
        quiz.asButton = asButton;
        quiz.asVoice = asVoice;
        quiz.acButton = a.Clip("sfx/click");
        quiz.acMeletus = a.Clip("sfx/pop");
        quiz.acAngkaEn = Enumerable.Range(1, 10).Select(n => a.Clip($"voice/en/num_{n}")).ToArray();
        quiz.acAngkaId = Enumerable.Range(1, 10).Select(n => a.Clip($"voice/id/num_{n}")).ToArray();
        quiz.acConditionEqualEn = a.Clips("voice/en/plus", "voice/en/minus", "voice/en/equals");
        quiz.acConditionEqualId = a.Clips("voice/id/plus", "voice/id/minus", "voice/id/equals");
        quiz.acLabelEn = Enumerable.Range(0, 5).Select(k => a.Clip($"voice/en/praise_{k}")).ToArray();
        quiz.acLabelId = Enumerable.Range(0, 5).Select(k => a.Clip($"voice/id/praise_{k}")).ToArray();
        quiz.acKarakter = a.Clips("sfx/char_happy", "sfx/char_sad");

        c.Wire(quiz, controllers, "SelamatMatematika", nameof(MatematikaScript.SuaraHappy), nameof(SelamatScript.TropiAnimEnable), quiz.acLabelEn, quiz.acLabelId);
    }
}
