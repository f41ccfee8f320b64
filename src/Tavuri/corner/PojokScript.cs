using Tavuri.Corner;
using Tavuri.Platform;
using Tavuri.Settings;

namespace Tavuri.Shell;

/// <summary>
/// The grown-ups' corner: right and wrong answers per activity over the last week as pairs of bars, the numbers 1 to
/// 100 as a 10 by 10 grid coloured by how the child has met them (not yet, seen on the cards, answered right, often
/// missed), and the switches for the number words, the captions and the gate in front of links that leave the game.
/// The pictures are drawn when the corner opens and when the language changes; the figures do not move meanwhile.
/// </summary>
public sealed class PojokScript : Controller
{
    public const float BarMax = 100f;

    public GameObject panelPojok = null!;
    public MenuUtamaController menu = null!;
    public Text txtJudul = null!;
    public Text txtGrafik = null!;
    public Text txtAngka = null!;
    public Text[] txtAktivitas = null!;
    public Text[] txtBenar = null!;
    public Text[] txtSalah = null!;
    public Text[] txtHari = null!;
    public Text[] txtLegenda = null!;
    public Text[] txtSaklar = null!;

    /// <summary>Bars by activity, day and kind: index (activity * 7 + day) * 2, plus 0 for right and 1 for wrong.</summary>
    public GameObject[] batang = null!;
    public float[] dasarBatang = null!;
    public Image[] kotak = null!;
    public Image[] imgSaklar = null!;
    public Picture spOn = null!;
    public Picture spOff = null!;

    /// <summary>The grid's colours: not yet met, seen on the cards (faint to strong), answered right (faint to strong), often missed.</summary>
    public Rgba warnaBelum, warnaLihat1, warnaLihat2, warnaBenar1, warnaBenar2, warnaSalah;

    private bool? _english;

    private static readonly string[][] Names =
    {
        new[] { "Grown-ups' Corner", "Pojok Orang Tua" },
        new[] { "Right and wrong answers, last 7 days", "Jawaban benar dan salah, 7 hari terakhir" },
        new[] { "The numbers 1 to 100", "Angka 1 sampai 100" },
    };

    private static readonly string[][] Activities =
    {
        new[] { "Counting", "Menghitung" }, new[] { "Addition", "Penjumlahan" }, new[] { "Subtraction", "Pengurangan" },
    };

    private static readonly string[][] Legend =
    {
        new[] { "not yet", "belum" }, new[] { "seen", "dilihat" }, new[] { "right", "benar" }, new[] { "often wrong", "sering salah" },
    };

    private static readonly string[][] Switches =
    {
        new[] { "Number words", "Kata angka" }, new[] { "Captions", "Teks suara" }, new[] { "Gate for links", "Gerbang tautan" },
    };

    private static readonly string[] DaysEn = { "Sun", "Mon", "Tue", "Wed", "Thu", "Fri", "Sat" };
    private static readonly string[] DaysId = { "Min", "Sen", "Sel", "Rab", "Kam", "Jum", "Sab" };

    private Progress Figures => GameServices.Of(Engine).Progress;

    /// <summary>Opens the corner (the gate has been passed).</summary>
    public void Buka()
    {
        panelPojok.SetActive(true);
        menu.Enabled = false;
        _english = null;
    }

    protected override void Update()
    {
        if (!panelPojok.ActiveSelf) return;
        bool english = Keys.IsEnglish(Store);
        if (_english != english)
        {
            _english = english;
            Gambar(english);
        }
        var f = Figures;
        imgSaklar[0].Picture = f.Words ? spOn : spOff;
        imgSaklar[1].Picture = f.Captions ? spOn : spOff;
        imgSaklar[2].Picture = f.LinkGate ? spOn : spOff;
        if (BackKeyDown) TutupClick();
    }

    /// <summary>Draws every picture and text from the figures.</summary>
    public void Gambar(bool english)
    {
        int l = english ? 0 : 1;
        txtJudul.Value = Names[0][l];
        txtGrafik.Value = Names[1][l];
        txtAngka.Value = Names[2][l];
        for (int i = 0; i < txtLegenda.Length; i++) txtLegenda[i].Value = Legend[i][l];
        for (int i = 0; i < txtSaklar.Length; i++) txtSaklar[i].Value = Switches[i][l];
        var f = Figures;
        var today = f.Today();
        int most = 1;
        for (int d = 0; d < Progress.ShownDays; d++)
            for (int a = 0; a < 3; a++)
            {
                var (r, w) = f.OnDay(today.AddDays(d - Progress.ShownDays + 1), (Activity)a);
                most = Math.Max(most, Math.Max(r, w));
            }
        for (int a = 0; a < 3; a++)
        {
            txtAktivitas[a].Value = Activities[a][l];
            int right = 0, wrong = 0;
            for (int d = 0; d < Progress.ShownDays; d++)
            {
                var (r, w) = f.OnDay(today.AddDays(d - Progress.ShownDays + 1), (Activity)a);
                right += r;
                wrong += w;
                Bar((a * Progress.ShownDays + d) * 2, r, most);
                Bar((a * Progress.ShownDays + d) * 2 + 1, w, most);
            }
            txtBenar[a].Value = Num.Text(right);
            txtSalah[a].Value = Num.Text(wrong);
        }
        for (int d = 0; d < Progress.ShownDays; d++)
        {
            var day = today.AddDays(d - Progress.ShownDays + 1);
            txtHari[d].Value = (english ? DaysEn : DaysId)[(int)day.DayOfWeek];
        }
        for (int n = 1; n <= 100; n++) kotak[n - 1].Color = Warna(f, n);
    }

    private void Bar(int i, int count, int most)
    {
        float h = count == 0 ? 4 : Math.Max(10, BarMax * count / most);
        var o = batang[i];
        o.Size = new System.Numerics.Vector2(o.Size.X, h);
        o.LocalPosition = new System.Numerics.Vector3(o.LocalPosition.X, dasarBatang[i] - h / 2, 0);
    }

    /// <summary>A number's colour: missed more often than found stands out; then found; then seen; else not yet.</summary>
    public Rgba Warna(Progress f, int n)
    {
        int seen = f.Seen(n), right = f.Right(n), wrong = f.Wrong(n);
        if (wrong > right) return warnaSalah;
        if (right > 0) return right >= 3 ? warnaBenar2 : warnaBenar1;
        if (seen > 0) return seen >= 3 ? warnaLihat2 : warnaLihat1;
        return warnaBelum;
    }

    public void KataClick() => Toggle(0);
    public void TeksClick() => Toggle(1);
    public void GerbangClick() => Toggle(2);

    private void Toggle(int which)
    {
        menu.asButton.PlayOneShot(menu.acButton, 1f);
        var f = Figures;
        if (which == 0) f.Words = !f.Words;
        else if (which == 1) f.Captions = !f.Captions;
        else f.LinkGate = !f.LinkGate;
    }

    public void TutupClick()
    {
        menu.asButton.PlayOneShot(menu.acButton, 1f);
        Invoke(nameof(TutupAction), 0.3f);
    }

    private void TutupAction()
    {
        panelPojok.SetActive(false);
        menu.Enabled = true;
    }
}
