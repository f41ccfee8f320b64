/*
 * Builds the main menu in one pass and wires it to its controller. An empty MenuUtamaController
 * comes first, because the buttons bind its methods; then come the main panel, the three hidden
 * panels for settings, stickers and exit, and the music object. Last, the objects, pictures and
 * sounds are copied into the controller's fields and it joins the scene. What is built later lies
 * above what was built before, so the order of the panels matters. The trigger names given to the
 * animators must match the strings the controller sends.
 */
using Tavuri.Platform;
using Tavuri.Settings;
using static Tavuri.Platform.Anim;

namespace Tavuri.Shell;

/// <summary>The main menu's objects and the values its controller gets.</summary>
public static class MenuUtamaScene
{
    public const string Name = "MenuUtama";

    public static void Build(Engine engine, GameObject canvas)
    {
        var a = engine.Assets;
        var ctlObject = Ui.Node(canvas, "GameController");
        // Not yet part of the scene: the buttons below need it as their target, but its fields are
        // filled only at the end.
        var menu = new MenuUtamaController();
        var asButton = Ui.Node(ctlObject, "ButtonSound").Add(new AudioSource());
        // Clicks and voices have a source each, so that the audio switch and the voice switch can
        // mute them separately.
        var asVoice = Ui.Node(ctlObject, "Voice").Add(new AudioSource());

        Ui.Backdrop(canvas, "Background", "bg_menu");
        var sky = Ui.Node(canvas, "Sky", 0, 0, 1920, 1080);
        Ambient.Clouds(sky);

        // The main panel: title, character, the two activities and the small buttons around the edge.
        var main = Ui.Node(canvas, "Main", 0, 0, 1920, 1080);
        // Positions count from the middle of the parent, x to the right and y downwards, so -395
        // puts the title near the top of the 1080-high panel.
        var title = Ui.Picture(main, "Title", "splash_title", 0, -395, 620, 190);
        var character = Ui.Button(main, "Karakter", "char_menu_idle", new Place(-600, 150, 480, 480), menu.KarakterKlik);
        character.Require<Button>().Decoration = true;
        // The two activities have a node of their own so that it can carry a second animator:
        // animMenu moves these buttons while animUtama serves the title and the buttons around the
        // edge.
        var activities = Ui.Node(main, "Activities", 250, 110, 900, 420);
        var learn = Ui.Button(activities, "BtnBelajar", "btn_learn", new Place(-215, 0, 380, 380), menu.BelajarClick);
        learn.Require<Button>().Lead = true;
        var play = Ui.Button(activities, "BtnBermain", "btn_play", new Place(215, 0, 380, 380), menu.BermainClick);
        // The door sits at the bottom left, far from the back arrow every other screen has at the top left: a child
        // tapping on and on at the arrow lands back here on empty sky, never on the way out.
        var exit = Ui.Button(main, "BtnExit", "btn_exit", new Place(-850, 430, 150, 150), menu.ExitClick);
        var collection = Ui.Button(main, "BtnCollection", "btn_collection", new Place(670, -430, 150, 150), menu.CollectionClick);
        var setting = Ui.Button(main, "BtnSetting", "btn_settings", new Place(850, -430, 150, 150), menu.SettingClick);
        var moreGames = Ui.Button(main, "BtnMoreGames", "btn_moregames", new Place(850, 430, 150, 150), menu.MoreGamesClick);
        // The three links do not go through the controller's Press and have no clip in animUtama,
        // so each brings its press animation along.
        moreGames.Add(new PressAnimation());
        // Needed before the next two buttons, which bind its methods; the gate built at the end
        // gets the same object.
        var shareAndRate = Ui.Node(ctlObject, "ShareAndRate").Add(new ShareAndRate());
        var share = Ui.Button(main, "BtnShare", "btn_share", new Place(670, 430, 150, 150), shareAndRate.OnAndroidTextSharingClick);
        share.Add(new PressAnimation());
        var rate = Ui.Button(main, "BtnRate", "btn_rate", new Place(490, 430, 150, 150), shareAndRate.RateUs);
        rate.Add(new PressAnimation());

        Ui.Navigation(new[] { learn, play, exit, collection, setting }, menu.BelajarAction, menu.BermainAction, menu.SettingAction, menu.CollectionAction, menu.ExitAction);

        // Three triggers play a button's press before its panel opens. The bob is both the resting
        // clip and the answer to "idle", which the controller sends after closing a panel.
        var animUtama = main.Add(new Animator())
            .On("setting_click", Press("setting_click", setting))
            .On("collection_click", Press("collection_click", collection))
            .On("exit_click", Press("exit_click", exit))
            .On("idle", Bob("idle", title, 10, 3f))
            .Rest(Bob("idle", title, 10, 3f));
        // The chosen activity is pressed while the other fades out over 0.5 s, the same time the
        // controller waits before it loads the scene. Change one and the other has to follow.
        var animMenu = activities.Add(new Animator())
            .On("belajar_click", Merge("belajar_click", false, Press("p", learn), FadeOut("f", play, 0.5f)))
            .On("bermain_click", Merge("bermain_click", false, Press("p", play), FadeOut("f", learn, 0.5f)))
            .Rest(Merge("idle", true, Pulse("a", learn, 0.04f, 1.8f), Bob("b", play, 9, 1.8f)));
        var characterImage = character.Require<Image>();
        // Characters.Animate gives the idle, blinking and mood clips but no answer to "klik",
        // which KarakterKlik sends, so the tap reaction is added here.
        var animKarakter = Characters.Animate(character, "menu", Characters.Blinking.Menu)
            .On("klik", Characters.Tapped(character, "menu", a));

        // Settings: the three switches and the language choice.
        var panelSetting = Ui.Node(canvas, "PanelSetting", 0, 0, 1920, 1080);
        Ui.Backdrop(panelSetting, "Dim", null, Palette.Dim);
        var settingWindow = Ui.Picture(panelSetting, "Window", "panel", 0, 0, 1150, 800, preserveAspect: false);
        // The Indonesian words here and on the other panels only stand until the controller's
        // first update, which sets them in the stored language.
        var titleSetting = Ui.Label(settingWindow, "Title", "Pengaturan", 0, -300, 800, 110, 78, Palette.Ink);
        var musicSwitch = Ui.Button(settingWindow, "BtnMusic", "icon_music_on", new Place(-320, -90, 210, 210), menu.MusicClick);
        musicSwitch.Require<Button>().Lead = true;
        var audioSwitch = Ui.Button(settingWindow, "BtnAudio", "icon_audio_on", new Place(0, -90, 210, 210), menu.AudioClick);
        var suaraSwitch = Ui.Button(settingWindow, "BtnSuara", "icon_voice_on", new Place(320, -90, 210, 210), menu.SuaraClick);
        var musicLabel = Ui.Label(settingWindow, "MusicLabel", "Musik", -320, 55, 300, 70, 50, Palette.Ink);
        // Not kept in a variable, since the word is the same in both languages and the controller
        // never changes it.
        Ui.Label(settingWindow, "AudioLabel", "Audio", 0, 55, 300, 70, 50, Palette.Ink);
        var suaraLabel = Ui.Label(settingWindow, "SuaraLabel", "Suara", 320, 55, 300, 70, 50, Palette.Ink);
        var languageRow = Ui.Node(settingWindow, "Language", 0, 225, 1000, 130);
        var ddlanguage = languageRow.Add(new ChoiceList());
        // The order is a rule: the controller reads choice 0 as Indonesian and 1 as English, so
        // swapping the entries would swap the languages.
        foreach (var (label, x) in new[] { ("Bahasa Indonesia", -250f), ("English", 250f) })
        {
            var option = Ui.Picture(languageRow, label == "English" ? "English" : "Indonesia", "btn_wide", x, 0, 460, 120, preserveAspect: false);
            // The options are plain pictures, not buttons, so they have to be made tappable by
            // hand.
            option.Require<Image>().Tappable = true;
            Ui.Label(option, "Text", label, 0, -4, 440, 100, 48, Palette.Ink);
            ddlanguage.AddOption(option);
        }
        var closeSetting = Ui.Button(settingWindow, "BtnClose", "btn_close", new Place(540, -360, 140, 140), menu.CloseSettingClick);
        Ui.Navigation(new[] { closeSetting }, menu.CloseSettingAction);
        // The window pops out in 0.4 s and CloseSettingAction hides the panel after 0.5 s, so a
        // pop-out longer than that would be cut off. The three switch clips only show the press;
        // the new icon comes from the controller's update.
        var animSetting = panelSetting.Add(new Animator())
            .On("close_click", Merge("close_click", false, Press("p", closeSetting), PopOut("o", settingWindow, 0.4f)))
            .On("music_click", Press("music_click", musicSwitch))
            .On("audio_click", Press("audio_click", audioSwitch))
            .On("suara_click", Press("suara_click", suaraSwitch));
        animSetting.Entry = PopIn("open", settingWindow);
        // The panels start hidden and are shown by the controller's actions. With none of them
        // shown, the back key leads to the exit question.
        panelSetting.SetActive(false);

        // The sticker collection: twelve slots, one per milestone.
        var panelCollection = Ui.Node(canvas, "PanelCollection", 0, 0, 1920, 1080);
        Ui.Backdrop(panelCollection, "Dim", null, Palette.Dim);
        var collectionWindow = Ui.Picture(panelCollection, "Window", "panel", 0, 0, 1450, 880, preserveAspect: false);
        var titleCollection = Ui.Label(collectionWindow, "Title", "Koleksi Saya", 0, -335, 900, 110, 78, Palette.Ink);
        var grid = Ui.Node(collectionWindow, "Stickers", 0, 60, 1300, 560);
        // The slots are created at 0, 0 and placed by the grid: six columns make two rows of the
        // twelve, 6 × 190 + 5 × 25 = 1265 wide and 2 × 190 + 45 = 425 high, which fits the 1300 by
        // 560 node.
        grid.Add(new GridLayout { CellSize = new(190, 190), Columns = 6, Spacing = new(25, 45) });
        // Twelve here and in the two picture arrays below must cover Keys.Milestones, because
        // UpdateStiker uses the milestone's index in all three; a thirteenth milestone would run
        // past their end.
        var imgTropi = new Image[12];
        for (int i = 0; i < 12; i++)
        {
            // Numbers have two digits, so slot 3 starts with "sticker_03_off", the picture of a
            // sticker not yet earned.
            var slot = Ui.Picture(grid, $"Sticker{i}", $"sticker_{i:00}_off", 0, 0, 190, 190);
            imgTropi[i] = slot.Require<Image>();
        }
        var closeCollection = Ui.Button(collectionWindow, "BtnClose", "btn_close", new Place(690, -400, 140, 140), menu.CloseCollection);
        Ui.Navigation(new[] { closeCollection }, menu.CloseCollectionAction);
        var animCollection = panelCollection.Add(new Animator())
            .On("close_click", Merge("close_click", false, Press("p", closeCollection), PopOut("o", collectionWindow, 0.4f)));
        animCollection.Entry = PopIn("open", collectionWindow);
        panelCollection.SetActive(false);

        // The exit confirmation.
        var panelExit = Ui.Node(canvas, "PanelExit", 0, 0, 1920, 1080);
        Ui.Backdrop(panelExit, "Dim", null, Palette.Dim);
        var exitWindow = Ui.Picture(panelExit, "Window", "panel", 0, 0, 950, 600, preserveAspect: false);
        var txtConfirmExit = Ui.Label(exitWindow, "Question", "Yakin Akan Keluar?", 0, -160, 850, 120, 70, Palette.Ink);
        // Has no clip in animExit and no delayed action: YesClick ends the game in the press
        // itself, or ignores it while the question is still settling.
        var yesButton = Ui.Button(exitWindow, "BtnYes", "btn_yes", new Place(-200, 60, 190, 190), menu.YesClick);
        var noButton = Ui.Button(exitWindow, "BtnNo", "btn_no", new Place(200, 60, 190, 190), menu.NoClick);
        // The ring starts on staying, never on leaving.
        noButton.Require<Button>().Lead = true;
        var yes = Ui.Label(exitWindow, "YesLabel", "Ya", -200, 205, 300, 70, 52, Palette.Ink);
        var no = Ui.Label(exitWindow, "NoLabel", "Tidak", 200, 205, 300, 70, 52, Palette.Ink);
        var animExit = panelExit.Add(new Animator())
            .On("no_click", Merge("no_click", false, Press("p", noButton), PopOut("o", exitWindow, 0.4f)));
        // YesSettleSeconds in the controller is meant to outlast this pop-in, so a slower one here
        // needs a longer wait there.
        animExit.Entry = PopIn("open", exitWindow);
        panelExit.SetActive(false);
        Ui.Navigation(new[] { yesButton, noButton }, menu.NoAction);

        // The background music lives on its own object, kept across scenes.
        var musicObject = engine.CreateObject("Music");
        // The tag has to be set before the search below, which must find this object as well as
        // one kept from an earlier visit to the menu.
        musicObject.Tag = "Music";
        musicObject.Add(new MusicManager());
        // Music that is switched off starts muted, so not one frame of it is heard before the menu's first update.
        musicObject.Add(new AudioSource
        {
            Clip = a.Clip("music/theme"), Loop = true, PlayOnAwake = true, Volume = 0.45f,
            Mute = engine.Store.GetInt(Keys.Musik) == 1,
        });
        // Of two music objects the first one found goes, so the one listed last is the one that stays.
        var musics = engine.FindObjectsWithTag("Music");

        menu.panelSetting = panelSetting;
        menu.panelExit = panelExit;
        menu.panelCollection = panelCollection;
        menu.animKarakter = animKarakter;
        menu.animMenu = animMenu;
        menu.animUtama = animUtama;
        menu.animSetting = animSetting;
        menu.animExit = animExit;
        menu.animCollection = animCollection;
        menu.ddlanguage = ddlanguage;
        menu.imgTropi = imgTropi;
        // The switch buttons' own images, so that changing the icon changes the button itself.
        menu.imgMusic = musicSwitch.Require<Image>();
        menu.imgAudio = audioSwitch.Require<Image>();
        menu.imgSuara = suaraSwitch.Require<Image>();
        // Index i is the same sticker in both arrays and in the grid's slots, which lets the
        // controller swap one for the other by index.
        menu.spTropiOn = Enumerable.Range(0, 12).Select(i => a.Picture($"sticker_{i:00}")).ToArray();
        menu.spTropiOff = Enumerable.Range(0, 12).Select(i => a.Picture($"sticker_{i:00}_off")).ToArray();
        // In these three pairs the "on" icon comes first, since the controller picks index 0 for
        // sound and 1 for muted.
        menu.spMusic = a.Pictures("icon_music_on", "icon_music_off");
        menu.spAudio = a.Pictures("icon_audio_on", "icon_audio_off");
        menu.spSuara = a.Pictures("icon_voice_on", "icon_voice_off");
        menu.txtConfirmExit = txtConfirmExit;
        menu.yes = yes;
        menu.no = no;
        menu.titleSetting = titleSetting;
        menu.music = musicLabel;
        menu.Suara = suaraLabel;
        menu.titleCollection = titleCollection;
        menu.asButton = asButton;
        menu.asVoice = asVoice;
        // The music switch must act on the object that stays, or it would mute one about to go.
        // The list has at least the object created above, so taking its last entry cannot fail.
        menu.asMusic = musics[^1].Get<AudioSource>();
        menu.acButton = a.Clip("sfx/click");
        // Both languages need two clips: the controller plays index 0, then index 1 as the second
        // part of the greeting.
        menu.acSuaraEn = a.Clips("voice/en/greet_1", "voice/en/greet_2");
        menu.acSuaraId = a.Clips("voice/id/greet_1", "voice/id/greet_2");
        menu.acKarakter = a.Clip("sfx/char_tap");
        // Added only now, with the fields above filled, because its start and updates use them
        // without checking for null, except for the music source.
        ctlObject.Add(menu);
        // The grown-ups' corner and its gate come last, above every other panel.
        PojokScene.Build(canvas, ctlObject, settingWindow, menu, shareAndRate,
            moreGames.Require<Button>(), share.Require<Button>(), rate.Require<Button>());
        _ = characterImage;
    }
}
