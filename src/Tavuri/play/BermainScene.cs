/*
 * Builds the play scene's object tree and connects it to the three controllers that run it. Build
 * creates the controllers first, so that the panels can bind their buttons to them, then makes the
 * menu, both quiz panels and the celebration, fills in sounds and references, and only at the end
 * adds the controllers to their shared object. BuildMenu makes the menu's two pages with their
 * buttons and animators and leaves references to them in the menu controller. Steps that read a
 * field must come after the step that fills it.
 */
using Tavuri.Arithmetic;
using Tavuri.Platform;
using Tavuri.Quiz;
using Tavuri.Settings;
using Tavuri.Shell;
using static Tavuri.Platform.Anim;

namespace Tavuri.Play;

/// <summary>The playing screen: the play menu's two panels, the counting quiz, the arithmetic quiz and the celebration.</summary>
public static class BermainScene
{
    public const string Name = "Bermain";

    public static void Build(Engine engine, GameObject canvas)
    {
        var a = engine.Assets;
        // The three controllers share one object; the menu comes first so its start-up switches the quizzes off.
        var ctlObject = Ui.Node(canvas, "GameController");
        // The handlers below are bound to these objects, so the buttons can take them while the
        // controllers' fields are still empty. Both quizzes start disabled, which holds back their
        // start-up until they are enabled.
        var menu = new UtamaBelajarScript();
        var counting = new MenghitungScript { Enabled = false };
        var math = new MatematikaScript { Enabled = false };
        // Button sounds and the tap sound of the counted pictures share one source, so "audio" mutes both.
        var buttonSound = Ui.Node(ctlObject, "ButtonSound");
        // ImageClickScript finds this source by its tag and calls Play, which sounds the source's
        // own tap clip. The menu's click is a separate clip, held in acButton.
        buttonSound.Tag = "klik";
        var asButton = buttonSound.Add(new AudioSource { Clip = a.Clip("sfx/tap") });
        var asVoice = Ui.Node(ctlObject, "Voice").Add(new AudioSource());
        Ui.Node(canvas, "Ads").Add(new AdsScript());

        Ui.Backdrop(canvas, "Background", "bg_play");
        var mainPanel = BuildMenu(canvas, menu);
        var panelMenghitung = MenghitungScene.Build(canvas, counting);
        var panelMatematika = MatematikaScene.Build(canvas, math);
        var selamat = SelamatContent.Build(engine, canvas);

        menu.mainPanel = mainPanel;
        menu.panelMenghitung = panelMenghitung;
        menu.panelMatematika = panelMatematika;
        menu.gameController = ctlObject;
        menu.asButton = asButton;
        menu.asVoice = asVoice;
        menu.acButton = a.Clip("sfx/click");
        // English comes first and Indonesian second, the order the other pairs of voice clips also
        // keep.
        menu.acSelect = a.Clips("voice/en/prompt_play", "voice/id/prompt_play");
        menu.acKarakter = a.Clip("sfx/char_tap");

        MenghitungScene.Sounds(engine, counting, asButton, asVoice);
        // Has to follow MenghitungScene.Sounds, which fills acConEn and acConId; called earlier,
        // it would pass on null praise clips.
        selamat.Wire(counting, ctlObject, "SelamatMenghitung", nameof(MenghitungScript.KarakterHappy), nameof(SelamatScript.AnimTropi), counting.acConEn, counting.acConId);
        MatematikaScene.Wire(engine, math, asButton, asVoice, selamat, ctlObject);

        // The controllers join the scene only now, when the panels, sounds and celebration they
        // refer to exist.
        ctlObject.Add(menu);
        ctlObject.Add(counting);
        ctlObject.Add(math);
    }

    /// <summary>The menu: a character beside the two panels (counting or arithmetic; then the three modes).</summary>
    private static GameObject BuildMenu(GameObject canvas, UtamaBelajarScript menu)
    {
        var a = canvas.Engine.Assets;
        // The sky, the character and both pages hang under this one panel, so switching it off
        // clears the whole menu from the screen.
        var mainPanel = Ui.Node(canvas, "MainPanel", 0, 0, 1920, 1080);
        var sky = Ui.Node(mainPanel, "Sky", 0, 0, 1920, 1080);
        Ambient.Clouds(sky);
        var character = Ui.Button(mainPanel, "Karakter", "char_play_idle", new Place(-560, 130, 520, 520), menu.KarakterKlik);
        character.Require<Button>().Decoration = true;
        menu.animKarakter = Characters.Animate(character, "play")
            .On("klik", Characters.Tapped(character, "play", a));

        var panelUtama = Ui.Node(mainPanel, "PanelUtama", 0, 0, 1920, 1080);
        menu.panelUtama = panelUtama;

        var pertama = Ui.Node(panelUtama, "PanelPertama", 0, 0, 1920, 1080);
        menu.pilihMenu = Ui.Label(pertama, "Title", "Pilih Menu", 300, -330, 900, 130, 96, Palette.Ink, 8);
        var btnCount = Ui.Button(pertama, "BtnMenghitung", "btn_wide", new Place(300, -60, 640, 200), menu.MenghitungClick);
        // Each button carries a picture beside its word, for a child who cannot read yet.
        Ui.Picture(btnCount, "Gambar", "icon_counting", -205, -8, 160, 160);
        menu.menghitung = Ui.Label(btnCount, "Text", "Menghitung", 70, -6, 420, 160, 76, Rgba.White, 6);
        // One button on each page is marked as lead: counting here, adding on the second page.
        btnCount.Require<Button>().Lead = true;
        var btnMath = Ui.Button(pertama, "BtnMatematika", "btn_wide", new Place(300, 200, 640, 200), menu.MatematikaClick);
        Ui.Picture(btnMath, "Gambar", "icon_math", -205, -8, 160, 160);
        menu.matematika = Ui.Label(btnMath, "Text", "Matematika", 70, -6, 420, 160, 76, Rgba.White, 6);
        menu.menghitung.Outline = Palette.Ink;
        menu.matematika.Outline = Palette.Ink;
        var back = Ui.Button(pertama, "BtnBack", "btn_back", new Place(-830, -420, 160, 160), menu.BackClick);
        menu.panelPertama = pertama;
        Ui.Navigation(new[] { btnCount, btnMath, back }, menu.MenghitungAction, menu.MatematikaDetail, menu.BackAction);
        // The pressed button plays its press while the other one fades, so the choice stays in
        // view. The animator picks a clip by its trigger name, so a renamed trigger must change in
        // the controller as well.
        var animPertama = pertama.Add(new Animator())
            .On("menghitung_click", Merge("menghitung_click", false, Press("p", btnCount), FadeOut("f", btnMath, 1f)))
            .On("matematika_click", Merge("matematika_click", false, Press("p", btnMath), FadeOut("f", btnCount, 0.5f)))
            .Rest(Merge("idle", true, Pulse("a", btnCount, 0.035f, 2f), Bob("b", btnMath, 8, 2.2f)));
        animPertama.Entry = Merge("open", false, SlideIn("a", btnCount, 900, 0, 0.55f), SlideIn("b", btnMath, 900, 0, 0.55f, 0.1f), PopIn("t", menu.pilihMenu.GameObject));
        menu.animPertama = animPertama;

        var kedua = Ui.Node(panelUtama, "PanelKedua", 0, 0, 1920, 1080);
        // The three mode buttons share a parent so that they can leave as one group. Their places
        // count from its centre at x 300, which puts them at -60, 300 and 660 on the page.
        var modes = Ui.Node(kedua, "Modes", 300, 40, 1100, 400);
        var tambah = Ui.Button(modes, "BtnTambah", "btn_add", new Place(-360, 0, 300, 300), menu.TambahClick);
        tambah.Require<Button>().Lead = true;
        var kurang = Ui.Button(modes, "BtnKurang", "btn_sub", new Place(0, 0, 300, 300), menu.KurangClick);
        var acak = Ui.Button(modes, "BtnAcak", "btn_random", new Place(360, 0, 300, 300), menu.AcakClick);
        // Back hangs on the page and not on Modes, so it stays in place and shows its press while
        // the modes slide away.
        var keduaBack = Ui.Button(kedua, "BtnBack", "btn_back", new Place(-830, -420, 160, 160), menu.KeduaBackClick);
        // The two lists do not pair up by position: the three modes share ActionMatematika, and
        // Back has its own action.
        Ui.Navigation(new[] { tambah, kurang, acak, keduaBack }, menu.ActionMatematika, menu.KeduaBackAction);
        // Going back moves the group by 1200. The leftmost button, 300 wide, goes from -60 to
        // 1140, so its left edge at 990 is past the screen's edge at 960.
        var animKedua = kedua.Add(new Animator())
            .On("tambah_click", Merge("tambah_click", false, Press("p", tambah), FadeOut("k", kurang, 0.5f), FadeOut("c", acak, 0.5f)))
            .On("kurang_click", Merge("kurang_click", false, Press("p", kurang), FadeOut("t", tambah, 0.5f), FadeOut("c", acak, 0.5f)))
            .On("acak_click", Merge("acak_click", false, Press("p", acak), FadeOut("t", tambah, 0.5f), FadeOut("k", kurang, 0.5f)))
            .On("back_click_kedua", Merge("back_click_kedua", false, Press("p", keduaBack), SlideOut("m", modes, 1200, 0, 0.5f)))
            .Rest(Merge("idle", true, Bob("t", tambah, 10, 2f), Bob("k", kurang, 10, 2.4f), Bob("c", acak, 10, 2.8f)));
        // The rising delays of 0, 0.12 and 0.24 bring the buttons in one after another.
        animKedua.Entry = Merge("open", false, PopIn("t", tambah), PopIn("k", kurang, 0.12f), PopIn("c", acak, 0.24f));
        menu.animKedua = animKedua;
        menu.panelKedua = kedua;
        // The scene opens on the first page; this one stays hidden until the menu controller shows
        // it through panelKedua.
        kedua.SetActive(false);

        // Leaving the first page has its own animator, on the panel that holds both pages, apart
        // from the page's own animator with its two choices and its idle clip.
        menu.animUtama = panelUtama.Add(new Animator())
            .On("back_click", Merge("back_click", false, Press("p", back), FadeOut("f", btnCount, 0.45f), FadeOut("g", btnMath, 0.45f)));
        return mainPanel;
    }
}
