using Tavuri.Learn;
using Tavuri.Platform;
using Tavuri.Platform.Headless;
using Tavuri.Settings;

namespace Tavuri.Tests.Learn;

/// <summary>The scene "Belajar" on the headless host, with the few steps every learn test takes.</summary>
internal sealed class LearnScene : IDisposable
{
    public const double Frame = HeadlessHost.FrameTime;

    /// <param name="tutorialSeen">Whether the counting lesson's tutorial was tapped away before (it covers the lesson).</param>
    public LearnScene(int seed = 1, Action<Store>? setup = null, bool tutorialSeen = true, Action<Tavuri.Corner.GameServices>? services = null)
    {
        Host = new HeadlessHost(TavuriGame.Instance, seed: seed, firstScene: BelajarScene.Name, setup: st =>
        {
            if (tutorialSeen) st.SetInt(Keys.Tutorial, 1);
            setup?.Invoke(st);
        }, services: services is null ? null : GameUnderTest.With(services));
        // The menu's buttons pop in when the scene opens; taps land once they have grown.
        Host.Advance(0.5);
    }

    public HeadlessHost Host { get; }

    public MenuBelajarScript Menu => Host.Get<MenuBelajarScript>();
    public AngkaScript Cards => Host.Get<AngkaScript>();
    public BelajarMenghitungScript Lesson => Host.Get<BelajarMenghitungScript>();

    public double Time => Host.Time;

    /// <summary>Opens the number cards through the range button ("Click10" … "Click100") and waits for them.</summary>
    public void OpenCards(string rangeHandler)
    {
        OpenRangeChooser();
        Host.Press("MenuBelajarScript." + rangeHandler);
        Host.Advance(0.5);
        Assert.True(Menu.panelAngka.Shown, "the number cards should be on screen");
    }

    /// <summary>Turns to the range chooser and waits for its buttons to pop in.</summary>
    public void OpenRangeChooser()
    {
        Host.Press("MenuBelajarScript.AngkaClick");
        Host.Advance(0.5);
    }

    /// <summary>Opens the counting lesson and waits until its own start-up has run.</summary>
    public void OpenLesson()
    {
        Host.Press("MenuBelajarScript.MenghitungClick");
        Host.Advance(0.5);
        Host.Frames(2);
        Assert.True(Menu.panelMenghitung.Shown, "the counting lesson should be on screen");
    }

    public void Press(string handler) => Host.Press(handler);

    /// <summary>Clips spoken on the shared voice source from the given moment on, in order.</summary>
    public List<string> Spoken(double from = 0) => Played("/Voice", from);

    public List<string> Played(string sourceEnd, double from = 0) =>
        Host.Audio.Where(a => a.Time >= from - 1e-6 && a.Source.EndsWith(sourceEnd, StringComparison.Ordinal)).Select(a => a.Clip).ToList();

    public List<TriggerRecord> Sent(string trigger, double from = 0) =>
        Host.Triggers.Where(t => t.Trigger == trigger && t.Time >= from - 1e-6).ToList();

    public List<string> SentTo(string animatorEnd, double from = 0) =>
        Host.Triggers.Where(t => t.Time >= from - 1e-6 && t.Animator.EndsWith(animatorEnd, StringComparison.Ordinal)).Select(t => t.Trigger).ToList();

    /// <summary>No trigger went without an animation and no controller threw.</summary>
    public void AssertClean()
    {
        Assert.Empty(Host.Engine.UnknownTriggers);
        Assert.Equal(0, Host.Engine.ExceptionCount);
    }

    public void Dispose() => Host.Dispose();
}
