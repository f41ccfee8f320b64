using Tavuri.Learn;
using Tavuri.Platform.Headless;
using Tavuri.Settings;

namespace Tavuri.Bench;

/// <summary>The learning screen in each of its states: bytes per frame, update time per frame and the scene's load time.</summary>
public static class LearnScenarios
{
    public static IEnumerable<FrameBench.Figures> Run()
    {
        // The first build of the scene compiles its code; load it once so the figures show a load in play.
        State("warm-up", _ => { });
        yield return State("Belajar: learn menu", _ => { });
        yield return State("Belajar: range chooser", host => Press(host, "MenuBelajarScript.AngkaClick"));
        yield return State("Belajar: number cards", host => OpenCards(host, "MenuBelajarScript.Click100"));
        yield return State("Belajar: number cards, after a step", host =>
        {
            OpenCards(host, "MenuBelajarScript.Click20");
            Press(host, "AngkaScript.NextClick");
            host.Advance(2);
        });
        yield return State("Belajar: counting lesson, tutorial", host => OpenLesson(host), tutorialSeen: false);
        yield return State("Belajar: counting lesson, 1 picture", host => OpenLesson(host));
        yield return State("Belajar: counting lesson, 10 tapped", host =>
        {
            OpenLesson(host);
            Press(host, "BelajarMenghitungScript.PrevClickButton");
            host.Advance(1);
            foreach (var picture in host.Get<BelajarMenghitungScript>().imgObject) host.Tap(picture.GameObject);
            host.Advance(1);
        });
        yield return State("Belajar: demo banner shown", host =>
        {
            host.Advance(6);
        }, demoAds: true);
    }

    /// <summary>Loads the scene from the main menu (timing the load), puts it in a state, and measures steady frames.</summary>
    private static FrameBench.Figures State(string name, Action<HeadlessHost> enter, bool tutorialSeen = true, bool demoAds = false)
    {
        using var host = new HeadlessHost(Tavuri.TavuriGame.Instance, seed: 1, firstScene: "MenuUtama", setup: s => s.SetInt(Keys.Tutorial, tutorialSeen ? 1 : 0));
        host.Engine.DemoAds = demoAds;
        host.Frames(10);
        double load = FrameBench.LoadTime(host, BelajarScene.Name);
        host.Advance(1);
        enter(host);
        return FrameBench.Measure(name, host, load);
    }

    private static void Press(HeadlessHost host, string handler)
    {
        host.Press(handler);
        host.Advance(1);
    }

    private static void OpenCards(HeadlessHost host, string range)
    {
        Press(host, "MenuBelajarScript.AngkaClick");
        Press(host, range);
        host.Advance(1.5);
    }

    private static void OpenLesson(HeadlessHost host)
    {
        Press(host, "MenuBelajarScript.MenghitungClick");
        host.Advance(1);
    }
}
