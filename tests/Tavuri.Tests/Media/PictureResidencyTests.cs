/*
 * Plays the real game headless and checks that a picture is ready before it is drawn and let go
 * once its scene is left. Run joins the parts: the residency under test watches the engine and
 * tells Holder what to bring or release, while Drawing renders each frame and looks in the same
 * Holder's Ready set. Every frame steps the game first and renders second. The tests walk through
 * scenes by pressing buttons by handler name and letting time pass, then compare what was drawn,
 * held, brought or let go with the scenes' own picture sets.
 */
using System.Numerics;
using Tavuri.Platform;
using Tavuri.Platform.Headless;

namespace Tavuri.Tests.Media;

/// <summary>
/// Which pictures the window keeps as textures: the open scene's and the coming one's, driven through the real game
/// headless, each frame drawn into a renderer that notes every picture drawn that was not brought.
/// </summary>
public sealed class PictureResidencyTests
{
    /// <summary>Stands in for the window's textures: a picture is ready once brought, gone once let go.</summary>
    private sealed class Holder : IPictureHolder
    {
        /// <summary>
        /// What is ready now. The two lists beside it are histories that keep repeats, so a test
        /// can tell a picture brought twice from one that simply stayed.
        /// </summary>
        public readonly HashSet<Picture> Ready = new();
        public readonly List<Picture> Brought = new();
        public readonly List<Picture> LetGo = new();

        /// <summary>
        /// Ready within the call itself, so a picture counts as missing only if it was not asked
        /// for before the draw.
        /// </summary>
        public void Bring(Picture picture)
        {
            Brought.Add(picture);
            Ready.Add(picture);
        }

        public void Release(Picture picture)
        {
            LetGo.Add(picture);
            Ready.Remove(picture);
        }
    }

    /// <summary>
    /// The scene is a function because its name changes during a walk; it is read when a picture is
    /// found missing, so the note names the scene of that moment.
    /// </summary>
    private sealed class Drawing(Holder holder, Func<string> scene) : IRenderer
    {
        public readonly List<string> Unready = new();
        public int Pictures;

        public void DrawPicture(Picture picture, in Matrix3x2 world, Vector2 size, Rgba tint, float fill, bool preserveAspect)
        {
            // A placeholder has no texture to bring, so it counts neither as drawn nor as missing.
            if (picture.IsPlaceholder) return;
            Pictures++;
            // Noted again for every frame it is missing in; tests on long walks take the distinct
            // notes.
            if (!holder.Ready.Contains(picture)) Unready.Add($"{picture.Name} on {scene()}");
        }

        public void DrawPlaceholder(string name, in Matrix3x2 world, Vector2 size, Rgba tint) { }
        public void DrawText(string text, in Matrix3x2 world, float fontSize, Rgba colour, Rgba outline, float outlineWidth, bool bold, float maxWidth) { }
        public void DrawTextPart(string text, int start, int length, in Matrix3x2 world, float fontSize, Rgba colour, Rgba outline, float outlineWidth, bool bold, float maxWidth) { }
        public void DrawFocusRing(in Matrix3x2 world, Vector2 size) { }
    }

    private sealed class Run : IDisposable
    {
        /// <summary>
        /// No first scene yet: the constructor opens it only after the residency exists, so even
        /// the first scene's pictures go through the holder.
        /// </summary>
        public readonly HeadlessHost Host = new(TavuriGame.Instance, firstScene: null);
        public readonly Holder Holder = new();
        public readonly ScenePictures Scenes;
        public readonly PictureResidency Residency;
        public readonly Drawing Drawing;

        public Run()
        {
            Scenes = ScenePictures.For(TavuriGame.Instance, Host.Engine.Store, Host.Engine.Assets, Host.Log);
            Residency = new PictureResidency(Host.Engine, Scenes, Holder);
            Drawing = new Drawing(Holder, () => Host.Scene);
            Host.Start(TavuriGame.Instance.FirstScene);
        }

        public void Advance(double seconds)
        {
            // Rounds up to whole frames: any time above zero plays at least one, zero plays none.
            for (double t = 0; t < seconds; t += HeadlessHost.FrameTime) Frame();
        }

        public void Frame()
        {
            // The step must come before the render, so that what the step brings is ready for the
            // picture drawn from it.
            Host.Frame();
            Host.Engine.Render(Drawing);
        }

        public void Press(string handler)
        {
            // A button that is not there usually means the walk took a wrong turn earlier, so the
            // failure names the scene, the time and the handlers that could have been pressed.
            try { Host.Press(handler); }
            catch (Tavuri.Platform.Automation.ScriptTargets.NotFound)
            {
                var shown = Host.Engine.FindObjectsOfType<Button>().Where(b => b.GameObject.Shown).Select(b => b.HandlerName);
                throw new Xunit.Sdk.XunitException($"on {Host.Scene} at {Host.Time:0.0} s no {handler}; shown: {string.Join(", ", shown)}");
            }
            // One frame follows, so a check right after a press already sees what that frame
            // brought.
            Frame();
        }

        public void Until(string scene)
        {
            // Gives up after 1800 frames, and the assert then shows the scene it was stuck on. On
            // arrival one more second passes, so callers start in a scene that has settled.
            for (int i = 0; i < 60 * 30 && Host.Scene != scene; i++) Frame();
            Assert.Equal(scene, Host.Scene);
            Advance(1);
        }

        /// <summary>
        /// Sorted, to be compared in order with a scene's sorted names.
        /// </summary>
        public IEnumerable<string> HeldNames => Residency.Held.Select(p => p.Name).Order();

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void EveryScreenOfAWalkDrawsOnlyPicturesBroughtBeforeItsSceneOpened()
    {
        using var run = new Run();
        run.Until("MenuUtama");
        run.Press("MenuUtamaController.BelajarClick");
        run.Until("Belajar");
        foreach (var h in new[] { "MenuBelajarScript.AngkaClick", "MenuBelajarScript.Click50", "AngkaScript.BackClick", "MenuBelajarScript.MenghitungClick" })
        {
            run.Press(h);
            run.Advance(2);
        }
        // The tutorial's hand waits for a tap anywhere.
        run.Host.TapAt(new Vector2(960, 900));
        run.Advance(6);
        run.Press("BelajarMenghitungScript.BackClick");
        run.Advance(2);
        run.Press("MenuBelajarScript.BackClick");
        run.Until("MenuUtama");
        run.Press("MenuUtamaController.BermainClick");
        run.Until("Bermain");
        // The 6.0 makes every wait in the list a double.
        foreach (var (h, wait) in new[] { ("UtamaBelajarScript.MenghitungClick", 6.0), ("MenghitungScript.BackClick", 2), ("UtamaBelajarScript.MatematikaClick", 2),
                     ("UtamaBelajarScript.TambahClick", 8), ("MatematikaScript.AClick", 5), ("MatematikaScript.BackClick", 2) })
        {
            run.Press(h);
            run.Advance(wait);
        }
        run.Press("UtamaBelajarScript.BackClick");
        run.Until("MenuUtama");
        run.Press("MenuUtamaController.SettingClick");
        run.Advance(2);
        run.Press("GerbangScript.PojokClick");
        run.Advance(1);
        run.Host.Hold(Tavuri.Platform.Automation.ScriptTargets.ButtonFor(run.Host.Engine, "GerbangScript.TahanClick"), 2.5);
        run.Advance(3);

        // With nothing drawn, nothing would be missing either; the count keeps the next check from
        // passing on an empty walk.
        Assert.True(run.Drawing.Pictures > 1000, $"only {run.Drawing.Pictures} pictures drawn: the walk went astray");
        Assert.Empty(run.Drawing.Unready.Distinct());
    }

    [Fact]
    public void OpeningASceneLetsGoEveryOtherScenesPicturesAndAPressBringsTheNextOnesFirst()
    {
        using var run = new Run();
        run.Until("MenuUtama");
        var menu = run.Scenes.Of("MenuUtama");
        var play = run.Scenes.Of("Bermain");
        // Pictures the menu shares with the splash are left out, since they rightly stay. Both
        // sets must hold something, or the checks on them would prove nothing.
        var splashOnly = run.Scenes.Of("Splash").Except(menu).ToArray();
        Assert.NotEmpty(splashOnly);
        Assert.NotEmpty(play.Except(menu));
        Assert.Equal(menu.Select(p => p.Name).Order(), run.HeldNames);
        Assert.All(splashOnly, p => Assert.DoesNotContain(p, run.Holder.Ready));

        // The press plays for half a second before the scene opens: the play scene's pictures are asked for at the press.
        run.Press("MenuUtamaController.BermainClick");
        Assert.Equal("MenuUtama", run.Host.Scene);
        // A superset only: the menu is still open and its pictures may be ready too. Once the play
        // scene is open, the match must be exact.
        Assert.Superset(play.ToHashSet(), run.Holder.Ready);
        run.Until("Bermain");
        Assert.Equal(play.Select(p => p.Name).Order(), run.HeldNames);
        // The residency's own account and the holder's must agree, or a picture was let go without
        // a release or released while held.
        Assert.Equal(run.Residency.Held.ToHashSet(), run.Holder.Ready);
    }

    [Fact]
    public void APictureLetGoComesBackWhenItsSceneOpensAgain()
    {
        using var run = new Run();
        run.Until("MenuUtama");
        var menuOnly = run.Scenes.Of("MenuUtama").Except(run.Scenes.Of("Belajar")).First();
        run.Press("MenuUtamaController.BelajarClick");
        run.Until("Belajar");
        Assert.DoesNotContain(menuOnly, run.Holder.Ready);
        Assert.Contains(menuOnly, run.Holder.LetGo);

        run.Press("MenuBelajarScript.BackClick");
        run.Until("MenuUtama");
        Assert.Contains(menuOnly, run.Holder.Ready);
        // Once for each opening of the menu; a third would mean it was brought again while still
        // held.
        Assert.Equal(2, run.Holder.Brought.Count(p => p == menuOnly));
        Assert.Empty(run.Drawing.Unready);
    }

    [Fact]
    public void APictureDrawnThatItsSceneDidNotAskForIsKeptAndRememberedForNextTime()
    {
        using var run = new Run();
        run.Until("MenuUtama");
        var stray = run.Host.Engine.Assets.Picture("bg_play");
        Assert.DoesNotContain(stray, run.Scenes.Of("MenuUtama"));
        // Called directly, because Drawing only notes a missing picture and does not report it.
        run.Residency.DrawnUnready(stray);
        Assert.Contains(stray, run.Holder.Ready);
        Assert.Contains(stray, run.Scenes.Of("MenuUtama"));
        // Looked at again after the settings change, the scene still has it.
        run.Host.Engine.Store.SetInt(Tavuri.Settings.Keys.Musik, 1 - run.Host.Engine.Store.GetInt(Tavuri.Settings.Keys.Musik));
        Assert.Contains(stray, run.Scenes.Of("MenuUtama"));

        // A missing file is drawn as a placeholder and never asked to be kept.
        var missing = run.Host.Engine.Assets.Picture("no_such_picture");
        run.Residency.DrawnUnready(missing);
        Assert.DoesNotContain(missing, run.Holder.Brought);
    }

    [Fact]
    public void TheCelebrationBringsOnlyTheLabelsOfTheLanguageBeingPlayed()
    {
        using var run = new Run();
        run.Until("MenuUtama");
        // The second pass starts with the first language's labels already used, so it also shows
        // that they are dropped after a switch.
        foreach (var (language, other) in new[] { ("en", "id"), ("id", "en") })
        {
            // The settings panel's language list.
            run.Host.Engine.FindObjectsOfType<Tavuri.Shell.MenuUtamaController>().Single().ddlanguage.Value = language == "en" ? 1 : 0;
            run.Frame();
            run.Press("MenuUtamaController.BermainClick");
            run.Until("Bermain");
            Assert.All(Enumerable.Range(0, 5), i => Assert.Contains($"label_{language}_{i}", run.HeldNames));
            Assert.DoesNotContain(run.HeldNames, n => n.StartsWith($"label_{other}_", StringComparison.Ordinal));
            run.Press("UtamaBelajarScript.BackClick");
            run.Until("MenuUtama");
        }
        Assert.Empty(run.Drawing.Unready);
    }

    [Fact]
    public void OnlyTheNextTrophyComesWithTheQuizAndOneReachedThereIsReadyForItsPopup()
    {
        using var run = new Run();
        // One short of ten, and set before the play scene opens, so the first trophy is the next
        // to be won.
        run.Host.Engine.Store.SetInt("tropi", 9);
        run.Until("MenuUtama");
        run.Press("MenuUtamaController.BermainClick");
        run.Until("Bermain");
        // The glow shares the name's beginning but is no trophy of its own.
        Assert.Equal(new[] { "trophy_00" }, run.HeldNames.Where(n => n.StartsWith("trophy_", StringComparison.Ordinal) && n != "trophy_glow"));
        run.Press("UtamaBelajarScript.MatematikaClick");
        run.Advance(2);
        run.Press("UtamaBelajarScript.TambahClick");
        run.Advance(8);
        // Twenty answers later in the same visit: the next right one reaches 30, whose trophy was not brought.
        run.Host.Engine.Store.SetInt("tropi", 29);
        var quiz = run.Host.Get<Tavuri.Arithmetic.MatematikaScript>();
        // The index of the right answer picks the button's letter: 2 gives CClick. If no choice
        // matched, -1 would fail at the lookup instead of pressing a wrong answer.
        int right = Array.FindIndex(quiz.pilihanJawaban, t => t.Value == quiz.hasil.ToString(System.Globalization.CultureInfo.InvariantCulture));
        run.Press($"MatematikaScript.{"ABCD"[right]}Click");
        // Checked one frame after the press, well before the popup is looked for.
        Assert.Contains("trophy_01", run.HeldNames);
        run.Advance(7);
        // Only if the popup really opened does the empty list below say anything about its trophy.
        Assert.True(quiz.panelTropi.Shown, "the trophy popup did not open at 30");
        Assert.Empty(run.Drawing.Unready.Distinct());
    }
}
