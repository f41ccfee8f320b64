/*
 * Checks when the cloud scripts start and restart their drift. Sky builds a scene with one cloud
 * and a one-second drift, and the theory runs it for each script, reading the due times straight
 * from the engine's scheduler. The cycle under test is a first wait, a drift over the edge, and
 * exactly one new call for the next drift. The remaining tests measure the gaps over a longer run
 * and look at the clouds of a real scene.
 */
using Tavuri.Platform;
using Tavuri.Platform.Headless;
using Tavuri.Shell;
using static Tavuri.Platform.Anim;

namespace Tavuri.Tests.Shell;

public sealed class CloudTests
{
    /// <summary>A sky with one cloud whose drift takes one second, so a test sees many drifts.</summary>
    private static HeadlessHost Sky<T>() where T : Controller, new() =>
        new(TavuriGame.Instance, firstScene: "Sky", scenes: new SceneCatalog().Add("Sky", (e, canvas) =>
        {
            // The cloud starts where its drift ends, 50 beyond the OffScreen edge, so it rests out
            // of view until the first trigger. The clip then puts it at -1100 and moves it evenly
            // across.
            var cloud = Ui.Picture(canvas, "Cloud", "cloud_1", CloudScript.OffScreen + 50, -400, 300, 180);
            var drift = new AnimClip("drift").Add(cloud, Channel.PosX, K(0, -1100, Ease.Linear), K(1, CloudScript.OffScreen + 50, Ease.Linear));
            var animator = cloud.Add(new Animator());
            foreach (var t in new[] { "anim1", "anim2", "anim3", "anim4", "anim5" }) animator.On(t, drift);
            cloud.Add(new T());
        }));

    private static int Pending(HeadlessHost host) => host.Engine.Scheduler.All.Count(p => p.Operation == "animMulai");

    /// <summary>
    /// Each row holds a factory, because the script is a type argument of Sky, then the trigger,
    /// the range of the first wait and the range of the later waits, in seconds.
    /// </summary>
    public static TheoryData<Func<HeadlessHost>, string, float, float, float, float> Clouds => new()
    {
        { Sky<Cloud1Script>, "anim1", 5, 10, 10, 20 },
        { Sky<Cloud2Script>, "anim2", 5, 10, 7, 15 },
        { Sky<Cloud3Script>, "anim3", 5, 10, 5, 15 },
        { Sky<Cloud4Script>, "anim4", 5, 10, 10, 20 },
        { Sky<Cloud5Script>, "anim5", 4, 10, 10, 20 },
    };

    [Theory]
    [MemberData(nameof(Clouds))]
    public void CloudStartsInItsFirstRangeAndRestartsOnceInItsSecond(Func<HeadlessHost> sky, string trigger, float firstMin, float firstMax, float againMin, float againMax)
    {
        using var host = sky();
        host.Frame();
        var first = Assert.Single(host.Engine.Scheduler.All);
        // One frame has already passed since the scene began, so the remaining wait may lie just
        // under the minimum.
        Assert.InRange(first.Due - host.Time, firstMin - 0.02, firstMax);

        for (int drift = 0; drift < 6; drift++)
        {
            // Wait for the drift to start, then watch it cross the edge and rest there.
            while (host.Triggers.Count(t => t.Trigger == trigger) <= drift) host.Frame();
            // The drift takes 1 s, so 1.05 s ends just after the crossing. The restart was
            // scheduled slightly earlier, which is why the lower bound below gives way by 0.05.
            host.Advance(1.05);
            double crossed = host.Time;
            var again = Assert.Single(host.Engine.Scheduler.All);
            Assert.InRange(again.Due - crossed, againMin - 0.05, againMax);
            // Resting beyond the edge for seconds adds no further restart.
            host.Advance(againMin - 0.5);
            Assert.Equal(1, Pending(host));
        }
        Assert.Equal(0, host.Engine.ExceptionCount);
        Assert.Empty(host.Engine.UnknownTriggers);
    }

    [Fact]
    public void RestingCloudDriftsOncePerRestart()
    {
        using var host = Sky<Cloud3Script>();
        host.Advance(120);
        var starts = host.Triggers.Where(t => t.Trigger == "anim3").Select(t => t.Time).ToList();
        // Each drift lasts 1 s and the next comes 5 to 15 s after the cloud left: never two within that time.
        Assert.InRange(starts.Count, 120 / 17, 120 / 5);
        // A gap is the 1 s drift plus a wait of 5 to 15 s, hence 6 to 16 s with a little room for
        // whole frames.
        for (int i = 1; i < starts.Count; i++) Assert.InRange(starts[i] - starts[i - 1], 6 - 0.1, 16 + 0.1);
    }

    [Fact]
    public void LearningScreenCloudsDrift()
    {
        using var host = new HeadlessHost(TavuriGame.Instance, firstScene: "Belajar");
        host.Advance(60);
        foreach (var t in new[] { "anim1", "anim2", "anim3", "anim4", "anim5" }) Assert.Contains(host.Triggers, r => r.Trigger == t);
        Assert.Empty(host.Engine.UnknownTriggers);
        // A script that scheduled a call in each frame beyond the edge would pile up far more than
        // 40 in a minute.
        Assert.True(host.Engine.Scheduler.Count < 40, $"{host.Engine.Scheduler.Count} calls pending");
    }
}
