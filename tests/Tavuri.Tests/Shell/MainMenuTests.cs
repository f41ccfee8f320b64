/*
 * Plays the main menu in a headless host and checks what a player would notice: language,
 * greeting, sound switches, panels, stickers, scene changes and music. Most tests open the menu
 * through Menu, press buttons by their handler's name and advance simulated time past the
 * animations. They then compare the store, the controller's fields and the host's records of
 * sounds and triggers. Records pile up until ClearRecords, so tests that expect a single entry
 * clear them just before the press.
 */
using Tavuri.Platform;
using Tavuri.Platform.Headless;
using Tavuri.Settings;
using Tavuri.Shell;

namespace Tavuri.Tests.Shell;

public sealed class MainMenuTests
{
    /// <summary>
    /// The setup action fills the store before the menu reads it. The scene has already started
    /// when the host is returned, so music is on record before the first Frame.
    /// </summary>
    private static HeadlessHost Menu(Action<Store>? setup = null)
    {
        var host = new HeadlessHost(TavuriGame.Instance, firstScene: "MenuUtama", setup: setup);
        return host;
    }

    [Fact]
    public void AFirstStartIsIndonesianAndStoresIdInTheFirstFrame()
    {
        using var host = Menu();
        host.Frame();
        var menu = host.Get<MenuUtamaController>();
        Assert.Equal(0, menu.ddlanguage.Value);
        Assert.Equal("id", host.Store.GetString("lang"));
        Assert.Equal("Yakin Akan Keluar?", menu.txtConfirmExit.Value);
        Assert.Equal("Koleksi Saya", menu.titleCollection.Value);
    }

    [Theory]
    [InlineData("en", 2.0, "voice/en/greet_1", "voice/en/greet_2")]
    [InlineData("id", 3.0, "voice/id/greet_1", "voice/id/greet_2")]
    [InlineData("kosong", 3.0, "voice/id/greet_1", "voice/id/greet_2")]
    public void TheGreetingComesInTwoPartsInTheStoredLanguage(string lang, double gap, string first, string second)
    {
        // The value "kosong" is no known language and falls back to the Indonesian clips and their
        // 3 s gap.
        using var host = Menu(s => s.SetString("lang", lang));
        host.Advance(5);
        var voice = host.Audio.Where(a => a.Source.EndsWith("Voice")).ToArray();
        Assert.Equal(2, voice.Length);
        Assert.Equal((first, 0.5f), (voice[0].Clip, voice[0].Volume));
        Assert.Equal((second, 0.5f), (voice[1].Clip, voice[1].Volume));
        Assert.Equal(1.0, voice[0].Time, 1);
        // The second part follows the first by the language's gap: at 3.0 s for "en" and at 4.0 s
        // for "id". Both lie within the 5 s played, and times are compared to one decimal.
        Assert.Equal(1.0 + gap, voice[1].Time, 1);
    }

    [Fact]
    public void AGreetingUnderWayKeepsItsLanguageForTheSecondPart()
    {
        using var host = Menu();
        // At 1.5 s the first part has started and the second, due at 4.0 s, has not. The language
        // changes in between, so a clip chosen only at playing time would come out English.
        host.Advance(1.5);
        host.Get<MenuUtamaController>().ddlanguage.Value = 1;
        host.Frame();
        Assert.Equal("Do You Want Exit?", host.Get<MenuUtamaController>().txtConfirmExit.Value);
        host.Advance(3);
        Assert.Equal("voice/id/greet_2", host.Audio.Last(a => a.Source.EndsWith("Voice")).Clip);
    }

    [Theory]
    [InlineData("MusicClick", "musik", "music_click")]
    [InlineData("AudioClick", "audio", "audio_click")]
    [InlineData("SuaraClick", "suara", "suara_click")]
    public void EachSwitchTogglesItsKeyAtOnceAndTheIconAndMuteFollowNextFrame(string handler, string key, string trigger)
    {
        using var host = Menu();
        host.Press("MenuUtamaController.SettingClick");
        // The settings panel needs this time to open before its switches can be pressed.
        host.Advance(0.6);
        var menu = host.Get<MenuUtamaController>();
        host.ClearRecords();
        // The tap is queued and stepped by hand, not sent through Press, so that the test can look
        // inside the tap's frame before EndFrame. The key, the click and the trigger must already
        // be there; the icon and the mute are read only after the next frame.
        host.Engine.Input.Taps.Add(Tavuri.Platform.Automation.ScriptTargets.ButtonFor(host.Engine, "MenuUtamaController." + handler).WorldCentre);
        host.Engine.Step(HeadlessHost.FrameTime);
        // A key that was never stored reads as 0, which means on; 1 means off. The second press
        // below must bring it back to 0.
        Assert.Equal(1, host.Store.GetInt(key));
        Assert.Equal("sfx/click", host.Audio.Single().Clip);
        Assert.Contains(host.Triggers, t => t.Trigger == trigger);
        host.Engine.EndFrame();
        host.Frame();
        // Picks the image, icon pair and audio source that belong to the key. In each pair index 0
        // is the icon for on and index 1 the one for off.
        var (image, icons, source) = key switch
        {
            "musik" => (menu.imgMusic, menu.spMusic, menu.asMusic!),
            "audio" => (menu.imgAudio, menu.spAudio, menu.asButton),
            _ => (menu.imgSuara, menu.spSuara, menu.asVoice),
        };
        Assert.Same(icons[1], image.Picture);
        Assert.True(source.Mute);
        host.Press("MenuUtamaController." + handler);
        host.Frame();
        Assert.Equal(0, host.Store.GetInt(key));
        Assert.Same(icons[0], image.Picture);
        Assert.False(source.Mute);
    }

    [Fact]
    public void UnmutingSoundEffectsPlaysItsClickOnAStillMutedSource()
    {
        using var host = Menu(s => s.SetInt("audio", 1));
        host.Frame();
        host.Press("MenuUtamaController.SettingClick");
        host.Advance(0.6);
        host.ClearRecords();
        host.Press("MenuUtamaController.AudioClick");
        // The press stores 0 at once, but the source is unmuted only in the following frame, so
        // the click itself is recorded as muted.
        Assert.True(host.Audio.Single().Muted);
        Assert.Equal(0, host.Store.GetInt("audio"));
    }

    [Fact]
    public void AStoredMusik2ShowsMusicOnAndTheSwitchThenMutes()
    {
        // Only 1 counts as off, so 2 shows the icon for on. The switch then goes from 2 to 1, not
        // to 0.
        using var host = Menu(s => s.SetInt("musik", 2));
        host.Frame();
        var menu = host.Get<MenuUtamaController>();
        Assert.Same(menu.spMusic[0], menu.imgMusic.Picture);
        host.Press("MenuUtamaController.SettingClick");
        host.Advance(0.6);
        host.Press("MenuUtamaController.MusicClick");
        host.Frame();
        Assert.Equal(1, host.Store.GetInt("musik"));
        Assert.True(menu.asMusic!.Mute);
    }

    [Fact]
    public void TheBackKeyClosesTheInnermostPanelAndNeverEndsTheGame()
    {
        using var host = Menu();
        var menu = host.Get<MenuUtamaController>();
        host.Press("MenuUtamaController.SettingClick");
        host.Advance(0.6);
        Assert.True(menu.panelSetting.Shown);
        host.ClearRecords();
        host.Back();
        Assert.Contains(host.Triggers, t => t.Trigger == "close_click" && t.Animator.EndsWith("PanelSetting"));
        host.Advance(0.6);
        Assert.False(menu.panelSetting.Shown);
        Assert.Contains(host.Triggers, t => t.Trigger == "idle");

        // With no panel open, the back key brings up the exit question. A second press closes that
        // question like any other panel and must not request a quit.
        host.Back();
        host.Advance(0.6);
        Assert.True(menu.panelExit.Shown);
        host.Back();
        host.Advance(0.6);
        Assert.False(menu.panelExit.Shown);
        Assert.False(host.Engine.QuitRequested);

        host.Press("MenuUtamaController.CollectionClick");
        host.Advance(0.6);
        host.Back();
        host.Advance(0.6);
        Assert.False(menu.panelCollection.Shown);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void ABackPressWhileAPanelIsStillOpeningAsksToExit()
    {
        using var host = Menu();
        host.Press("MenuUtamaController.SettingClick");
        // After 0.2 s the settings panel does not yet count as shown, so the back key acts as if
        // no panel were open and triggers the exit question.
        host.Advance(0.2);
        host.ClearRecords();
        host.Back();
        Assert.Contains(host.Triggers, t => t.Trigger == "exit_click");
    }

    [Fact]
    public void OnlyTheConfirmingButtonEndsTheGame()
    {
        using var host = Menu();
        host.Press("MenuUtamaController.ExitClick");
        host.Advance(0.6);
        // The question opened 0.1 s ago and is still popping in: a tap on the tick now is a finger still tapping.
        host.Press("MenuUtamaController.YesClick");
        Assert.False(host.Engine.QuitRequested, "a press while the question pops in should not end the game");
        // By now the question has been open for about 0.7 s, so the same press that was ignored
        // before is accepted.
        host.Advance(0.6);
        host.Press("MenuUtamaController.YesClick");
        Assert.True(host.Engine.QuitRequested);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(29, 1)]
    [InlineData(30, 2)]
    [InlineData(1999, 11)]
    [InlineData(2000, 12)]
    [InlineData(2001, 12)]
    public void TheCollectionShowsOneStickerPerMilestoneReached(int tropi, int earned)
    {
        using var host = Menu(s => s.SetInt("tropi", tropi));
        host.Frame();
        var menu = host.Get<MenuUtamaController>();
        // The first earned stickers use the picture for on and the rest the one for off. With 29
        // trophies one milestone is reached, so index 0 is on and 1 to 11 are off; 2000 reaches
        // the twelfth and last.
        for (int i = 0; i < 12; i++)
            Assert.Same(i < earned ? menu.spTropiOn[i] : menu.spTropiOff[i], menu.imgTropi[i].Picture);
    }

    [Theory]
    [InlineData("MenuUtamaController.BelajarClick", "Belajar")]
    [InlineData("MenuUtamaController.BermainClick", "Bermain")]
    public void TheActivitiesLoadTheirSceneHalfASecondLater(string handler, string scene)
    {
        using var host = Menu();
        host.Press(handler);
        // Checks at 0.45 s and 0.55 s enclose the half-second delay from both sides.
        host.Advance(0.45);
        Assert.Equal("MenuUtama", host.Scene);
        host.Advance(0.1);
        Assert.Equal(scene, host.Scene);
    }

    [Fact]
    public void MoreGamesOpensTheStudiosPageAndTheCharacterGiggles()
    {
        using var host = Menu();
        host.Press("MenuUtamaController.MoreGamesClick");
        Assert.Equal("https://play.google.com/store/apps/developer?id=Ayo+Studio", host.Desktop.Opened.Single());
        host.ClearRecords();
        host.Press("MenuUtamaController.KarakterKlik");
        Assert.Equal(("sfx/char_tap", 0.5f), (host.Audio.Single().Clip, host.Audio.Single().Volume));
        Assert.Contains(host.Triggers, t => t.Trigger == "klik");
    }

    [Fact]
    public void ExactlyOneMusicPlaysAcrossSceneChangesAndTheSwitchActsOnIt()
    {
        // Starts at the game's own first scene, not at the menu, so the music is followed along
        // the path of a normal start.
        using var host = new HeadlessHost(TavuriGame.Instance);
        host.RunUntilScene("MenuUtama");
        host.Frame();
        var first = host.Engine.FindWithTag("Music")!;
        for (int visit = 0; visit < 3; visit++)
        {
            host.Press("MenuUtamaController.BelajarClick");
            host.RunUntilScene("Belajar");
            host.Frame();
            Assert.Single(host.Engine.FindObjectsWithTag("Music"));
            // Returning to the menu is where a second music object could appear. The count is
            // taken after two frames, so a surplus one has to be gone by then.
            host.Engine.LoadScene("MenuUtama");
            host.Frame();
            host.Frame();
            Assert.Single(host.Engine.FindObjectsWithTag("Music"));
        }
        Assert.Same(first, host.Engine.FindWithTag("Music"));
        // The records were not cleared during the visits, so a single entry shows that the theme
        // was started once and played on, without a restart on each return.
        Assert.Single(host.Audio, a => a.Clip == "music/theme");
        var menu = host.Get<MenuUtamaController>();
        Assert.Same(first.Get<AudioSource>(), menu.asMusic);
    }

    [Fact]
    public void EveryTriggerOfTheMenuHasAnAnimation()
    {
        using var host = Menu();
        // The order matters: each panel is opened before the buttons on it are pressed and closed
        // before the next one opens. The 0.7 s after each press lets its animation finish.
        foreach (var h in new[] { "SettingClick", "MusicClick", "AudioClick", "SuaraClick", "CloseSettingClick", "CollectionClick", "CloseCollection", "ExitClick", "NoClick", "KarakterKlik" })
        {
            host.Press("MenuUtamaController." + h);
            host.Advance(0.7);
        }
        // Half a minute more gives triggers that come with time, not from a press, a chance to
        // show up as unknown.
        host.Advance(30);
        Assert.Empty(host.Engine.UnknownTriggers);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void TheMusicStartsMutedWhenItIsSwitchedOff(int musik, bool muted)
    {
        using var host = Menu(s => s.SetInt("musik", musik));
        // The record is read before any frame has run, so the theme must already be muted when it
        // starts; muting it a frame later would let it be heard briefly.
        var theme = host.Audio.Single(a => a.Clip == "music/theme");
        Assert.Equal(muted, theme.Muted);
        host.Frame();
        Assert.Equal(muted, host.Get<MenuUtamaController>().asMusic!.Mute);
    }
}
