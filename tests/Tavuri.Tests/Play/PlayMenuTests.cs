/*
 * Covers the menu that leads into the two quizzes: its greeting and texts, muting, the mode
 * buttons, the back key and the character. The tests change the stored settings, press handlers by
 * name and advance the host's clock, then read the menu's panels and the recorded sounds and
 * triggers. The menu and a quiz take turns holding the screen, so several tests check which of
 * them answers an input. Handing over takes time, and the checks come just before and just after
 * it.
 */
using Tavuri.Shell;

namespace Tavuri.Tests.Play;

public sealed class PlayMenuTests
{
    /// <summary>
    /// The third row stores a language that is neither "en" nor "id" and expects the Indonesian
    /// texts and greeting, so an unknown value falls back to Indonesian.
    /// </summary>
    [Theory]
    [InlineData("en", "voice/en/prompt_play", "Select Menu", "Counting", "Mathematics")]
    [InlineData("id", "voice/id/prompt_play", "Pilih Menu", "Menghitung", "Matematika")]
    [InlineData("kosong", "voice/id/prompt_play", "Pilih Menu", "Menghitung", "Matematika")]
    public void GreetsOnceAfterOneSecondAndWritesItsTextsInTheStoredLanguage(string lang, string prompt, string title, string counting, string math)
    {
        using var f = new BermainFixture(setup: s => s.SetString("lang", lang));
        // The steps 0.9 and 0.2 bracket the greeting's due time of 1 s.
        f.Host.Advance(0.9);
        Assert.Equal(0, f.Plays(prompt));
        f.Host.Advance(0.2);
        Assert.Equal(1, f.Plays(prompt));
        Assert.Equal(title, f.Menu.pilihMenu.Value);
        Assert.Equal(counting, f.Menu.menghitung.Value);
        Assert.Equal(math, f.Menu.matematika.Value);

        // Leaving a quiz does not greet again.
        f.OpenCounting();
        f.Host.Back();
        // Half a second of this returns the menu; the rest is longer than the greeting's delay of
        // 1 s, so a repeated greeting would be heard.
        f.Host.Advance(2);
        Assert.True(f.Menu.panelPertama.Shown);
        Assert.Equal(1, f.Plays(prompt));
        f.AssertClean();
    }

    /// <summary>
    /// The texts follow the stored language frame by frame, while the greeting picks its clip only
    /// when it plays at 1 s. Changing the language at 0.5 s therefore affects both.
    /// </summary>
    [Fact]
    public void ALanguageChangeShowsInTheNextFrameAndTheGreetingUsesTheLanguageWhenItPlays()
    {
        using var f = new BermainFixture(setup: s => s.SetString("lang", "id"));
        f.Host.Advance(0.5);
        f.Store.SetString("lang", "en");
        f.Host.Frame();
        Assert.Equal("Select Menu", f.Menu.pilihMenu.Value);
        f.Host.Advance(0.6);
        Assert.Equal(1, f.Plays("voice/en/prompt_play"));
        Assert.Equal(0, f.Plays("voice/id/prompt_play"));
    }

    /// <summary>
    /// Only the value 1 mutes; 0 and 2 leave the sound on. The last row mutes the voice but not the
    /// buttons, showing that audio and suara act separately.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true, true)]
    [InlineData(0, 0, false, false)]
    [InlineData(2, 1, false, true)]
    public void MutesItsOwnSourcesOnlyForAOne(int audio, int suara, bool buttonMuted, bool voiceMuted)
    {
        using var f = new BermainFixture(setup: s => { s.SetInt("audio", audio); s.SetInt("suara", suara); });
        f.Host.Frame();
        Assert.Equal(buttonMuted, f.Menu.asButton.Mute);
        Assert.Equal(voiceMuted, f.Menu.asVoice.Mute);
    }

    /// <summary>
    /// Each row names a button's handler, the mode it stores and the trigger it sends. The mode is
    /// checked before the clock is advanced, so it is in the store before the quiz starts.
    /// </summary>
    [Theory]
    [InlineData("TambahClick", "tambah", "tambah_click")]
    [InlineData("KurangClick", "kurang", "kurang_click")]
    [InlineData("AcakClick", "acak", "acak_click")]
    public void AModeButtonStoresItsModeAtThePressAndOpensTheArithmeticQuizHalfASecondLater(string handler, string mode, string trigger)
    {
        using var f = new BermainFixture();
        f.Host.Press("UtamaBelajarScript.MatematikaClick");
        f.Host.Advance(0.5);
        Assert.True(f.Menu.panelKedua.Shown);
        Assert.False(f.Menu.panelPertama.ActiveSelf);
        // Brings the wait to a full second after the press that opened the second panel, before a
        // mode button is used.
        f.Host.Advance(0.5);
        f.Host.Press("UtamaBelajarScript." + handler);
        Assert.Equal(mode, f.Store.GetString("matematika"));
        Assert.Equal(1, f.Sent(trigger));
        Assert.False(f.Menu.panelMatematika.ActiveSelf);
        f.Host.Advance(0.5);
        Assert.True(f.Menu.panelMatematika.Shown);
        Assert.False(f.Menu.mainPanel.ActiveSelf);
        Assert.True(f.Host.Get<Tavuri.Arithmetic.MatematikaScript>().Enabled);
        f.AssertClean();
    }

    [Fact]
    public void TheBackKeyStepsFromTheSecondPanelToTheFirstAndFromTheFirstToTheMainMenu()
    {
        using var f = new BermainFixture();
        // Waits past the banner's start at 5 s, so that the test can tell a banner left alone from
        // one taken away.
        f.Host.Advance(6);
        var ads = f.Host.Get<AdsScript>();
        Assert.True(ads.BannerShown, "the banner is asked for 5 s after the scene starts");
        f.Host.Press("UtamaBelajarScript.MatematikaClick");
        f.Host.Advance(0.6);

        f.Host.Back();
        // The two panels send different triggers for the same key, which shows here that the step
        // back came from the second panel.
        Assert.Equal(1, f.Sent("back_click_kedua"));
        Assert.Equal(0, f.Sent("back_click"));
        f.Host.Advance(0.6);
        Assert.True(f.Menu.panelPertama.Shown);
        Assert.False(f.Menu.panelKedua.ActiveSelf);
        Assert.True(ads.BannerShown, "moving between panels leaves the banner");

        f.Host.Back();
        Assert.Equal(1, f.Sent("back_click"));
        Assert.False(ads.BannerShown, "the banner goes at the moment of the press");
        // The steps 0.45 and 0.1 bracket the scene change, due half a second after the press,
        // whereas the banner is gone at once.
        f.Host.Advance(0.45);
        Assert.Equal("Bermain", f.Host.Scene);
        f.Host.Advance(0.1);
        Assert.Equal("MenuUtama", f.Host.Scene);
        Assert.Equal(0, f.Host.Engine.ExceptionCount);
    }

    /// <summary>
    /// Both the menu and the counting quiz send back_click, so its count alone can't tell who
    /// answered. The animator's path settles it: it must end in the quiz's panel.
    /// </summary>
    [Fact]
    public void TheMenuIgnoresTheBackKeyWhileAQuizHoldsTheScreen()
    {
        using var f = new BermainFixture();
        f.OpenCounting();
        f.Host.Advance(3);
        f.Host.Back();
        Assert.Equal(0, f.Sent("back_click_kedua"));
        Assert.Equal(1, f.Host.Triggers.Count(t => t.Trigger == "back_click"));
        Assert.EndsWith("PanelMenghitung", f.Host.Triggers.Single(t => t.Trigger == "back_click").Animator);
        f.Host.Advance(1);
        // Had the menu answered too, the main menu would have been loaded half a second after the
        // press; a full second later the scene is unchanged.
        Assert.Equal("Bermain", f.Host.Scene);
    }

    /// <summary>
    /// The reaction has a sound of its own, so the click that ordinary buttons play must be
    /// missing.
    /// </summary>
    [Fact]
    public void TappingTheCharacterMakesItReactWithoutAButtonSound()
    {
        using var f = new BermainFixture();
        f.Host.ClearRecords();
        f.Host.Press("UtamaBelajarScript.KarakterKlik");
        Assert.Equal(1, f.Sent("klik"));
        Assert.Equal(1, f.Plays("sfx/char_tap"));
        Assert.Equal(0, f.Plays("sfx/click"));
        f.AssertClean();
    }
}
