using System.Numerics;

namespace Tavuri.Platform.Headless;

/// <summary>
/// Plays like a two-year-old: taps random shown things that take taps (and random empty places), presses back at
/// random, waits random short times, across every scene the game reaches. After every frame it checks the game's
/// invariants and remembers the first one broken.
/// </summary>
public sealed class MonkeyPlayer
{
    private readonly Random _random;
    private readonly List<GameObject> _candidates = new();
    private readonly List<Func<Engine, string?>> _checks = new();

    public MonkeyPlayer(int seed) => _random = new Random(seed);

    /// <summary>The first broken invariant, with the game time it broke at; null while all hold.</summary>
    public string? Failure { get; private set; }

    public long Actions { get; private set; }
    public int MaxObjects { get; private set; }
    public int MaxPending { get; private set; }
    public int MaxVoices { get; private set; }
    public HashSet<string> ScenesSeen { get; } = new();

    /// <summary>How often each named thing was checked (settled questions, for example).</summary>
    public Dictionary<string, long> Counted { get; } = new();

    public void Count(string what) => Counted[what] = Counted.GetValueOrDefault(what) + 1;
    public int Restarts { get; private set; }

    /// <summary>Bounds that must not grow with play time.</summary>
    public int ObjectBound { get; set; } = 3000;
    public int PendingBound { get; set; } = 600;

    /// <summary>Adds a check run after every frame; it returns what is wrong, or null.</summary>
    public MonkeyPlayer Check(Func<Engine, string?> check)
    {
        _checks.Add(check);
        return this;
    }

    /// <summary>Plays for the given game seconds; <paramref name="restart"/> gives a fresh game when the child quits it.</summary>
    public HeadlessHost Play(HeadlessHost host, double seconds, Func<HeadlessHost> restart)
    {
        double played = 0;
        while (played < seconds && Failure is null)
        {
            double before = host.Time;
            Act(host);
            played += host.Time - before;
            if (host.Engine.QuitRequested)
            {
                // The child found "Yes" on the exit confirmation: the game closes and is started again.
                host.Dispose();
                host = restart();
                Restarts++;
            }
        }
        return host;
    }

    private void Act(HeadlessHost host)
    {
        Actions++;
        var engine = host.Engine;
        int roll = _random.Next(100);
        if (roll < 55)
        {
            Collect(engine);
            if (_candidates.Count > 0)
            {
                var target = _candidates[_random.Next(_candidates.Count)];
                engine.Input.Taps.Add(target.WorldCentre + new Vector2(_random.Next(-8, 9), _random.Next(-8, 9)));
            }
        }
        else if (roll < 65) engine.Input.Taps.Add(new Vector2(_random.Next(0, 1920), _random.Next(0, 1080)));
        else if (roll < 72) engine.Input.BackDown = true;
        int frames = roll < 72 ? 1 + _random.Next(20) : 1 + _random.Next(120);
        for (int i = 0; i < frames && Failure is null && !engine.QuitRequested; i++)
        {
            host.Frame();
            Verify(engine);
        }
    }

    private void Collect(Engine engine)
    {
        _candidates.Clear();
        foreach (var r in engine.Roots) Collect(r);
    }

    private void Collect(GameObject o)
    {
        if (!o.ActiveSelf || o.Destroyed) return;
        if (Engine.AcceptsTaps(o) && o.Size.X < 1900) _candidates.Add(o);
        foreach (var c in o.Children) Collect(c);
    }

    private void Verify(Engine engine)
    {
        ScenesSeen.Add(engine.SceneName);
        string? wrong = null;
        if (engine.ExceptionCount > 0) wrong = "an exception was thrown: " + engine.Log.All.LastOrDefault(l => l.StartsWith("exception", StringComparison.Ordinal));
        int objects = engine.ObjectCount, pending = engine.Scheduler.Count;
        MaxObjects = Math.Max(MaxObjects, objects);
        MaxPending = Math.Max(MaxPending, pending);
        MaxVoices = Math.Max(MaxVoices, engine.Audio.ActiveVoices);
        if (wrong is null && objects > ObjectBound) wrong = $"{objects} scene objects";
        if (wrong is null && pending > PendingBound) wrong = $"{pending} pending delayed calls";
        if (wrong is null)
            foreach (var check in _checks)
            {
                wrong = check(engine);
                if (wrong is not null) break;
            }
        if (wrong is not null) Failure = $"at {engine.Time:F2} s in {engine.SceneName}: {wrong}";
    }
}
