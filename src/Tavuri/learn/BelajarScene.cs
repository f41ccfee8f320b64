/*
 * Builds the learning screen in one pass: Build makes the three controllers, has BuildMenu,
 * BuildCards and BuildLesson lay out one panel each, then fills in sounds, clips and colours and
 * adds the controllers to their object. The panel builders bind buttons to controller methods and
 * write texts, pictures and animators back into controller fields, so the controllers must exist
 * first. From then on the controllers drive the screen through those fields and through animator
 * trigger names, which must match the strings they send. Positions are offsets from the middle of
 * the parent, with y growing downwards.
 */
using Tavuri.Words;
using System.Numerics;
using Tavuri.Platform;
using Tavuri.Shell;
using static Tavuri.Platform.Anim;

namespace Tavuri.Learn;

/// <summary>
/// The learning screen's objects and the values its controllers get: the learn menu's two pages, the number cards,
/// the counting lesson with its tutorial overlay, the shared tap sound, the advertisements, skies and characters.
/// </summary>
public static class BelajarScene
{
    public const string Name = "Belajar";

    /// <summary>Columns of the counting grid by the number of pictures shown (entry n for n pictures): one row up to three, then two balanced rows.</summary>
    public static readonly int[] CountingColumns = { 1, 1, 2, 3, 2, 3, 3, 4, 4, 5, 5 };

    public static void Build(Engine engine, GameObject canvas)
    {
        var a = engine.Assets;

        // The controller object: the menu and both lessons, the sounds they share, and the tap sound of the pictures.
        var controllers = Ui.Node(canvas, "GameController");
        // The menu, the cards and the lesson share both sources. The two lessons send taps and
        // effects through asButton and spoken numbers through asVoice.
        var asButton = Ui.Node(controllers, "ButtonSound").Add(new AudioSource());
        var asVoice = Ui.Node(controllers, "Voice").Add(new AudioSource());
        var tapSound = Ui.Node(controllers, "TapSound");
        tapSound.Tag = "klik";
        tapSound.Add(new AudioSource { Clip = a.Clip("sfx/tap"), Volume = 0.8f });
        var menu = new MenuBelajarScript();
        // Both lessons start disabled with their panels hidden, the state their BackAction returns
        // them to. While the cards are disabled, NextClick, MintaBintang and SuaraAngka return at
        // once, so a step or star still due does nothing.
        var cards = new AngkaScript { Enabled = false };
        var lesson = new BelajarMenghitungScript { Enabled = false };
        Ui.Node(canvas, "Ads").Add(new AdsScript());

        // The builders only bind the controllers' methods as handlers and do not call them, so the
        // panels can be built while fields such as panelAngka and asButton are still null.
        var panelMenu = BuildMenu(canvas, menu);
        var panelAngka = BuildCards(canvas, cards);
        var panelMenghitung = BuildLesson(canvas, lesson);

        menu.panelAngka = panelAngka;
        menu.panelMenghitung = panelMenghitung;
        menu.panelMenu = panelMenu;
        // BackAction in both lessons reads this field and uses Require on it to find the menu and
        // the lesson itself, so all three controllers have to be added to this same object.
        menu.panelGameController = controllers;
        menu.asButton = asButton;
        menu.asVoice = asVoice;
        menu.acButton = a.Clip("sfx/click");
        // Entry 0 is the "en" prompt and entry 1 the "id" prompt; the order is part of what the
        // menu receives.
        menu.acPilih = a.Clips("voice/en/prompt_learn", "voice/id/prompt_learn");
        menu.acKarakter = a.Clip("sfx/char_tap");

        cards.asButton = asButton;
        cards.asVoice = asVoice;
        cards.acBoom = a.Clip("sfx/boom");
        cards.acButton = a.Clip("sfx/click");
        cards.acClik = a.Clip("sfx/click");
        // The largest range ends at 100, so each language needs 100 clips. SuaraAngka skips a
        // number beyond the array, so a shorter one would leave the high numbers unspoken without
        // any error.
        cards.acAngkaId = Numbers(a, "id", 100);
        cards.acAngkaEn = Numbers(a, "en", 100);
        cards.gd = NumberColours();

        lesson.asButton = asButton;
        lesson.asVoice = asVoice;
        lesson.acButton = a.Clip("sfx/click");
        lesson.acFade = a.Clip("sfx/fade");
        // Ten clips cover the lesson, whose count wraps from 10 to 1 and from 1 to 10.
        lesson.acAngkaId = Numbers(a, "id", 10);
        lesson.acAngkaEn = Numbers(a, "en", 10);
        lesson.gra = NumberColours();
        // NextAction picks the kind with spGambar[Random.Range(0, 11)], so this array must cover
        // every index that call can give; shortening the list of kinds means changing that bound
        // too.
        lesson.spGambar = a.Pictures(ObjectKinds.Pictures);

        // The controllers are added only now, with their panels, sounds and clips in place, so
        // nothing they do once attached meets an unfilled field.
        controllers.Add(menu);
        controllers.Add(cards);
        controllers.Add(lesson);
    }

    /// <summary>
    /// Strong, cheerful colours for numbers, deep enough to read on the light card, plate and outline they are drawn
    /// on: neighbouring keys are close in hue, so no blend turns muddy.
    /// </summary>
    public static Gradient NumberColours() => new(
        (0f, Rgba.FromHex(0xC62828FF)),
        (0.16f, Rgba.FromHex(0xA84300FF)),
        (0.33f, Rgba.FromHex(0x2E7D32FF)),
        (0.5f, Rgba.FromHex(0x00695CFF)),
        (0.67f, Rgba.FromHex(0x1565C0FF)),
        (0.84f, Rgba.FromHex(0x4527A0FF)),
        (1f, Rgba.FromHex(0xAD1457FF)));

    /// <summary>
    /// Entry i holds the clip of number i + 1, so num_37 is at index 36. The controllers rely on
    /// this shift when they play clips[n - 1].
    /// </summary>
    private static Clip[] Numbers(AssetCatalog a, string lang, int count)
    {
        var clips = new Clip[count];
        for (int i = 0; i < count; i++) clips[i] = a.Clip($"voice/{lang}/num_{i + 1}");
        return clips;
    }

    /// <summary>A screen's backdrop with its own sky of drifting clouds.</summary>
    private static void Scenery(GameObject panel, string background)
    {
        // Each panel calls this before adding anything else, so the backdrop comes first, then the
        // clouds, then the panel's own content.
        Ui.Backdrop(panel, "Background", background);
        Ambient.Clouds(Ui.Node(panel, "Sky", 0, 0, Engine.CanvasWidth, Engine.CanvasHeight));
    }

    // ------------------------------------------------------------------ the learn menu

    private static GameObject BuildMenu(GameObject canvas, MenuBelajarScript menu)
    {
        var a = canvas.Engine.Assets;
        var panelMenu = Ui.Node(canvas, "PanelMenu", 0, 0, 1920, 1080);
        Scenery(panelMenu, "bg_learn");

        var character = Ui.Button(panelMenu, "Karakter", "char_learn_idle", new Place(-560, 170, 520, 520), menu.KarakterKlik);
        character.Require<Button>().Decoration = true;
        menu.animKarakter = Characters.Animate(character, "learn")
            .On("klik", Characters.Tapped(character, "learn", a));

        // First page: the number cards and the counting lesson.
        var page1 = Ui.Node(panelMenu, "PanelMenu1", 0, 0, 1920, 1080);
        var back1 = Ui.Button(page1, "BtnBack", "btn_back", new Place(-830, -380, 160, 160), menu.BackClick);
        var numbers = Ui.Button(page1, "BtnAngka", "btn_numbers", new Place(20, 60, 500, 400), menu.AngkaClick);
        numbers.Require<Button>().Lead = true;
        var counting = Ui.Button(page1, "BtnMenghitung", "btn_counting_lesson", new Place(590, 60, 500, 400), menu.MenghitungClick);
        Ui.Navigation(new[] { back1, numbers, counting }, menu.MenghitungAction, menu.BackAction);
        // One clip serves twice: for the "idle" trigger and as the animator's Entry, so a change
        // to it alters both.
        var welcome = Merge("idle", false, PopIn("a", numbers), PopIn("b", counting, 0.12f));
        menu.animMenu = page1.Add(new Animator())
            .On("angka_click", Press("angka_click", numbers))
            .On("menghitung_click", Merge("menghitung_click", false, Press("p", counting), FadeOut("f", numbers, 0.45f)))
            .On("back_click", Press("back_click", back1))
            .On("idle", welcome)
            .Rest(Merge("rest", true, Pulse("a", numbers, 0.035f, 2f), Bob("b", counting, 10, 2.2f)));
        menu.animMenu.Entry = welcome;
        menu.panelMenu1 = page1;

        // Second page: the four ranges of the number cards.
        var page2 = Ui.Node(panelMenu, "PanelMenu2", 0, 0, 1920, 1080);
        var back2 = Ui.Button(page2, "BtnBack", "btn_back", new Place(-830, -380, 160, 160), menu.BackClick2);
        (string Picture, Action Handler, float X, float Y)[] ranges =
        {
            ("btn_range_10", menu.Click10, 120, -110),
            ("btn_range_20", menu.Click20, 520, -110),
            ("btn_range_50", menu.Click50, 120, 270),
            ("btn_range_100", menu.Click100, 520, 270),
        };
        // A button's index here is its row in ranges, and the Chosen calls below name the same
        // index: 0 for click_10 up to 3 for click_100. Reordering the rows without those calls
        // would make the wrong button jump.
        var rangeButtons = new GameObject[ranges.Length];
        for (int i = 0; i < ranges.Length; i++)
            rangeButtons[i] = Ui.Button(page2, "BtnRange" + (i + 1), ranges[i].Picture, new Place(ranges[i].X, ranges[i].Y, 340, 340), ranges[i].Handler);
        rangeButtons[0].Require<Button>().Lead = true;
        Ui.Navigation([.. rangeButtons, back2], menu.AngkaAction, menu.BackAction2);
        var animMenu2 = page2.Add(new Animator())
            .On("click_10", Chosen("click_10", rangeButtons, 0))
            .On("click_20", Chosen("click_20", rangeButtons, 1))
            .On("click_50", Chosen("click_50", rangeButtons, 2))
            .On("click_100", Chosen("click_100", rangeButtons, 3))
            .On("back_click", Press("back_click", back2))
            .Rest(Merge("rest", true, Bob("a", rangeButtons[0], 8, 2f), Bob("b", rangeButtons[1], 8, 2.3f),
                Bob("c", rangeButtons[2], 8, 2.6f), Bob("d", rangeButtons[3], 8, 1.9f)));
        animMenu2.Entry = Merge("open", false, PopIn("a", rangeButtons[0]), PopIn("b", rangeButtons[1], 0.08f),
            PopIn("c", rangeButtons[2], 0.16f), PopIn("d", rangeButtons[3], 0.24f));
        // The menu opens on its first page. AngkaScript.BackAction sets the same pairing again, so
        // leaving the cards leads to the first page and not back to the ranges.
        page2.SetActive(false);
        menu.panelMenu2 = page2;
        return panelMenu;
    }

    /// <summary>The chosen range button jumps while the other three shrink away.</summary>
    private static AnimClip Chosen(string name, GameObject[] buttons, int chosen)
    {
        // For chosen = 2 of four buttons this gives five parts: Press and Jump on button 2, and
        // PopOut on buttons 0, 1 and 3.
        var parts = new List<AnimClip> { Press("p", buttons[chosen]), Jump("j", buttons[chosen]) };
        for (int i = 0; i < buttons.Length; i++)
            if (i != chosen) parts.Add(PopOut("o", buttons[i], 0.4f));
        return Merge(name, false, parts.ToArray());
    }

    // ------------------------------------------------------------------ the number cards

    private const float CardY = -50, CardHeight = 620, RowY = 345;

    /// <summary>
    /// Fills the fields of the cards that belong to the panel: text, animators, star prefab, auto
    /// button and its pictures. AngkaScript.Start uses most of them at every opening, so they must
    /// be set before the cards are first opened.
    /// </summary>
    private static GameObject BuildCards(GameObject canvas, AngkaScript cards)
    {
        var a = canvas.Engine.Assets;
        var panel = Ui.Node(canvas, "PanelAngka", 0, 0, 1920, 1080);
        Scenery(panel, "bg_numbers");

        var helper = Ui.Picture(panel, "Karakter", "char_learn_idle", -790, 330, 300, 300);
        Characters.Animate(helper, "learn");

        // The card and the row of buttons under it stand clear of the caption strip along the bottom.
        var card = Ui.Picture(panel, "Card", "panel", 0, CardY, 860, CardHeight, preserveAspect: false);
        var number = Ui.Label(card, "Angka", "1", 0, -40, 760, 520, 440, Palette.Ink, outline: 9);
        number.Bold = true;
        number.MaxWidth = 760;
        cards.txtAngka = number;
        // The number's word under it, the part being spoken lit up in the number's colour.
        var word = Ui.Label(card, "Kata", "satu", 0, 226, 820, 110, KataAngkaScript.MaxFontSize, Rgba.FromHex(0x56607EFF), outline: 5);
        // This controller hangs under the cards' panel instead of the shared controller object, so
        // it is hidden together with the panel. It gets the cards themselves and can follow their
        // current number.
        Ui.Node(panel, "KataController").Add(new KataAngkaScript { angkaScript = cards, txtKata = word });
        cards.animAngka = number.GameObject.Add(new Animator())
            .On("enable", new AnimClip("enable")
                .Add(number.GameObject, Channel.Scale, K(0, 0.25f), K(0.4f, 1f, Ease.OutBack))
                .Add(number.GameObject, Channel.Rotation, K(0, -14), K(0.45f, 0, Ease.OutBack))
                .Add(number.GameObject, Channel.Alpha, K(0, 0), K(0.15f, 1)))
            .Rest(Pulse("rest", number.GameObject, 0.03f, 2.2f));

        // Same place and size as the card, so the burst starts from the card's middle.
        var stars = Ui.Node(panel, "Stars", 0, CardY, 860, CardHeight);
        cards.bintang = new Prefab("Bintang", stars, o => StarBurst(o, a));

        var buttons = Ui.Node(panel, "Buttons", 0, 0, 1920, 1080);
        var prev = Ui.Button(buttons, "BtnPrev", "btn_prev", new Place(-700, CardY, 230, 230), cards.PrevClick);
        var next = Ui.Button(buttons, "BtnNext", "btn_next", new Place(700, CardY, 230, 230), cards.NextClick);
        // The card ends at -50 + 310 = 260 and this 160-high button begins at 345 - 80 = 265,
        // which leaves 5 units between them. A taller card or button needs a new RowY.
        var sound = Ui.Button(buttons, "BtnSound", "btn_sound", new Place(-120, RowY, 160, 160), cards.SoundClick);
        var auto = Ui.Button(buttons, "BtnAuto", "auto_off", new Place(120, RowY, 160, 160), cards.AutoAngkaClick);
        BahasaLainScript.Build(buttons, -320, RowY, 140, new BahasaLainAngkaScript { angkaScript = cards });
        cards.btnAuto = auto.Require<Button>();
        prev.Require<Button>().Shortcut = GameKey.Left;
        next.Require<Button>().Shortcut = GameKey.Right;
        sound.Require<Button>().Shortcut = GameKey.Space;
        // Entry 0 means off and entry 1 means on. The cards keep no separate flag: AutoOn compares
        // the button's picture with entry 1, so swapping the two would reverse auto-play.
        cards.spAuto = a.Pictures("auto_off", "auto_on");
        // The auto button has no trigger of its own: switching auto-play on calls NextClick, so
        // the next button shows the press, then and at every automatic step.
        cards.animSub = buttons.Add(new Animator())
            .On("next_click", Merge("next_click", false, Press("p", next), new AnimClip("n").Add(next, Channel.OffsetX, K(0, 0), K(0.12f, 24), K(0.35f, 0))))
            .On("prev_click", Merge("prev_click", false, Press("p", prev), new AnimClip("n").Add(prev, Channel.OffsetX, K(0, 0), K(0.12f, -24), K(0.35f, 0))))
            .On("sound_click", Merge("sound_click", false, Press("p", sound), Shake("s", sound)));

        var back = Ui.Button(panel, "BtnBack", "btn_back", new Place(-830, -380, 160, 160), cards.BackClick);
        // Navigation is given BackAction, which changes the panels, and not BackClick, which plays
        // the animation and schedules BackAction half a second later.
        Ui.Navigation(new[] { back }, cards.BackAction);
        // The card shrinks away as the child leaves; it pops in again at the next opening.
        cards.animUtama = panel.Add(new Animator())
            .On("back_click", Merge("back_click", false, Press("p", back), PopOut("o", card, 0.45f)));
        cards.animUtama.Entry = PopIn("open", card);

        panel.SetActive(false);
        return panel;
    }

    /// <summary>Eight stars burst out of the number, spin and fade.</summary>
    private static void StarBurst(GameObject root, AssetCatalog a)
    {
        root.Size = new Vector2(860, 640);
        // MintaBintang destroys the burst 1.5 s after making it, so the last key, at 1.4 s, must
        // stay below that or the stars would vanish before they have faded.
        var burst = new AnimClip("burst");
        for (int i = 0; i < 8; i++)
        {
            // Stars are 45 degrees apart, turned by 22.5 so that none flies straight up or
            // sideways. The reach is an ellipse: star 0 ends about 517 to the right and 153 down.
            float angle = i * MathF.PI / 4 + MathF.PI / 8;
            var star = Ui.Picture(root, "Star" + i, "fx_star", 0, 0, 170, 170);
            float dx = MathF.Cos(angle) * 560, dy = MathF.Sin(angle) * 400;
            // The flight is over at 0.8 s, but the stars stay opaque until 1 s and only then
            // shrink and fade. Even and odd stars spin in opposite directions.
            burst.Add(star, Channel.OffsetX, K(0, 0), K(0.8f, dx, Ease.OutQuad))
                .Add(star, Channel.OffsetY, K(0, 0), K(0.8f, dy, Ease.OutQuad))
                .Add(star, Channel.Scale, K(0, 0.3f), K(0.35f, 1.4f, Ease.OutBack), K(1f, 1f), K(1.4f, 0.2f))
                .Add(star, Channel.Rotation, K(0, 0), K(1.4f, i % 2 == 0 ? 260 : -260))
                .Add(star, Channel.Alpha, K(0, 1), K(1f, 1), K(1.4f, 0));
        }
        root.Add(new Animator()).Hold(burst);
    }

    // ------------------------------------------------------------------ the counting lesson

    private static GameObject BuildLesson(GameObject canvas, BelajarMenghitungScript lesson)
    {
        var a = canvas.Engine.Assets;
        var panel = Ui.Node(canvas, "PanelMenghitung", 0, 0, 1920, 1080);
        Scenery(panel, "bg_counting");

        var helper = Ui.Picture(panel, "Karakter", "char_learn_idle", -790, 350, 280, 280);
        Characters.Animate(helper, "learn");

        // The count sits on a light plate, so every colour of the gradient reads on it.
        var count = Plate.Label(panel, "Jumlah", "plate", 0, -385, 300, 210, 230);
        count.Value = "1";
        count.Bold = true;
        lesson.angka = count;
        BahasaLainScript.Build(panel, 260, -375, 150, new BahasaLainHitungScript { lesson = lesson });

        var gridObject = Ui.Node(panel, "Grid", 0, 70, 1500, 720);
        // No spacing is set here because the lesson writes it from its Gap table at every update,
        // together with the scale of the pictures shown.
        lesson.gridPanel = gridObject.Add(new GridLayout { CellSize = new Vector2(60, 60), Columns = 5, ColumnsByCount = CountingColumns });
        var labelColours = NumberColours();
        // Ten slots match the lesson's highest count, its ten-entry Scale and Gap tables and its
        // ten pairs of triggers. A higher count means extending all of these and CountingColumns.
        var pictures = new Image[10];
        var labels = new Text[10];
        for (int i = 0; i < 10; i++)
        {
            // The slot has no picture until NextAction gives it one. Its 72 units are a base that
            // the lesson scales by count: 432 for a single picture (scale 6), about 158 for ten
            // (scale 2.2).
            var slot = Ui.Picture(gridObject, "Gambar" + (i + 1), null, 0, 0, 72, 72);
            pictures[i] = slot.Require<Image>();
            pictures[i].Tappable = true;
            // A child of the slot, so it is scaled along with the picture. NextAction empties it
            // at each new count.
            labels[i] = Ui.Label(slot, "Label", "", 25, -25, 44, 36, 34, Palette.Ink, outline: 4);
            labels[i].Bold = true;
            slot.Add(new ImageClickScript { gd = labelColours });
            // Slots start hidden; TampilGambar shows the first jumlah of them at each update, and
            // HapusGambar hides them all before a new count.
            slot.SetActive(false);
        }
        lesson.imgObject = pictures;
        lesson.textPanduan = labels;

        var animGambar = gridObject.Add(new Animator());
        for (int n = 1; n <= 10; n++)
        {
            // The lesson builds the same names from its own prefixes, "enable_" and "disable_"
            // plus 1 to 10, so a prefix changed on one side only would leave the pictures without
            // their animation.
            animGambar.On("enable_" + n, PicturesIn("enable_" + n, pictures, n));
            animGambar.On("disable_" + n, PicturesOut("disable_" + n, pictures, n));
        }
        lesson.animGambarObject = animGambar;

        var prev = Ui.Button(panel, "BtnPrev", "btn_prev", new Place(-780, 70, 210, 210), lesson.PrevClickButton);
        var next = Ui.Button(panel, "BtnNext", "btn_next", new Place(780, 70, 210, 210), lesson.NextClickButton);
        var back = Ui.Button(panel, "BtnBack", "btn_back", new Place(-830, -380, 160, 160), lesson.BackClick);
        Ui.Navigation(new[] { back }, lesson.BackAction);
        // The lesson switches the clicked button's Interactable off and NextAction switches both
        // on again, so a second tap on it cannot queue another step during the half second
        // between.
        lesson.btnPrev = prev.Require<Button>();
        lesson.btnNext = next.Require<Button>();
        lesson.animPanel = panel.Add(new Animator())
            .On("next_click", Merge("next_click", false, Press("p", next), new AnimClip("n").Add(next, Channel.OffsetX, K(0, 0), K(0.12f, 24), K(0.35f, 0))))
            .On("prev_click", Merge("prev_click", false, Press("p", prev), new AnimClip("n").Add(prev, Channel.OffsetX, K(0, 0), K(0.12f, -24), K(0.35f, 0))))
            .On("back_click", Merge("back_click", false, Press("p", back), FadeOut("f", gridObject, 0.45f)))
            .Rest(Pulse("rest", count.GameObject, 0.05f, 2f));

        // Not hidden here, unlike the panel around it: the lesson's Update shows or hides it at
        // every update, depending on whether Keys.Tutorial is stored as 1.
        lesson.panelTutorial = BuildTutorial(panel, a);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The first n pictures drop in one after another with a little bounce.</summary>
    private static AnimClip PicturesIn(string name, Image[] pictures, int n)
    {
        var clip = new AnimClip(name);
        // Up to seven pictures follow each other by 0.07 s; from eight on the gap shrinks so that
        // a full grid does not take longer. With ten it is 0.05 s: the last starts at 0.45 s and
        // lands at 0.9 s.
        float stagger = n <= 1 ? 0 : Math.Min(0.07f, 0.5f / n);
        for (int i = 0; i < n; i++)
        {
            var o = pictures[i].GameObject;
            float d = i * stagger;
            // The second key of each channel repeats the first value at time d, which keeps the
            // picture invisible and 260 units up until its turn. Without it, every picture would
            // start moving at 0.
            clip.Add(o, Channel.Scale, K(0, 0), K(d, 0), K(d + 0.45f, 1f, Ease.OutBack))
                .Add(o, Channel.Alpha, K(0, 0), K(d, 0), K(d + 0.2f, 1))
                .Add(o, Channel.OffsetY, K(0, -260), K(d, -260), K(d + 0.45f, 0, Ease.OutBack));
        }
        return clip;
    }

    /// <summary>The first n pictures spin up and away; the lesson clears them once they are gone.</summary>
    private static AnimClip PicturesOut(string name, Image[] pictures, int n)
    {
        var clip = new AnimClip(name);
        for (int i = 0; i < n; i++)
        {
            var o = pictures[i].GameObject;
            float d = i * 0.02f;
            // Positive offsets point down, so the picture dips 30 units before it shoots up by
            // 700. The repeated value at d again holds it still until its turn, 0.02 s after the
            // one before.
            clip.Add(o, Channel.OffsetY, K(0, 0), K(d, 0), K(d + 0.1f, 30, Ease.OutQuad), K(d + 0.4f, -700, Ease.InQuad))
                .Add(o, Channel.Rotation, K(0, 0), K(d, 0), K(d + 0.4f, i % 2 == 0 ? 40 : -40))
                .Add(o, Channel.Scale, K(0, 1), K(d, 1), K(d + 0.4f, 0.4f))
                .Add(o, Channel.Alpha, K(0, 1), K(d + 0.2f, 1), K(d + 0.4f, 0));
        }
        return clip;
    }

    /// <summary>A light veil with a hand that taps the first picture; one tap anywhere puts it away for good.</summary>
    private static GameObject BuildTutorial(GameObject lessonPanel, AssetCatalog a)
    {
        var panel = Ui.Node(lessonPanel, "PanelTutorial", 0, 0, 1920, 1080);
        var veil = Ui.Backdrop(panel, "Veil", null, new Rgba(0.05f, 0.08f, 0.2f, 0.35f));
        veil.Add(new ClickFirst());
        // Centred on the grid's own position, (0, 70). The lesson opens with a count of one, whose
        // picture is 432 units wide, so the ring of 420 is about its size.
        var ring = Ui.Picture(panel, "Ring", "fx_ring", 0, 70, 420, 420);
        var hand = Ui.Picture(panel, "Hand", "hand_pointer", 170, 250, 240, 240);
        // Each channel ends at 1.4 s on the value it began with, so the loop repeats without a
        // jump. The ring is brightest at 0.55 s, just before the hand reaches its smallest size at
        // 0.6 s, which reads as a tap.
        panel.Add(new Animator()).Rest(new AnimClip("tap", loop: true)
            .Add(hand, Channel.OffsetX, K(0, 40), K(0.5f, -40, Ease.OutQuad), K(0.9f, -40), K(1.4f, 40))
            .Add(hand, Channel.OffsetY, K(0, 40), K(0.5f, -40, Ease.OutQuad), K(0.9f, -40), K(1.4f, 40))
            .Add(hand, Channel.Scale, K(0, 1), K(0.5f, 1), K(0.6f, 0.88f), K(0.75f, 1), K(1.4f, 1))
            .Add(ring, Channel.Scale, K(0, 0.85f), K(0.55f, 0.85f), K(1.0f, 1.15f, Ease.OutQuad), K(1.4f, 0.85f))
            .Add(ring, Channel.Alpha, K(0, 0), K(0.55f, 0.9f), K(1.0f, 0), K(1.4f, 0)));
        return panel;
    }
}
