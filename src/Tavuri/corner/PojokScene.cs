/*
 * Builds the gate and the corner as hidden panels on the canvas and fills the fields through which
 * GerbangScript and PojokScript drive them. Both controllers are made first, so that buttons can
 * take their methods as handlers, and are added to the controllers object once their panels are
 * complete. At run time BtnPojok shows PanelGerbang, and a full hold there hides it and calls
 * pojok.Buka, which shows PanelPojok. The scripts reach the parts by array index, so the order in
 * which arrays are filled here must match the order in which they are read there. Positions are
 * offsets from the parent's centre, with y growing downwards.
 */
using Tavuri.Corner;
using System.Numerics;
using Tavuri.Platform;
using static Tavuri.Platform.Anim;

namespace Tavuri.Shell;

/// <summary>
/// The grown-ups' corner and its gate, built into the main menu: a small button on the settings panel leads to the
/// gate, and the gate to the corner.
/// </summary>
public static class PojokScene
{
    /// <summary>
    /// The gate lights dots in proportion to the hold, so with 24 dots and a two-second hold one
    /// more lights about every 0.083 s; after one second dots 0 to 11 are lit.
    /// </summary>
    private const int Dots = 24;

    /// <summary>
    /// The settings window must already have its BtnClose, because the gate hides that button while
    /// it stands and shows it again on closing. The link buttons are only handed over here; the
    /// gate binds their handlers itself, according to its switch.
    /// </summary>
    public static void Build(GameObject canvas, GameObject controllers, GameObject settingWindow, MenuUtamaController menu,
        ShareAndRate shareAndRate, Button moreGames, Button share, Button rate)
    {
        var pojok = new PojokScript { menu = menu };
        // The dot colours have to be set before BuildGate runs, which paints each dot with
        // warnaKosong.
        var gate = new GerbangScript
        {
            menu = menu, shareAndRate = shareAndRate, pojok = pojok, btnMoreGames = moreGames, btnShare = share, btnRate = rate,
            warnaPenuh = Palette.Leaf, warnaKosong = new Rgba(0.17f, 0.23f, 0.4f, 0.2f),
            btnTutupSetting = settingWindow.Find("BtnClose")!,
        };
        Ui.Button(settingWindow, "BtnPojok", "btn_grownups", new Place(-470, -300, 130, 130), gate.PojokClick).Add(new PressAnimation());
        BuildGate(canvas, gate);
        BuildCorner(canvas, pojok);
        controllers.Add(gate);
        controllers.Add(pojok);
    }

    private static void BuildGate(GameObject canvas, GerbangScript gate)
    {
        var panel = Ui.Node(canvas, "PanelGerbang", 0, 0, 1920, 1080);
        Ui.Backdrop(panel, "Dim", null, Palette.Dim);
        var window = Ui.Picture(panel, "Window", "panel", 0, 0, 1000, 720, preserveAspect: false);
        // Left blank because the gate writes the text in the current language on each frame while
        // its panel is active.
        gate.txtGerbang = Ui.Label(window, "Text", "", 0, -250, 900, 100, 58, Palette.Ink);
        var ring = Ui.Node(window, "Ring", 0, 60, 420, 420);
        gate.imgTitik = new Image[Dots];
        for (int i = 0; i < Dots; i++)
        {
            // Clockwise from the top, so the ring fills the way a clock's hand goes.
            float angle = -MathF.PI / 2 + i * 2 * MathF.PI / Dots;
            var dot = Ui.Picture(ring, "Titik" + i, "dot", MathF.Cos(angle) * 190, MathF.Sin(angle) * 190, 34, 34);
            gate.imgTitik[i] = dot.Require<Image>();
            gate.imgTitik[i].Color = gate.warnaKosong;
        }
        // Kept on the gate as well as wired to TahanClick: the click only starts the hold, and the
        // gate then checks each frame that the pointer or key is still on this very object.
        gate.btnTahan = Ui.Button(ring, "BtnTahan", "btn_grownups", new Place(0, 0, 270, 270), gate.TahanClick);
        gate.btnTahan.Require<Button>().Lead = true;
        Ui.Button(window, "BtnClose", "btn_close", new Place(460, -320, 120, 120), gate.TutupClick).Add(new PressAnimation());
        panel.Add(new Animator()).Entry = PopIn("open", window);
        gate.panelGerbang = panel;
        panel.SetActive(false);
    }

    private static void BuildCorner(GameObject canvas, PojokScript pojok)
    {
        // The window's cream inside, within its yellow frame, runs about 850 to each side and from -460 to 440:
        // the title across the top, the week's answers on the left, the numbers on the right, the switches below.
        var panel = Ui.Node(canvas, "PanelPojok", 0, 0, 1920, 1080);
        Ui.Backdrop(panel, "Dim", null, Palette.Dim);
        var window = Ui.Picture(panel, "Window", "panel", 0, 0, 1840, 1040, preserveAspect: false);
        pojok.txtJudul = Ui.Label(window, "Title", "", 0, -395, 1000, 90, 64, Palette.Ink);
        Ui.Button(window, "BtnClose", "btn_close", new Place(830, -440, 120, 120), pojok.TutupClick).Add(new PressAnimation());

        // Right and wrong answers: one row per activity, a pair of bars per day.
        var chart = Ui.Node(window, "Grafik", -440, 0, 820, 660);
        pojok.txtGrafik = Ui.Label(chart, "Title", "", 0, -300, 820, 60, 36, Palette.Ink);
        pojok.txtAktivitas = new Text[3];
        pojok.txtBenar = new Text[3];
        pojok.txtSalah = new Text[3];
        pojok.txtHari = new Text[Progress.ShownDays];
        pojok.batang = new GameObject[3 * Progress.ShownDays * 2];
        pojok.dasarBatang = new float[pojok.batang.Length];
        // The rows are 170 apart and a bar is at most 100 tall, so the tallest bar still ends 70
        // below the baseline of the row above.
        float[] baselines = { -110, 60, 230 };
        for (int a = 0; a < 3; a++)
        {
            float b = baselines[a];
            // Centred 2 below b with a height of 4, so the line's top edge lies exactly at b,
            // where the bars stand.
            Ui.Node(chart, "Garis" + a, 60, b + 2, 640, 4).Add(new Image { DrawWhenEmpty = true, Color = new Rgba(0.17f, 0.23f, 0.4f, 0.35f) });
            pojok.txtAktivitas[a] = Ui.Label(chart, "Aktivitas" + a, "", -300, b - 100, 220, 50, 32, Palette.Ink);
            pojok.txtAktivitas[a].Bold = true;
            pojok.txtBenar[a] = Ui.Label(chart, "Benar" + a, "0", -340, b - 40, 100, 50, 36, Rgba.FromHex(0x2E7D3AFF));
            pojok.txtSalah[a] = Ui.Label(chart, "Salah" + a, "0", -250, b - 40, 100, 50, 36, Rgba.FromHex(0xC62828FF));
            pojok.txtBenar[a].Bold = pojok.txtSalah[a].Bold = true;
            for (int d = 0; d < Progress.ShownDays; d++)
            {
                // Day 0 is six days ago and day 6 is today, so x runs from -190 to 338.
                float x = -190 + d * 88;
                for (int k = 0; k < 2; k++)
                {
                    // Must agree with the index PojokScript computes when it sizes the bars:
                    // activity 1, day 2, wrong gives (1 * 7 + 2) * 2 + 1 = 19, and the last of the
                    // 42 bars is 41.
                    int i = (a * Progress.ShownDays + d) * 2 + k;
                    // Starts as the 4-high stub that also stands for a count of zero. The pair
                    // sits 17 to either side of x, which leaves a gap of 4 between its two bars.
                    var bar = Ui.Node(chart, $"Batang{a}_{d}_{k}", x + (k == 0 ? -17 : 17), b - 2, 30, 4);
                    bar.Add(new Image { DrawWhenEmpty = true, Color = k == 0 ? Palette.Leaf : Palette.Coral });
                    pojok.batang[i] = bar;
                    // A bar is placed by its centre, so whenever its height changes the script
                    // needs the baseline to move it to b - h / 2 and keep its foot on the line.
                    pojok.dasarBatang[i] = b;
                }
                // The day names go under the bottom row alone, since the three rows share the same
                // day columns.
                if (a == 2)
                {
                    pojok.txtHari[d] = Ui.Label(chart, "Hari" + d, "", x, b + 30, 88, 40, 28, Palette.Ink);
                    pojok.txtHari[d].Bold = true;
                }
            }
        }

        // The numbers 1 to 100, ten to a row, and beside them what their colours mean.
        var grid = Ui.Node(window, "Angka", 300, 0, 760, 660);
        pojok.txtAngka = Ui.Label(grid, "Title", "", 0, -300, 700, 60, 36, Palette.Ink);
        pojok.kotak = new Image[100];
        for (int n = 1; n <= 100; n++)
        {
            // Counting from n - 1 keeps 10, 20 and so on at the end of their row: 37 gives row 3,
            // column 6, so x = 81 and y = -81.
            int r = (n - 1) / 10, c = (n - 1) % 10;
            var cell = Ui.Node(grid, "Kotak" + n, -243 + c * 54, -243 + r * 54, 50, 50);
            pojok.kotak[n - 1] = cell.Add(new Image { DrawWhenEmpty = true });
            // Bold: at the size of a small window the regular face's thin strokes are a pixel wide.
            var number = Ui.Label(cell, "Text", Num.Text(n), 0, -1, 50, 50, 30, Palette.Ink);
            number.Bold = true;
            number.MaxWidth = 46;
        }
        // The script picks the shade: the fainter one for a count of 1 or 2, the stronger from 3
        // on.
        pojok.warnaBelum = Rgba.FromHex(0xE6EAF0FF);
        pojok.warnaLihat1 = Rgba.FromHex(0xCFE3FBFF);
        pojok.warnaLihat2 = Rgba.FromHex(0x8DBEF5FF);
        pojok.warnaBenar1 = Rgba.FromHex(0xBFE8C4FF);
        pojok.warnaBenar2 = Rgba.FromHex(0x6BCB77FF);
        pojok.warnaSalah = Rgba.FromHex(0xFF8A80FF);
        // Same order as the script's legend texts (not yet, seen, right, often wrong), which it
        // pairs with these chips by index. The faint shades have no chip of their own.
        var legend = new[] { pojok.warnaBelum, pojok.warnaLihat2, pojok.warnaBenar2, pojok.warnaSalah };
        pojok.txtLegenda = new Text[legend.Length];
        for (int i = 0; i < legend.Length; i++)
        {
            // Each meaning written on a chip of its own colour.
            var chip = Ui.Node(grid, "Legenda" + i, 375, -135 + i * 90, 170, 60);
            chip.Add(new Image { DrawWhenEmpty = true, Color = legend[i] });
            pojok.txtLegenda[i] = Ui.Label(chip, "Text", "", 0, -1, 160, 60, 28, Palette.Ink);
            pojok.txtLegenda[i].MaxWidth = 156;
            pojok.txtLegenda[i].Bold = true;
        }

        // The three switches, each with its name beside it, on the cream below the figures.
        Action[] handlers = { pojok.KataClick, pojok.TeksClick, pojok.GerbangClick };
        pojok.imgSaklar = new Image[3];
        pojok.txtSaklar = new Text[3];
        for (int i = 0; i < 3; i++)
        {
            float x = -560 + i * 560;
            // The off picture is only a start; while the corner is open, the script sets it each
            // frame from the stored switch.
            var button = Ui.Button(window, "Saklar" + i, "switch_off", new Place(x - 140, 365, 150, 75), handlers[i]);
            button.Add(new PressAnimation());
            pojok.imgSaklar[i] = button.Require<Image>();
            if (i == 0) button.Require<Button>().Lead = true;
            pojok.txtSaklar[i] = Ui.Label(window, "SaklarText" + i, "", x + 75, 365, 260, 70, 36, Palette.Ink);
            pojok.txtSaklar[i].MaxWidth = 260;
        }
        pojok.spOn = canvas.Engine.Assets.Picture("switch_on");
        pojok.spOff = canvas.Engine.Assets.Picture("switch_off");
        panel.Add(new Animator()).Entry = PopIn("open", window);
        pojok.panelPojok = panel;
        // Hidden until Buka; the script's Update returns at once while this panel is inactive, so
        // the blank texts are filled on opening.
        panel.SetActive(false);
    }
}
