/*
 * Checks the blinking behaviour through the triggers it sets on an animator. Blinks builds a scene
 * with one picture, calls OnStateUpdate by hand once per simulated frame and notes the update's
 * index and trigger whenever the host's trigger record grows. The two theories feed those lists,
 * for the plain and the menu variant, into checks of the pauses and of the trigger shares. The
 * last test leaves the driving to the host and watches a real scene instead.
 */
using Tavuri.Platform;
using Tavuri.Platform.Headless;
using Tavuri.Shell;

namespace Tavuri.Tests.Shell;

public sealed class BlinkingTests
{
    /// <summary>Drives the behaviour the way the idle state does, one frame time per update, and lists its blinks.</summary>
    private static List<(int Update, string Trigger)> Blinks(AutoBlinking behaviour, int updates, int seed = 3)
    {
        using var host = new HeadlessHost(TavuriGame.Instance, seed: seed, firstScene: "Face", scenes: new SceneCatalog().Add("Face", (e, canvas) =>
        {
            var face = Ui.Picture(canvas, "Face", "char_learn_idle", 0, 0, 300, 300);
            var animator = face.Add(new Animator());
            // All three triggers are registered for both variants, so the check for unknown
            // triggers fails only on a name outside this set.
            foreach (var t in new[] { "kedip", "lirik", "melirik" }) animator.On(t, Anim.Press(t, face));
        }));
        host.Frame();
        var animator = host.Find("Canvas/Face").Require<Animator>();
        var blinks = new List<(int, string)>();
        for (int i = 0; i < updates; i++)
        {
            int count = host.Triggers.Count;
            behaviour.OnStateUpdate(animator);
            // LastTrigger names only the latest trigger, so an update that set two would be listed
            // as one blink.
            if (host.Triggers.Count > count) blinks.Add((i, animator.LastTrigger!));
        }
        Assert.Empty(host.Engine.UnknownTriggers);
        return blinks;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BlinksAtOnceThenAfterPausesOfOneToEightSeconds(bool menu)
    {
        AutoBlinking behaviour = menu ? new AutoBlinkingMenu() : new AutoBlinking();
        var blinks = Blinks(behaviour, 60 * 600);
        Assert.Equal(0, blinks[0].Update);
        var pauses = blinks.Zip(blinks.Skip(1), (a, b) => (b.Update - a.Update) * HeadlessHost.FrameTime).ToList();
        // A pause can end only on a whole update, so the upper bound allows two frame times beyond
        // 8 s.
        Assert.All(pauses, p => Assert.InRange(p, 1, 8 + 2 * HeadlessHost.FrameTime));
        Assert.True(pauses.Min() < 2 && pauses.Max() > 7, "the pauses should spread over the whole range");
    }

    [Theory]
    [InlineData(false, "kedip", 0.5)]
    [InlineData(false, "lirik", 0.5)]
    [InlineData(true, "kedip", 0.75)]
    [InlineData(true, "melirik", 0.25)]
    public void ChoosesItsTriggersInTheirShares(bool menu, string trigger, double share)
    {
        AutoBlinking behaviour = menu ? new AutoBlinkingMenu() : new AutoBlinking();
        // At 60 updates a second this is 4000 s, so pauses of at most 8 s give some 500 blinks or
        // more, enough for a share to settle within 0.07.
        var blinks = Blinks(behaviour, 60 * 4000, seed: 11);
        var allowed = menu ? new[] { "kedip", "melirik" } : new[] { "kedip", "lirik" };
        Assert.All(blinks, b => Assert.Contains(b.Trigger, allowed));
        double seen = blinks.Count(b => b.Trigger == trigger) / (double)blinks.Count;
        Assert.InRange(seen, share - 0.07, share + 0.07);
    }

    [Fact]
    public void LearningScreenCharactersBlink()
    {
        using var host = new HeadlessHost(TavuriGame.Instance, firstScene: "Belajar");
        host.Advance(20);
        Assert.Contains(host.Triggers, t => t.Animator.EndsWith("/Karakter", StringComparison.Ordinal) && (t.Trigger == "kedip" || t.Trigger == "lirik"));
        Assert.Empty(host.Engine.UnknownTriggers);
    }
}
