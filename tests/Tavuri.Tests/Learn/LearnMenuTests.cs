/*
 * Drives the scene "Belajar" through LearnScene: a handler or the back key is pressed, the host's
 * clock is advanced, and panels, settings, sent triggers and played clips are compared. How far
 * the clock is advanced is part of each test: 0.45 s that must still show the old state, then 0.1
 * s that must show the new one, pins a delay to about half a second. LearnScene's constructor has
 * already let 0.5 s pass, so times within a test count from there.
 */
using Tavuri.Platform;
using Tavuri.Settings;

namespace Tavuri.Tests.Learn;

public sealed class LearnMenuTests
{
    /// <summary>
    /// The clock is not advanced between the press and the assertions, so a panel change that came
    /// with a delay would fail here.
    /// </summary>
    [Fact]
    public void NumberCardsButtonOpensTheRangeChooserAtOnce()
    {
        using var s = new LearnScene();
        s.Press("MenuBelajarScript.AngkaClick");
        Assert.False(s.Menu.panelMenu1.Shown);
        Assert.True(s.Menu.panelMenu2.Shown);
        Assert.Contains("angka_click", s.SentTo("PanelMenu1"));
        Assert.Equal(new[] { "sfx/click" }, s.Played("/ButtonSound"));
        s.AssertClean();
    }

    [Fact]
    public void BackKeyOnTheRangeChooserReturnsToTheFirstPageHalfASecondLater()
    {
        using var s = new LearnScene();
        s.OpenRangeChooser();
        // Counting from the next frame on keeps whatever was sent to PanelMenu2 up to now out of
        // the exact list below.
        double pressed = s.Time + LearnScene.Frame;
        s.Host.Back();
        Assert.Equal(new[] { "back_click" }, s.SentTo("PanelMenu2", pressed));
        s.Host.Advance(0.45);
        Assert.True(s.Menu.panelMenu2.Shown);
        s.Host.Advance(0.1);
        Assert.True(s.Menu.panelMenu1.Shown);
        Assert.False(s.Menu.panelMenu2.Shown);
        Assert.Contains("idle", s.SentTo("PanelMenu1", pressed));
        // The same key leaves the scene from the first page, so one press here must turn back one
        // page only.
        Assert.Equal("Belajar", s.Host.Scene);
        s.AssertClean();
    }

    [Fact]
    public void BackKeyOnTheFirstPageLeavesForTheMainMenu()
    {
        using var s = new LearnScene();
        s.Host.Back();
        s.Host.Advance(0.45);
        Assert.Equal("Belajar", s.Host.Scene);
        s.Host.Advance(0.1);
        Assert.Equal("MenuUtama", s.Host.Scene);
        s.AssertClean();
    }

    [Fact]
    public void RangeIsStoredAtThePressAndTheCardsAlwaysOpenOnItsFirstNumber()
    {
        using var s = new LearnScene();
        s.OpenRangeChooser();
        s.Press("MenuBelajarScript.Click50");
        // Checked before the clock moves: the store holds the upper end of the range, 50, at the
        // press, while the cards later open on its lower end, 21.
        Assert.Equal(50, s.Host.Store.GetInt(Keys.Angka));
        Assert.False(s.Menu.panelAngka.Shown);
        s.Host.Advance(0.5);
        Assert.Equal(21, s.Cards.angka);
        Assert.Equal("21", s.Cards.txtAngka.Value);

        // Two steps move the card to 23, so finding 21 again after reopening proves that the last
        // position is not resumed.
        s.Press("AngkaScript.NextClick");
        s.Press("AngkaScript.NextClick");
        Assert.Equal(23, s.Cards.angka);
        s.Host.Back();
        s.Host.Advance(1);
        s.OpenCards("Click50");
        Assert.Equal(21, s.Cards.angka);
        s.AssertClean();
    }

    [Fact]
    public void CountingLessonAlwaysOpensAtOne()
    {
        using var s = new LearnScene();
        s.OpenLesson();
        Assert.Equal(1, s.Lesson.jumlah);
        // Three steps take jumlah from 1 to 4; without them the last check would pass even if
        // opening the lesson reset nothing.
        for (int i = 0; i < 3; i++)
        {
            s.Press("BelajarMenghitungScript.NextClickButton");
            s.Host.Advance(0.6);
        }
        Assert.Equal(4, s.Lesson.jumlah);
        s.Host.Back();
        s.Host.Advance(1);
        Assert.True(s.Menu.panelMenu1.Shown);
        s.OpenLesson();
        Assert.Equal(1, s.Lesson.jumlah);
        s.AssertClean();
    }

    /// <summary>
    /// Only the value 1 mutes: the row with 2 and 7 expects sound, so a test for "not zero" would
    /// be wrong. The mixed rows show that Audio rules the button and tap sources and Suara the
    /// voice alone.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true, true)]
    [InlineData(0, 0, false, false)]
    [InlineData(2, 7, false, false)]
    [InlineData(1, 0, true, false)]
    [InlineData(0, 1, false, true)]
    public void MuteSettingsReachTheButtonVoiceAndTapSources(int audio, int suara, bool buttonMuted, bool voiceMuted)
    {
        using var s = new LearnScene(setup: st => { st.SetInt(Keys.Audio, audio); st.SetInt(Keys.Suara, suara); });
        s.Host.Frame();
        var tap = s.Host.Engine.FindWithTag("klik")!.Get<AudioSource>()!;
        Assert.Equal(buttonMuted, s.Menu.asButton.Mute);
        Assert.Equal(buttonMuted, tap.Mute);
        Assert.Equal(voiceMuted, s.Menu.asVoice.Mute);

        // A change shows in the next frame, and the tap source keeps its state while a lesson runs.
        s.Host.Store.SetInt(Keys.Audio, buttonMuted ? 0 : 1);
        s.Host.Frame();
        Assert.Equal(!buttonMuted, tap.Mute);
        s.OpenLesson();
        // Puts the setting back to its first value while the lesson is open. In the row 1, 1 the
        // tap source was muted, then unmuted by the 0 above, and must stay unmuted now although
        // the store says 1 again.
        s.Host.Store.SetInt(Keys.Audio, buttonMuted ? 1 : 0);
        s.Host.Frames(3);
        Assert.Equal(!buttonMuted, tap.Mute);
        s.AssertClean();
    }

    [Fact]
    public void PromptSpeaksTheLanguageOfItsMomentOncePerVisit()
    {
        using var s = new LearnScene(setup: st => st.SetString(Keys.Lang, "id"));
        // The scene opened with "id" and the prompt is due about 1 s after that, 0.5 s from here.
        // An English clip therefore shows that the language is read when the prompt plays.
        s.Host.Store.SetString(Keys.Lang, "en");
        s.Host.Advance(0.45);
        Assert.Empty(s.Spoken());
        s.Host.Advance(0.1);
        Assert.Equal(new[] { "voice/en/prompt_learn" }, s.Spoken());

        s.OpenLesson();
        s.Host.Back();
        // Three seconds are well beyond the prompt's delay of about 1 s, so a second prompt on
        // returning to the page would be in the list by now.
        s.Host.Advance(3);
        Assert.True(s.Menu.panelMenu1.Shown);
        Assert.Single(s.Spoken(), c => c.Contains("prompt", StringComparison.Ordinal));
        s.AssertClean();
    }

    [Fact]
    public void TappingTheCharacterGigglesWithoutAButtonSound()
    {
        using var s = new LearnScene();
        // Waits until the prompt has started and then empties the records, so that the single clip
        // expected below can only come from the tap. That single clip also rules out a button
        // sound.
        s.Host.Advance(1.5);
        s.Host.ClearRecords();
        s.Press("MenuBelajarScript.KarakterKlik");
        Assert.Equal(new[] { "klik" }, s.SentTo("Karakter").Where(t => t == "klik"));
        var giggle = Assert.Single(s.Host.Audio);
        Assert.Equal(("sfx/char_tap", 0.5f), (giggle.Clip, giggle.Volume));
        Assert.EndsWith("/Voice", giggle.Source);
        s.AssertClean();
    }

    [Fact]
    public void BackButtonInTheSceneFirstFrameLeavesCleanly()
    {
        // Uses the host directly because LearnScene would let half a second pass first, and this
        // press has to come before that.
        using var host = new Tavuri.Platform.Headless.HeadlessHost(TavuriGame.Instance, firstScene: "Belajar");
        host.Press("MenuBelajarScript.BackClick");
        host.Advance(0.6);
        Assert.Equal("MenuUtama", host.Scene);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void BackKeyActsOnTheScreenInFront()
    {
        using var s = new LearnScene();
        s.OpenLesson();
        s.Host.Back();
        s.Host.Advance(0.6);
        Assert.Equal("Belajar", s.Host.Scene);
        Assert.True(s.Menu.panelMenu1.Shown);
        Assert.True(s.Menu.Enabled);
        Assert.False(s.Lesson.Enabled);

        s.Host.Advance(0.5);
        s.OpenCards("Click10");
        s.Host.Back();
        s.Host.Advance(0.6);
        Assert.Equal("Belajar", s.Host.Scene);
        Assert.True(s.Menu.panelMenu1.Shown);
        // Back from the cards skips the range chooser they were opened from and lands on the first
        // page.
        Assert.False(s.Menu.panelMenu2.Shown);
        Assert.False(s.Cards.Enabled);

        s.Host.Back();
        s.Host.Advance(0.6);
        Assert.Equal("MenuUtama", s.Host.Scene);
        s.AssertClean();
    }
}
