using System.Numerics;
using Tavuri.Platform;
using Tavuri.Quiz;
using Tavuri.Settings;

namespace Tavuri.Play;

/// <summary>
/// The counting quiz: one to ten pictures of a kind, "How Many Orange?" written and spoken, and five numbers on
/// balloons with exactly one right answer. The per-frame upkeep shows the pictures and keeps the choices distinct,
/// free of the answer until it is written in, and in distinct colours.
/// </summary>
public sealed class MenghitungScript : QuizController, ICountingQuestion
{
    private static readonly string[] QuestionEn =
    {
        "How Many Orange?", "How Many Mangosteen?", "How Many Papaya?", "How Many Watermelon?", "How Many Guava?",
        "How Many Coconut?", "How Many Duck?", "How Many Bee?", "How Many Frog?", "How Many Snake?", "How Many Cow?",
        "How Many Horse?",
    };

    private static readonly string[] QuestionId =
    {
        "Berapakah Jumlah Jeruk?", "Berapakah Jumlah Manggis?", "Berapakah Jumlah Pepaya?", "Berapakah Jumlah Semangka?",
        "Berapakah Jumlah Jambu?", "Berapakah Jumlah Kelapa?", "Berapakah Jumlah Bebek?", "Berapakah Jumlah Lebah?",
        "Berapakah Jumlah Katak?", "Berapakah Jumlah Ular?", "Berapakah Jumlah Sapi?", "Berapakah Jumlah Kuda?",
    };

    private static readonly string[] SalahTriggers = { "salah_a", "salah_b", "salah_c", "salah_d", "salah_e" };

    // Scale of the pictures and the grid's gaps by the number of pictures; N = 1 keeps the gaps of the last question.
    private static readonly float[] UkuranScale = { 0, 5f, 5f, 3.5f, 2.5f, 2.5f, 2.5f, 2.5f, 2.5f, 2.3f, 2.3f };
    private static readonly Vector2[] UkuranSpacing =
    {
        default, default, new(500, 0), new(300, 0), new(200, 180), new(350, 180), new(350, 180), new(220, 180),
        new(220, 180), new(150, 180), new(150, 180),
    };

    [Scripted]
    public Image[] srObject = null!;
    public Picture[] spObject = null!;
    private Picture? jenisObject;
    [Scripted]
    public int jumlahObject;
    private int jml;
    // Whether the right answer has been written in for this question; until then a balloon that happens to be
    // drawn equal to the count (one frame before the upkeep's first pass, or by a later re-draw) is no answer.
    private bool jawabanTertulis;
    [Scripted]
    public Text[] nominalJawaban = null!;
    public Text pertanyaan = null!;
    /// <summary>The answer's place at the end of the question, and its two looks: [0] empty, [1] holding the number.</summary>
    public Text txtJawaban = null!;
    public Picture[] spTempat = null!;
    public GameObject[] panduanAngkaObject = null!;
    public Gradient grad = null!;
    public Button btnNext = null!;
    public Image[] srPilihan = null!;
    public Picture spriteBalon = null!;
    public GridLayout gridHitung = null!;
    public Animator animKarakter = null!;
    public Animator animMenghitung = null!;
    public Clip acButton = null!;
    public Clip[] howMany = null!;
    public Clip[] acTanyaEn = null!;
    public Clip[] acTanyaId = null!;
    public Clip[] acConEn = null!;
    public Clip[] acConId = null!;
    public Clip[] acKarakter = null!;

    /// <summary>The kind of the current question (one of <see cref="spObject"/>), none before the first.</summary>
    public Picture? JenisObject => jenisObject;

    /// <summary>The number of shown pictures the last upkeep counted.</summary>
    public int Jml => jml;

    /// <summary>The question on the screen, read-only, for those who read it without changing it.</summary>
    public ICountingQuestion Question => this;

    bool ICountingQuestion.Ditanya => pertanyaan.GameObject.ActiveSelf;
    int ICountingQuestion.jumlahObject => jumlahObject;
    int ICountingQuestion.Jenis => jenisObject is null ? -1 : Array.IndexOf(spObject, jenisObject);

    /// <summary>
    /// The start-up: the menu calls it on every entry, and it counts as the platform's own start-up too, so an entry
    /// builds one question, revealed and spoken once.
    /// </summary>
    protected override void Start()
    {
        MarkStarted();
        NextButtonAction();
        Invoke(nameof(EnablePilihan), 2f);
        TakeOverFromMenu();
    }

    protected override void Update()
    {
        UpdateUkuranImage();
        for (int i = 0; i < srObject.Length; i++)
            srObject[i].GameObject.SetActive(srObject[i].Picture is not null);
        jml = Engine.CountWithTag("Gambar");
        TambahObject();
        GantiDuplikat();
        PrefJawabanMasuk();
        CekColorJawaban();
        BackPressed();
    }

    // ------------------------------------------------------------------ building a question

    public void NextButtonAction()
    {
        animMenghitung.SetTrigger("idle_next");
        Store.SetInt(Keys.Panduan, 0);
        for (int i = 0; i < srObject.Length; i++)
        {
            srObject[i].Picture = null;
            var text = srObject[i].GameObject.GetInChildren<Text>();
            if (text is not null) text.Value = "";
        }
        jawabanTertulis = false;
        TampilJawaban(null);
        jumlahObject = Random.Range(1, 10);
        jenisObject = spObject[Random.Range(0, 11)];
        RandomJawaban();
        Store.SetString(Keys.Jawaban, "n");
        Invoke(nameof(InsertJawaban), 1f);
        for (int i = 0; i < panduanAngkaObject.Length; i++)
        {
            panduanAngkaObject[i].SetActive(false);
            srObject[i].Tappable = true;
        }
        for (int i = 0; i < btnPilihan.Length; i++)
        {
            btnPilihan[i].Interactable = true;
            srPilihan[i].Picture = spriteBalon;
        }
        RandomColorJawaban();
    }

    private void RandomJawaban()
    {
        for (int i = 0; i < nominalJawaban.Length; i++) nominalJawaban[i].Value = Num.Text(Random.Range(1, 9));
    }

    private void InsertJawaban()
    {
        nominalJawaban[Random.Range(0, 4)].Value = Num.Text(jumlahObject);
        jawabanTertulis = true;
        PertanyaanText();
    }

    private int KindIndex()
    {
        for (int k = 0; k < spObject.Length; k++)
            if (spObject[k] == jenisObject) return k;
        return -1;
    }

    private void PertanyaanText()
    {
        int k = KindIndex();
        if (k < 0) return;
        pertanyaan.Value = Keys.IsEnglish(Store) ? QuestionEn[k] : QuestionId[k];
    }

    private void EnablePilihan()
    {
        animPilihan.SetTrigger("jawaban_enable");
        pertanyaan.GameObject.SetActive(true);
        btnNext.Interactable = true;
        if (Keys.IsEnglish(Store))
        {
            asVoice.PlayOneShot(howMany[0], 0.5f);
            Invoke(nameof(SuaraObjectEn), 1f);
        }
        else
        {
            asVoice.PlayOneShot(howMany[1], 0.5f);
            Invoke(nameof(SuaraObjectId), 1.5f);
        }
    }

    private void SuaraObjectEn()
    {
        int k = KindIndex();
        if (k >= 0) asVoice.PlayOneShot(acTanyaEn[k], 0.5f);
    }

    private void SuaraObjectId()
    {
        int k = KindIndex();
        if (k >= 0) asVoice.PlayOneShot(acTanyaId[k], 0.5f);
    }

    private void RandomColorJawaban()
    {
        for (int i = 0; i < nominalJawaban.Length; i++) nominalJawaban[i].Color = grad.Evaluate(Random.Value());
        pertanyaan.Color = grad.Evaluate(Random.Value());
    }

    // ------------------------------------------------------------------ per-frame upkeep

    /// <summary>Fewer pictures are drawn larger and spread wider; set every frame.</summary>
    private void UpdateUkuranImage()
    {
        int n = jumlahObject;
        if (n < 1 || n > 10) return;
        float s = UkuranScale[n];
        for (int i = 0; i < n && i < srObject.Length; i++) srObject[i].GameObject.LocalScale = new Vector3(s, s, 1);
        if (n > 1) gridHitung.Spacing = UkuranSpacing[n];
    }

    private void TambahObject()
    {
        if (jumlahObject == jml || jumlahObject < 1) return;
        for (int i = 0; i < jumlahObject && i < srObject.Length; i++) srObject[i].Picture = jenisObject;
    }

    /// <summary>Re-draws a choice equal to a later one; the last choice is never re-drawn here.</summary>
    private void GantiDuplikat()
    {
        var c = nominalJawaban;
        for (int i = 0; i < c.Length - 1; i++)
        {
            for (int j = i + 1; j < c.Length; j++)
            {
                if (c[i].Value != c[j].Value) continue;
                c[i].Value = Num.Text(Random.Range(1, 9));
                break;
            }
        }
    }

    /// <summary>Until the latch turns, a drawn choice equal to the answer re-draws all five.</summary>
    private void PrefJawabanMasuk()
    {
        if (Store.GetString(Keys.Jawaban) == "n" && AnyChoiceIs(jumlahObject))
        {
            RandomJawaban();
            return;
        }
        Store.SetString(Keys.Jawaban, "y");
    }

    private bool AnyChoiceIs(int n)
    {
        for (int i = 0; i < nominalJawaban.Length; i++)
            if (Num.TryParse(nominalJawaban[i].Value, out var v) && v == n) return true;
        return false;
    }

    /// <summary>Each group (0 with the later ones, then 1, 2, 3) that holds two equal colours re-colours all six texts.</summary>
    private void CekColorJawaban()
    {
        var c = nominalJawaban;
        for (int i = 0; i < c.Length - 1; i++)
        {
            for (int j = i + 1; j < c.Length; j++)
            {
                if (!Rgba.Same(c[i].Color, c[j].Color)) continue;
                RandomColorJawaban();
                break;
            }
        }
    }

    // ------------------------------------------------------------------ answering

    public void JawabanA() => Jawaban(0);
    public void JawabanB() => Jawaban(1);
    public void JawabanC() => Jawaban(2);
    public void JawabanD() => Jawaban(3);
    public void JawabanE() => Jawaban(4);

    private void Jawaban(int i)
    {
        bool right = jawabanTertulis && Num.TryParse(nominalJawaban[i].Value, out var v) && v == jumlahObject;
        // The grown-ups' corner counts every answer, right or wrong, against the number asked for.
        Corner.GameServices.Of(Engine).Progress.CountAnswer(Corner.Activity.Counting, jumlahObject, right);
        if (right)
        {
            RightAnswerCame(animKarakter);
            TampilJawaban(nominalJawaban[i]);
            selamat.Mulai(jumlahObject, i);
            return;
        }
        asButton.PlayOneShot(acButton, 1f);
        animPilihan.SetTrigger(SalahTriggers[i]);
        SadReactionDue(Invoke(nameof(KarakterSalah), 0.5f));
    }

    /// <summary>The answer's place: empty, or the right number in the question's colour, so what was right stays in sight.</summary>
    private void TampilJawaban(Text? answer)
    {
        txtJawaban.Value = answer is null ? "" : answer.Value;
        txtJawaban.Color = pertanyaan.Color;
        txtJawaban.GameObject.Require<Image>().Picture = spTempat[answer is null ? 0 : 1];
    }

    internal void KarakterHappy()
    {
        asVoice.PlayOneShot(acKarakter[0], 0.5f);
        animKarakter.SetTrigger("happy");
    }

    private void KarakterSalah()
    {
        animKarakter.SetTrigger(SadTrigger);
        asVoice.PlayOneShot(acKarakter[1], 0.5f);
    }

    public void NextButtonClick()
    {
        asButton.PlayOneShot(acButton, 1f);
        btnNext.Interactable = false;
        pertanyaan.GameObject.SetActive(false);
        animPilihan.SetTrigger("jawaban_disable");
        animMenghitung.SetTrigger("next_click");
        Invoke(nameof(NextButtonAction), 2f);
        Invoke(nameof(EnablePilihan), 4f);
    }

    private void BackPressed()
    {
        if (BackKeyDown) BackClick();
    }

    public void BackClick()
    {
        asButton.PlayOneShot(acButton, 1f);
        animMenghitung.SetTrigger("back_click");
        Invoke(nameof(BackAction), 0.5f);
    }

    internal void BackAction()
    {
        animPilihan.SetTrigger("diam");
        for (int i = 0; i < srObject.Length; i++) srObject[i].Picture = null;
        pertanyaan.GameObject.SetActive(false);
        HandBackToMenu();
    }
}
