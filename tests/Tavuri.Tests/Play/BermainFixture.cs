using Tavuri.Platform;
using Tavuri.Platform.Headless;
using Tavuri.Play;
using Tavuri.Settings;

namespace Tavuri.Tests.Play;

/// <summary>The playing screen in a headless host, with the steps the tests repeat: open the counting quiz, find the right balloon.</summary>
internal sealed class BermainFixture : IDisposable
{
    public BermainFixture(int seed = 1, Action<Store>? setup = null, Action<Tavuri.Corner.GameServices>? services = null)
    {
        Host = new HeadlessHost(TavuriGame.Instance, seed: seed, firstScene: "Bermain", setup: setup,
            services: services is null ? null : GameUnderTest.With(services));
        Host.Frame();
    }

    public HeadlessHost Host { get; }

    public UtamaBelajarScript Menu => Host.Get<UtamaBelajarScript>();

    public MenghitungScript Quiz => Host.Get<MenghitungScript>();

    public Store Store => Host.Store;

    public Tavuri.Arithmetic.MatematikaScript Math => Host.Get<Tavuri.Arithmetic.MatematikaScript>();

    /// <summary>Opens the arithmetic quiz through the second panel with a mode button ("TambahClick", "KurangClick", "AcakClick").</summary>
    public void OpenMath(string modeHandler)
    {
        Host.Press("UtamaBelajarScript.MatematikaClick");
        Host.Advance(1.0);
        Host.Press("UtamaBelajarScript." + modeHandler);
        Host.Advance(0.5);
        Assert.True(Math.Enabled, "the arithmetic quiz should run 0.5 s after its mode button");
    }

    /// <summary>Presses the counting button and runs until the quiz has been handed the scene (1 s later).</summary>
    public void OpenCounting()
    {
        Host.Press("UtamaBelajarScript.MenghitungClick");
        Host.Advance(1.0);
        Assert.True(Quiz.Enabled, "the counting quiz should run 1 s after its button");
    }

    /// <summary>The choice that holds the right count, or -1.</summary>
    public int RightChoice()
    {
        var q = Quiz;
        for (int i = 0; i < q.nominalJawaban.Length; i++)
            if (q.nominalJawaban[i].Value == Num.Text(q.jumlahObject)) return i;
        return -1;
    }

    public int WrongChoice()
    {
        int right = RightChoice();
        return right == 0 ? 1 : 0;
    }

    public static readonly string[] Letters = { "A", "B", "C", "D", "E" };

    public void PressChoice(int i) => Host.Press("MenghitungScript.Jawaban" + Letters[i]);

    /// <summary>Waits for the question to be revealed (2 s after it was built) and presses its right balloon.</summary>
    public void AnswerRight()
    {
        int right = RightChoice();
        Assert.True(right >= 0, "the right count should stand among the choices");
        PressChoice(right);
    }

    public int Plays(string clip, double from = 0, double to = double.MaxValue) =>
        Host.Audio.Count(a => a.Clip == clip && a.Time >= from - 1e-6 && a.Time <= to + 1e-6);

    public int Sent(string trigger, double from = 0, double to = double.MaxValue) =>
        Host.Triggers.Count(t => t.Trigger == trigger && t.Time >= from - 1e-6 && t.Time <= to + 1e-6);

    /// <summary>Nothing went wrong anywhere: no exception and every trigger had an animation.</summary>
    public void AssertClean()
    {
        Assert.Equal(0, Host.Engine.ExceptionCount);
        Assert.Empty(Host.Engine.UnknownTriggers);
    }

    public void Dispose() => Host.Dispose();
}
