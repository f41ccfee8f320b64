using Tavuri.Platform;
using Tavuri.Platform.Headless;
using Tavuri.Settings;

namespace Tavuri.Tests.Navigation;

/// <summary>
/// A child's second tap on the way to a screen: on the same button, or on another way out of the same panel, while
/// the first tap's action is still under way. It must change nothing at all: one tap leads to one screen.
/// </summary>
public sealed class DoubleTapTests
{
    /// <summary>Scene, the presses (each followed by 1.2 s) that reach the panel, the first tap and the second one 0.1 s later.</summary>
    public static TheoryData<string, string[], string, string> SecondTaps => new()
    {
        // The main menu: the activities and the corner buttons are one panel's ways out.
        { "MenuUtama", [], "MenuUtamaController.BelajarClick", "MenuUtamaController.BelajarClick" },
        { "MenuUtama", [], "MenuUtamaController.SettingClick", "MenuUtamaController.CollectionClick" },
        { "MenuUtama", [], "MenuUtamaController.CollectionClick", "MenuUtamaController.ExitClick" },
        { "MenuUtama", [], "MenuUtamaController.BermainClick", "MenuUtamaController.SettingClick" },
        { "MenuUtama", ["MenuUtamaController.SettingClick"], "MenuUtamaController.CloseSettingClick", "MenuUtamaController.CloseSettingClick" },
        { "MenuUtama", ["MenuUtamaController.CollectionClick"], "MenuUtamaController.CloseCollection", "MenuUtamaController.CloseCollection" },
        { "MenuUtama", ["MenuUtamaController.ExitClick"], "MenuUtamaController.NoClick", "MenuUtamaController.YesClick" },
        // The learn menu's two pages, the number cards and the counting lesson.
        { "Belajar", [], "MenuBelajarScript.MenghitungClick", "MenuBelajarScript.MenghitungClick" },
        { "Belajar", [], "MenuBelajarScript.MenghitungClick", "MenuBelajarScript.AngkaClick" },
        { "Belajar", [], "MenuBelajarScript.BackClick", "MenuBelajarScript.MenghitungClick" },
        { "Belajar", ["MenuBelajarScript.AngkaClick"], "MenuBelajarScript.Click10", "MenuBelajarScript.Click10" },
        { "Belajar", ["MenuBelajarScript.AngkaClick"], "MenuBelajarScript.Click20", "MenuBelajarScript.Click100" },
        { "Belajar", ["MenuBelajarScript.AngkaClick"], "MenuBelajarScript.BackClick2", "MenuBelajarScript.Click50" },
        { "Belajar", ["MenuBelajarScript.AngkaClick", "MenuBelajarScript.Click10"], "AngkaScript.BackClick", "AngkaScript.BackClick" },
        { "Belajar", ["MenuBelajarScript.MenghitungClick"], "BelajarMenghitungScript.BackClick", "BelajarMenghitungScript.BackClick" },
        // The play menu's two panels and both quizzes.
        { "Bermain", [], "UtamaBelajarScript.MenghitungClick", "UtamaBelajarScript.MenghitungClick" },
        { "Bermain", [], "UtamaBelajarScript.MenghitungClick", "UtamaBelajarScript.MatematikaClick" },
        { "Bermain", [], "UtamaBelajarScript.MatematikaClick", "UtamaBelajarScript.BackClick" },
        { "Bermain", ["UtamaBelajarScript.MatematikaClick"], "UtamaBelajarScript.TambahClick", "UtamaBelajarScript.TambahClick" },
        { "Bermain", ["UtamaBelajarScript.MatematikaClick"], "UtamaBelajarScript.KurangClick", "UtamaBelajarScript.AcakClick" },
        { "Bermain", ["UtamaBelajarScript.MatematikaClick"], "UtamaBelajarScript.KeduaBackClick", "UtamaBelajarScript.TambahClick" },
        { "Bermain", ["UtamaBelajarScript.MenghitungClick"], "MenghitungScript.BackClick", "MenghitungScript.BackClick" },
        { "Bermain", ["UtamaBelajarScript.MatematikaClick", "UtamaBelajarScript.AcakClick"], "MatematikaScript.BackClick", "MatematikaScript.BackClick" },
    };

    [Theory]
    [MemberData(nameof(SecondTaps))]
    public void ASecondTapWhileTheFirstIsUnderWayChangesNothing(string scene, string[] before, string first, string second)
    {
        var once = Play(scene, before, first, second: null);
        var twice = Play(scene, before, first, second);
        Assert.Equal(once.Heard, twice.Heard);
        Assert.Equal(once.Sent, twice.Sent);
        Assert.Equal(once.Active, twice.Active);
        Assert.Equal(once.Scene, twice.Scene);
        Assert.False(twice.Quit, "the game should not have ended");
    }

    private sealed record Outcome(List<string> Heard, List<string> Sent, List<string> Active, string Scene, bool Quit);

    private static IEnumerable<GameObject> Shown(GameObject o) =>
        o.Shown ? o.Children.SelectMany(Shown).Prepend(o) : [];

    /// <summary>Plays the taps on a fixed seed and records what was heard and sent after the first tap, and what is shown 3 s later.</summary>
    private static Outcome Play(string scene, string[] before, string first, string? second)
    {
        using var host = new HeadlessHost(TavuriGame.Instance, seed: 7, firstScene: scene, setup: s => s.SetInt(Keys.Tutorial, 1));
        host.Advance(1.2);
        foreach (var press in before)
        {
            host.Press(press);
            host.Advance(1.2);
        }
        host.ClearRecords();
        double start = host.Time;
        host.Press(first);
        host.Advance(0.1);
        if (second is not null) host.Press(second);
        else host.Frame();
        host.Advance(3);
        Assert.Equal(0, host.Engine.ExceptionCount);
        return new Outcome(
            host.Audio.Select(a => $"{a.Time - start:0.00} {a.Source} {a.Clip}").ToList(),
            host.Triggers.Select(t => $"{t.Time - start:0.00} {t.Animator} {t.Trigger}").ToList(),
            host.Engine.Roots.SelectMany(Shown).Select(o => o.Path).ToList(),
            host.Scene, host.Engine.QuitRequested);
    }

    [Fact]
    public void CountingThenMathematicsInOneSecondLeavesOnlyTheFirstPanelWhenTheChildComesBack()
    {
        using var host = new HeadlessHost(TavuriGame.Instance, seed: 3, firstScene: "Bermain");
        host.Advance(1.2);
        host.Press("UtamaBelajarScript.MenghitungClick");
        host.Advance(0.3);
        host.Press("UtamaBelajarScript.MatematikaClick");
        host.Advance(1.5);
        host.Press("MenghitungScript.BackClick");
        host.Advance(1);
        var menu = host.Get<Tavuri.Play.UtamaBelajarScript>();
        Assert.True(menu.panelPertama.Shown);
        Assert.False(menu.panelKedua.Shown);
    }
}
