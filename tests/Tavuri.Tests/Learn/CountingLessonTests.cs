/*
 * Drives the counting lesson through button presses, taps and clock steps, and checks its count,
 * pictures, labels, sounds and stored values. A press on next or previous only starts a step: the
 * old count is sent out at once, the count itself changes half a second later, and the pictures
 * follow in the next frame. Tests that want a step finished therefore advance 0.6 seconds or more,
 * and those about its timing stop close to the half second. The number of taps lives in the store
 * under Keys.Panduan, and the lesson opens at 1.
 */
using Tavuri.Platform;
using System.Numerics;
using Tavuri.Settings;

namespace Tavuri.Tests.Learn;

public sealed class CountingLessonTests
{
    private static int ShownPictures(LearnScene s) => s.Lesson.imgObject.Count(i => i.GameObject.Shown);

    [Fact]
    public void AStepSendsTheOldCountOutAndHalfASecondLaterTheNewCountIn()
    {
        using var s = new LearnScene(setup: st => st.SetString(Keys.Lang, "en"));
        s.OpenLesson();
        // Three finished steps lead from 1 to 4; 0.6 seconds outlasts the delay, so no press meets
        // a button that is still locked.
        for (int i = 0; i < 3; i++)
        {
            s.Press("BelajarMenghitungScript.NextClickButton");
            s.Host.Advance(0.6);
        }
        Assert.Equal(4, s.Lesson.jumlah);
        // No tap made this 3, so the 0 read after the step can only come from the step's own
        // reset.
        s.Host.Store.SetInt(Keys.Panduan, 3);

        s.Press("BelajarMenghitungScript.NextClickButton");
        double pressed = s.Time;
        Assert.Equal(new[] { "disable_4" }, s.SentTo("Grid", pressed));
        Assert.Contains("next_click", s.SentTo("PanelMenghitung", pressed));
        // Only the pressed button is locked until the count changes; the other stays usable, which
        // lets two steps overlap.
        Assert.False(s.Lesson.btnNext.Interactable);
        Assert.True(s.Lesson.btnPrev.Interactable);
        Assert.Equal(4, s.Lesson.jumlah);

        // One frame short of the half second the old count must still stand; the next frame
        // changes it.
        s.Host.Advance(0.5 - LearnScene.Frame);
        Assert.Equal(4, s.Lesson.jumlah);
        s.Host.Frame();
        Assert.Equal(5, s.Lesson.jumlah);
        Assert.Equal(new[] { "disable_4", "enable_5" }, s.SentTo("Grid", pressed));
        Assert.Equal(new[] { "voice/en/num_5" }, s.Spoken(pressed));
        var fade = Assert.Single(s.Host.Audio, a => a.Clip == "sfx/fade" && a.Time > pressed);
        Assert.Equal(0.2f, fade.Volume);
        Assert.Equal(0, s.Host.Store.GetInt(Keys.Panduan));
        Assert.True(s.Lesson.btnNext.Interactable);
        Assert.All(s.Lesson.textPanduan, t => Assert.Equal("", t.Value));
        // The frame that changes the count leaves all the pictures hidden; the following one shows
        // the new five.
        Assert.Equal(0, ShownPictures(s));

        s.Host.Frame();
        Assert.Equal(5, ShownPictures(s));
        Assert.Equal("5", s.Lesson.angka.Value);
        Assert.All(s.Lesson.imgObject.Take(5), i => Assert.True(i.Tappable && i.Picture is not null));
        Assert.All(s.Lesson.imgObject.Take(5), i => Assert.Same(s.Lesson.Kind, i.Picture));
        s.AssertClean();
    }

    [Fact]
    public void CountWrapsAroundBothWays()
    {
        using var s = new LearnScene();
        s.OpenLesson();
        s.Press("BelajarMenghitungScript.PrevClickButton");
        s.Host.Advance(0.6);
        Assert.Equal(10, s.Lesson.jumlah);
        Assert.Equal(10, ShownPictures(s));
        s.Press("BelajarMenghitungScript.NextClickButton");
        s.Host.Advance(0.6);
        Assert.Equal(1, s.Lesson.jumlah);
        Assert.Equal(1, ShownPictures(s));
        // The two messages skipped are the enable_1 pair of the first opening.
        Assert.Equal(new[] { "disable_1", "enable_10", "disable_10", "enable_1" }, s.SentTo("Grid").Skip(2));
        s.AssertClean();
    }

    [Fact]
    public void BothButtonsWithinHalfASecondMakeBothStepsInTheOrderPressed()
    {
        using var s = new LearnScene();
        s.OpenLesson();
        double start = s.Time;
        s.Press("BelajarMenghitungScript.NextClickButton");
        s.Host.Advance(0.2);
        s.Press("BelajarMenghitungScript.PrevClickButton");
        Assert.False(s.Lesson.btnPrev.Interactable);
        // Next was pressed at 0 and previous at 0.2 seconds, so the count changes at 0.5 and 0.7:
        // at 0.55 it is 2, at 0.85 it is 1 again.
        s.Host.Advance(0.35);
        Assert.Equal(2, s.Lesson.jumlah);
        s.Host.Advance(0.3);
        Assert.Equal(1, s.Lesson.jumlah);
        // Both presses send out 1, as the count has not changed yet at 0.2 seconds.
        Assert.Equal(new[] { "disable_1", "disable_1", "enable_2", "enable_1" }, s.SentTo("Grid", start));
        s.AssertClean();
    }

    [Fact]
    public void TapsAreLabelledInTapOrderAndCountedOnce()
    {
        using var s = new LearnScene(setup: st => st.SetString(Keys.Lang, "id"));
        s.OpenLesson();
        s.Press("BelajarMenghitungScript.NextClickButton");
        s.Host.Advance(0.6);
        s.Press("BelajarMenghitungScript.NextClickButton");
        s.Host.Advance(1);
        Assert.Equal(3, s.Lesson.jumlah);
        double start = s.Time;

        // Picture 2 is tapped twice, and its second tap does nothing because a counted picture is
        // no longer tappable. The order of the taps gives pictures 0, 1 and 2 the labels 2, 3 and
        // 1.
        foreach (int picture in new[] { 2, 0, 2, 1 })
        {
            s.Host.Tap(s.Lesson.imgObject[picture].GameObject);
            s.Host.Advance(0.3);
        }
        Assert.Equal(new[] { "2", "3", "1" }, s.Lesson.textPanduan.Take(3).Select(t => t.Value));
        Assert.Equal(3, s.Host.Store.GetInt(Keys.Panduan));
        Assert.Equal(new[] { "voice/id/num_1", "voice/id/num_2", "voice/id/num_3" }, s.Spoken(start));
        var taps = s.Host.Audio.Where(a => a.Time >= start && a.Source.EndsWith("/TapSound", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, taps.Count);
        Assert.All(taps, t => Assert.Equal(("sfx/tap", "play"), (t.Clip, t.Mode)));
        Assert.All(s.Lesson.imgObject.Take(3), i => Assert.False(i.Tappable));

        // The next count forgets the taps: labels empty, counter at 0, every picture tappable again.
        s.Press("BelajarMenghitungScript.NextClickButton");
        s.Host.Advance(0.6);
        Assert.All(s.Lesson.textPanduan, t => Assert.Equal("", t.Value));
        Assert.Equal(0, s.Host.Store.GetInt(Keys.Panduan));
        Assert.All(s.Lesson.imgObject.Take(4), i => Assert.True(i.Tappable));
        s.AssertClean();
    }

    /// <summary>
    /// A label is written at the tap, but the voice reads the tap counter a little later. Two taps
    /// with no time between them are labelled 1 and 2, while both voices find the counter at 2.
    /// </summary>
    [Fact]
    public void TwoQuickTapsBothSpeakTheCounterAtSpeakingTime()
    {
        using var s = new LearnScene(setup: st => st.SetString(Keys.Lang, "en"));
        s.OpenLesson();
        s.Press("BelajarMenghitungScript.PrevClickButton");
        s.Host.Advance(1);
        double start = s.Time;
        s.Host.Tap(s.Lesson.imgObject[9].GameObject);
        s.Host.Tap(s.Lesson.imgObject[4].GameObject);
        s.Host.Advance(0.3);
        Assert.Equal(new[] { "voice/en/num_2", "voice/en/num_2" }, s.Spoken(start));
        Assert.Equal("1", s.Lesson.textPanduan[9].Value);
        Assert.Equal("2", s.Lesson.textPanduan[4].Value);
        s.AssertClean();
    }

    [Fact]
    public void ATapJustBeforeANewCountSaysNothing()
    {
        using var s = new LearnScene();
        s.OpenLesson();
        s.Press("BelajarMenghitungScript.NextClickButton");
        // Three frames before the change: the tap still lands on the old count, but its voice
        // would come after the change has reset the counter.
        s.Host.Advance(0.5 - 3 * LearnScene.Frame);
        double start = s.Time;
        s.Host.Tap(s.Lesson.imgObject[0].GameObject);
        s.Host.Advance(0.3);
        Assert.Equal(2, s.Lesson.jumlah);
        Assert.DoesNotContain(s.Spoken(start), c => c.EndsWith("num_1", StringComparison.Ordinal));
        s.AssertClean();
    }

    /// <summary>
    /// Count, picture scale, then horizontal and vertical gap. Neighbouring counts share values: 4
    /// to 6 use scale 3 with gaps 300 and 230, 9 and 10 use 2.2 with 210 and 120.
    /// </summary>
    public static TheoryData<int, float, float, float> Layout => new()
    {
        { 1, 6f, 0, 0 }, { 2, 6f, 500, 0 }, { 3, 3.5f, 300, 0 }, { 4, 3f, 300, 230 }, { 5, 3f, 300, 230 },
        { 6, 3f, 300, 230 }, { 7, 2.8f, 200, 230 }, { 8, 2.8f, 200, 230 }, { 9, 2.2f, 210, 120 }, { 10, 2.2f, 210, 120 },
    };

    [Theory]
    [MemberData(nameof(Layout))]
    public void PicturesAndGridFollowTheCountWithinAFrame(int count, float scale, float gapX, float gapY)
    {
        using var s = new LearnScene();
        s.OpenLesson();
        // Set directly, without a button, so there is no half-second wait: the drawing follows the
        // count's current value in the next frame.
        s.Lesson.jumlah = count;
        s.Host.Frame();
        Assert.Equal(Num.Text(count), s.Lesson.angka.Value);
        Assert.Equal(count, ShownPictures(s));
        Assert.All(s.Lesson.imgObject.Take(count), i => Assert.Equal(new Vector3(scale, scale, 0), i.GameObject.LocalScale));
        Assert.Equal(new Vector2(gapX, gapY), s.Lesson.gridPanel.Spacing);
        s.AssertClean();
    }

    /// <summary>
    /// At 10 all the pictures get scale 2.2. Going on to 1 rescales only the picture shown, to 6,
    /// so the nine hidden ones keep 2.2.
    /// </summary>
    [Fact]
    public void SteppingFromTenToOneLeavesTheHiddenPicturesAtTheirOldScale()
    {
        using var s = new LearnScene();
        s.OpenLesson();
        s.Press("BelajarMenghitungScript.PrevClickButton");
        s.Host.Advance(0.6);
        s.Press("BelajarMenghitungScript.NextClickButton");
        s.Host.Advance(0.5);
        s.Host.Frame();
        Assert.Equal(1, s.Lesson.jumlah);
        Assert.Equal(new Vector3(6, 6, 0), s.Lesson.imgObject[0].GameObject.LocalScale);
        Assert.Equal(Vector2.Zero, s.Lesson.gridPanel.Spacing);
        Assert.All(s.Lesson.imgObject.Skip(1), i => Assert.Equal(new Vector3(2.2f, 2.2f, 0), i.GameObject.LocalScale));
        s.AssertClean();
    }

    [Fact]
    public void TheGridKeepsEveryCountInsideTheScreenBetweenTheButtons()
    {
        using var s = new LearnScene();
        s.OpenLesson();
        var prev = s.Lesson.btnPrev.GameObject;
        var next = s.Lesson.btnNext.GameObject;
        for (int count = 1; count <= 10; count++)
        {
            s.Lesson.jumlah = count;
            s.Host.Advance(1);
            foreach (var picture in s.Lesson.imgObject.Take(count))
            {
                var centre = picture.GameObject.WorldCentre;
                // Half the drawn width, scale included; the checks on Y use it too, so pictures
                // count as square.
                float half = picture.GameObject.Size.X * picture.GameObject.LocalScale.X / 2;
                Assert.InRange(centre.X - half, prev.WorldCentre.X + prev.Size.X / 2, next.WorldCentre.X - next.Size.X / 2);
                Assert.InRange(centre.Y - half, 230, 1080);
                Assert.InRange(centre.Y + half, 0, 1000);
            }
        }
    }

    /// <summary>
    /// The first opening sends enable_1 twice but plays one fade and speaks the number once; a
    /// later opening sends it once, with no fade and no number.
    /// </summary>
    [Fact]
    public void FirstOpeningDrawsTwiceAndSpeaksLaterOpeningsStaySilent()
    {
        using var s = new LearnScene(setup: st => st.SetString(Keys.Lang, "en"));
        double start = s.Time;
        s.OpenLesson();
        Assert.Equal(new[] { "enable_1", "enable_1" }, s.SentTo("Grid", start));
        var fade = Assert.Single(s.Host.Audio, a => a.Clip == "sfx/fade");
        Assert.Equal(0.2f, fade.Volume);
        Assert.Equal(new[] { "voice/en/num_1" }, s.Spoken(start).Where(c => c.Contains("num", StringComparison.Ordinal)));

        s.Host.Back();
        s.Host.Advance(0.6);
        // Leaving the lesson also clears each picture's image, so the next opening has to set them
        // anew.
        Assert.All(s.Lesson.imgObject, i => Assert.True(!i.GameObject.ActiveSelf && i.Picture is null));
        s.Host.Advance(0.5);
        double again = s.Time;
        s.OpenLesson();
        Assert.Equal(new[] { "enable_1" }, s.SentTo("Grid", again));
        Assert.DoesNotContain(s.Host.Audio, a => a.Time >= again && a.Clip == "sfx/fade");
        Assert.DoesNotContain(s.Spoken(again), c => c.Contains("num", StringComparison.Ordinal));
        Assert.Equal(1, ShownPictures(s));
        s.AssertClean();
    }

    [Fact]
    public void TutorialShowsUntilTappedAwayOnce()
    {
        using var s = new LearnScene(tutorialSeen: false);
        s.OpenLesson();
        Assert.True(s.Lesson.panelTutorial.Shown);
        int panduan = s.Host.Store.GetInt(Keys.Panduan);
        // The overlay takes the tap: the picture under it is not counted.
        s.Host.Tap(s.Lesson.imgObject[0].GameObject);
        Assert.Equal(1, s.Host.Store.GetInt(Keys.Tutorial));
        Assert.Equal(panduan, s.Host.Store.GetInt(Keys.Panduan));
        // The tap writes the stored value at once; the panel is checked only after a frame has
        // read it.
        s.Host.Frame();
        Assert.False(s.Lesson.panelTutorial.Shown);
        s.Host.Tap(s.Lesson.imgObject[0].GameObject);
        Assert.Equal("1", s.Lesson.textPanduan[0].Value);

        // The panel follows the stored value, not a memory of the tap: 0 brings it back within a
        // frame.
        s.Host.Store.SetInt(Keys.Tutorial, 0);
        s.Host.Frame();
        Assert.True(s.Lesson.panelTutorial.Shown);
        s.AssertClean();
    }

    /// <summary>
    /// The scene is built without tutorialSeen: false, as in the tests that tap pictures, whose
    /// first tap the overlay would otherwise take.
    /// </summary>
    [Fact]
    public void SeenTutorialStaysHiddenInALaterVisit()
    {
        using var s = new LearnScene();
        s.OpenLesson();
        Assert.False(s.Lesson.panelTutorial.Shown);
        s.AssertClean();
    }
}
