using System.Numerics;
using Tavuri.Platform;
using Tavuri.Quiz;
using Tavuri.Settings;

namespace Tavuri.Arithmetic;

/// <summary>
/// The arithmetic quiz: an addition or a subtraction within ten shown as two groups of pictures, read aloud, with
/// four numeric choices. The operation is whatever the sign image shows. An eleven-step upkeep every frame keeps the
/// operands in range, the pictures shown and the choices distinct, holding the result once, in distinct colours.
/// </summary>
public sealed class MatematikaScript : QuizController, IArithmeticQuestion
{
    private static readonly string[] SalahTriggers = { "salah_a", "salah_b", "salah_c", "salah_d" };

    // Scale of a group's pictures and its grid's gaps by the operand; one picture keeps the gaps it had.
    private static readonly float[] UkuranScale = { 0, 4.5f, 3f, 2.5f, 2.5f, 2f, 2f, 1.5f, 1.5f, 1.5f };
    private static readonly Vector2[] UkuranSpacing =
    {
        default, default, new(0, 230), new(150, 220), new(150, 220), new(150, 130), new(150, 130), new(65, 120),
        new(65, 120), new(65, 120),
    };

    public GameObject[] objectBil1 = null!;
    public GameObject[] objectBil2 = null!;
    public Picture[] spriteObject = null!;
    public Picture? objectUsed;
    public Picture[] spKondisi = null!;
    public Image imgKondisi = null!;
    public int bil1;
    public int bil2;
    [Scripted]
    public int hasil;
    public Text[] textPanel = null!;
    /// <summary>The answer's place after "=", and its two looks: [0] empty, [1] holding the result.</summary>
    public Text txtHasil = null!;
    public Picture[] spTempat = null!;
    [Scripted]
    public Text[] pilihanJawaban = null!;
    public Image[] imageObject1 = null!;
    public Image[] imageObject2 = null!;
    public Button btnNext = null!;
    public GameObject panelGridObject1 = null!;
    public GameObject panelGridObject2 = null!;
    public Gradient gradientMatematika = null!;
    public Animator animKarakter = null!;
    public Animator animUtama = null!;
    public Clip acButton = null!;
    public Clip[] acConditionEqualEn = null!;
    public Clip[] acConditionEqualId = null!;
    public Clip[] acLabelEn = null!;
    public Clip[] acLabelId = null!;
    public Clip[] acKarakter = null!;

    private GridLayout grid1 = null!;
    private GridLayout grid2 = null!;

    private bool Tambah => imgKondisi.Picture == spKondisi[0];
    private bool Kurang => imgKondisi.Picture == spKondisi[1];

    /// <summary>The question on the screen, read-only, for those who read it without changing it.</summary>
    public IArithmeticQuestion Question => this;

    int IArithmeticQuestion.bil1 => bil1;
    int IArithmeticQuestion.bil2 => bil2;
    int IArithmeticQuestion.hasil => hasil;
    bool IArithmeticQuestion.Tambah => Tambah;

    protected override void Awake()
    {
        grid1 = panelGridObject1.Require<GridLayout>();
        grid2 = panelGridObject2.Require<GridLayout>();
    }

    /// <summary>The first run in a visit of the scene: the menu stops its own upkeep while the quiz runs.</summary>
    protected override void Start()
    {
        TakeOverFromMenu();
    }

    protected override void Update()
    {
        UpdateUkuran();
        if (Tambah) hasil = bil1 + bil2;
        else if (Kurang) hasil = bil1 - bil2;
        for (int i = 0; i < objectBil1.Length; i++)
        {
            Show(objectBil1[i]);
            Show(objectBil2[i]);
        }
        UpdateKondisi();
        GambarMasuk();
        KoreksiRandom();
        PrefMasukRandom();
        UpdateJawabanLebih();
        KoreksiWarnaPilihan();
        textPanel[0].Value = Num.Text(bil1);
        textPanel[1].Value = Num.Text(bil2);
        if (BackKeyDown) BackClick();
    }

    private static void Show(GameObject slot) => slot.SetActive(slot.Get<Image>()?.Picture is not null);

    // ------------------------------------------------------------------ a question

    public void MulaiMain()
    {
        // A question drawn by a Next pressed just before leaving can come due after the quiz was opened again,
        // on top of the question shown then; it must not keep that question's pictures in the slots beyond its own.
        KosongkanGambar();
        if (Store.GetString(Keys.Matematika) == "acak") imgKondisi.Picture = spKondisi[Random.Range(0, 1)];
        BilanganMasuk();
        Store.SetString(Keys.JawabanMtk, "n");
        btnNext.Interactable = true;
        EnableButtonPilihan();
        RandomPilihan();
        var colour = gradientMatematika.Evaluate(Random.Value());
        textPanel[0].Color = colour;
        textPanel[1].Color = colour;
    }

    public void NextMatematikaAction()
    {
        animPilihan.SetTrigger("enable_jawaban");
        animUtama.SetTrigger("idle");
        textPanel[0].GameObject.SetActive(true);
        textPanel[1].GameObject.SetActive(true);
        TampilHasil(false);
        txtHasil.GameObject.SetActive(true);
        Invoke(nameof(SuaraTextPanel), 1f);
    }

    /// <summary>A picture kind and two operands; the result follows in the next upkeep.</summary>
    private void BilanganMasuk()
    {
        objectUsed = spriteObject[Random.Range(0, 11)];
        bil1 = Random.Range(1, 9);
        bil2 = Random.Range(1, 9);
    }

    private void RandomPilihan()
    {
        for (int i = 0; i < pilihanJawaban.Length; i++) pilihanJawaban[i].Value = Num.Text(Random.Range(1, 9));
    }

    private void EnableButtonPilihan()
    {
        for (int i = 0; i < btnPilihan.Length; i++) btnPilihan[i].Interactable = true;
    }

    // ------------------------------------------------------------------ the upkeep's steps

    private void UpdateUkuran()
    {
        Ukuran(bil1, imageObject1, grid1);
        Ukuran(bil2, imageObject2, grid2);
    }

    private static void Ukuran(int n, Image[] images, GridLayout grid)
    {
        if (n < 1 || n > 9) return;
        float s = UkuranScale[n];
        for (int i = 0; i < n && i < images.Length; i++) images[i].GameObject.LocalScale = new Vector3(s, s, 0);
        if (n > 1) grid.Spacing = UkuranSpacing[n];
    }

    /// <summary>Rejects a sum above ten or a difference below zero: the pictures go and new operands come.</summary>
    private void UpdateKondisi()
    {
        if (Tambah && hasil > 10) Ulang();
        if (Kurang && hasil < 0) Ulang();
    }

    private void Ulang()
    {
        for (int i = 0; i < objectBil1.Length; i++)
        {
            Kosong(objectBil1[i]);
            Kosong(objectBil2[i]);
        }
        BilanganMasuk();
    }

    private static void Kosong(GameObject slot)
    {
        var image = slot.Get<Image>();
        if (image is not null) image.Picture = null;
    }

    private void GambarMasuk()
    {
        for (int i = 0; i < bil1 && i < objectBil1.Length; i++) objectBil1[i].Get<Image>()!.Picture = objectUsed;
        for (int i = 0; i < bil2 && i < objectBil2.Length; i++) objectBil2[i].Get<Image>()!.Picture = objectUsed;
    }

    /// <summary>Any repeat among the choices draws all four again; a repeat that survives goes on a later frame.</summary>
    private void KoreksiRandom()
    {
        var c = pilihanJawaban;
        if (c[0].Value == c[1].Value || c[0].Value == c[2].Value || c[0].Value == c[3].Value) RandomPilihan();
        if (c[1].Value == c[2].Value || c[1].Value == c[3].Value) RandomPilihan();
        if (c[2].Value == c[3].Value) RandomPilihan();
    }

    /// <summary>
    /// While the flag is "n" a drawn choice equal to the result draws all four again, so the right answer's place
    /// is always chosen here, at random.
    /// </summary>
    private void PrefMasukRandom()
    {
        if (Store.GetString(Keys.JawabanMtk) == "n" && ChoiceIs(hasil))
        {
            RandomPilihan();
            return;
        }
        Store.SetString(Keys.JawabanMtk, "y");
        if (ChoiceIs(hasil)) return;
        pilihanJawaban[Random.Range(0, 3)].Value = Num.Text(hasil);
    }

    private bool ChoiceIs(int n)
    {
        for (int i = 0; i < pilihanJawaban.Length; i++)
            if (Num.TryParse(pilihanJawaban[i].Value, out var v) && v == n) return true;
        return false;
    }

    /// <summary>A choice out of range can only be a rejected result written in this frame: the whole question goes.</summary>
    private void UpdateJawabanLebih()
    {
        if (Tambah)
        {
            for (int i = 0; i < pilihanJawaban.Length; i++)
                if (Num.TryParse(pilihanJawaban[i].Value, out var v) && v > 10) Buang();
        }
        if (Kurang)
        {
            for (int i = 0; i < pilihanJawaban.Length; i++)
                if (Num.TryParse(pilihanJawaban[i].Value, out var v) && v < 0) Buang();
        }
    }

    private void Buang()
    {
        BilanganMasuk();
        Store.SetString(Keys.JawabanMtk, "n");
        RandomPilihan();
        UpdateKondisi();
    }

    private void KoreksiWarnaPilihan()
    {
        var c = pilihanJawaban;
        if (Rgba.Same(c[0].Color, c[1].Color) || Rgba.Same(c[0].Color, c[2].Color) || Rgba.Same(c[0].Color, c[3].Color)) Recolour();
        if (Rgba.Same(c[1].Color, c[2].Color) || Rgba.Same(c[1].Color, c[3].Color)) Recolour();
        if (Rgba.Same(c[2].Color, c[3].Color)) Recolour();
    }

    private void Recolour()
    {
        for (int i = 0; i < pilihanJawaban.Length; i++) pilihanJawaban[i].Color = gradientMatematika.Evaluate(Random.Value());
    }

    // ------------------------------------------------------------------ the spoken question

    // Each step reads the operands when it runs. A step that finds the question cleared (by Next or Back) says
    // nothing and ends the chain, so no stale words follow.
    private void SuaraTextPanel()
    {
        if (bil1 == 0) return;
        if (Keys.IsEnglish(Store))
        {
            asVoice.PlayOneShot(acAngkaEn[bil1 - 1], 1f);
            Invoke(nameof(ConditionEn), 1f);
        }
        else
        {
            asVoice.PlayOneShot(acAngkaId[bil1 - 1], 1f);
            Invoke(nameof(ConditionId), 1f);
        }
    }

    private void ConditionEn() => Condition(acConditionEqualEn, nameof(SuaraBil2En));

    private void ConditionId() => Condition(acConditionEqualId, nameof(SuaraBil2Id));

    private void Condition(Clip[] words, string next)
    {
        if (bil1 == 0 || bil2 == 0) return;
        asVoice.PlayOneShot(words[Tambah ? 0 : 1], 1f);
        Invoke(next, 1f);
    }

    private void SuaraBil2En() => Bil2(acAngkaEn, nameof(SuaraEqual));

    private void SuaraBil2Id() => Bil2(acAngkaId, nameof(SuaraSama));

    private void Bil2(Clip[] numbers, string next)
    {
        if (bil2 == 0) return;
        asVoice.PlayOneShot(numbers[bil2 - 1], 1f);
        Invoke(next, 1f);
    }

    private void SuaraEqual()
    {
        if (bil1 == 0 || bil2 == 0) return;
        asVoice.PlayOneShot(acConditionEqualEn[2], 1f);
    }

    private void SuaraSama()
    {
        if (bil1 == 0 || bil2 == 0) return;
        asVoice.PlayOneShot(acConditionEqualId[2], 1f);
    }

    // ------------------------------------------------------------------ answering

    public void AClick() => Jawab(0);
    public void BClick() => Jawab(1);
    public void CClick() => Jawab(2);
    public void DClick() => Jawab(3);

    private void Jawab(int i)
    {
        bool right = pilihanJawaban[i].Value == Num.Text(hasil);
        // The grown-ups' corner counts every answer, right or wrong, against the result asked for.
        Corner.GameServices.Of(Engine).Progress.CountAnswer(Kurang ? Corner.Activity.Subtraction : Corner.Activity.Addition, hasil, right);
        if (right)
        {
            RightAnswerCame(animKarakter);
            TampilHasil(true);
            selamat.Mulai(hasil, i);
            return;
        }
        asButton.PlayOneShot(acButton, 0.5f);
        animPilihan.SetTrigger(SalahTriggers[i]);
        SadReactionDue(Invoke(nameof(SuaraSalah), 0.5f));
    }

    /// <summary>The answer's place: empty, or the result in the numbers' colour, so the sum stands whole once it is found.</summary>
    private void TampilHasil(bool found)
    {
        txtHasil.Value = found ? Num.Text(hasil) : "";
        txtHasil.Color = textPanel[0].Color;
        txtHasil.GameObject.Require<Image>().Picture = spTempat[found ? 1 : 0];
    }

    internal void SuaraHappy()
    {
        animKarakter.SetTrigger("happy");
        asVoice.PlayOneShot(acKarakter[0], 0.5f);
    }

    private void SuaraSalah()
    {
        animKarakter.SetTrigger(SadTrigger);
        asVoice.PlayOneShot(acKarakter[1], 0.5f);
    }

    public void NextClick()
    {
        asButton.PlayOneShot(acButton, 1f);
        animUtama.SetTrigger("next_click");
        animPilihan.SetTrigger("disable_jawaban");
        btnNext.Interactable = false;
        ResetObject();
        Invoke(nameof(NextMatematikaAction), 4f);
        Invoke(nameof(MulaiMain), 3f);
    }

    internal void ResetObject()
    {
        KosongkanGambar();
        textPanel[0].GameObject.SetActive(false);
        textPanel[1].GameObject.SetActive(false);
        txtHasil.GameObject.SetActive(false);
        bil1 = 0;
        bil2 = 0;
    }

    private void KosongkanGambar()
    {
        for (int i = 0; i < objectBil1.Length; i++) Kosong(objectBil1[i]);
        for (int i = 0; i < objectBil2.Length; i++) Kosong(objectBil2[i]);
    }

    public void BackClick()
    {
        asButton.PlayOneShot(acButton, 1f);
        animUtama.SetTrigger("back_click");
        Invoke(nameof(ToPanelUtama), 0.5f);
    }

    internal void ToPanelUtama()
    {
        HandBackToMenu();
        ResetObject();
        animPilihan.SetTrigger("idle");
    }
}
