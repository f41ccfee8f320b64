namespace Tavuri.Platform;

/// <summary>
/// Which pictures each scene shows: what its building asks the catalogue for, found by building the scene once in
/// a throw-away engine (nothing of it runs: no start-up, no frame), and every picture later drawn while it is open.
/// </summary>
public sealed class ScenePictures
{
    private readonly Func<Engine> _scratch;
    private readonly AssetCatalog _assets;
    private readonly GameLog _log;
    private readonly Dictionary<string, HashSet<Picture>> _known = new(StringComparer.Ordinal);

    /// <param name="scratch">Makes an engine with the game's scenes and the same asset catalogue, touching nothing else.</param>
    public ScenePictures(Func<Engine> scratch, AssetCatalog assets, GameLog log)
    {
        _scratch = scratch;
        _assets = assets;
        _log = log;
    }

    /// <summary>For a game: the throw-away engines have an empty store, no sound and no desktop.</summary>
    public static ScenePictures For(IGame game, AssetCatalog assets, GameLog log) =>
        new(() => new Engine(game.Scenes(), new Store(), assets, new SilentAudio(), new RecordingDesktop(), new GameLog(null, false),
            game.Advertising, game.Android) { LookingAhead = true }, assets, log);

    public IReadOnlySet<Picture> Of(string scene)
    {
        if (_known.TryGetValue(scene, out var set)) return set;
        set = new HashSet<Picture>();
        _known.Add(scene, set);
        var outer = _assets.Asked;
        _assets.Asked = set;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            _scratch().Start(scene);
            _log.Write($"the scene {scene} shows {set.Count} pictures (looked at in {System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds:0.0} ms)");
        }
        catch (Exception e)
        {
            // What was asked before the fault still counts; the rest is found when it is drawn.
            _log.Write($"warning: could not look ahead at the pictures of the scene {scene}: {e.Message}");
        }
        finally { _assets.Asked = outer; }
        set.RemoveWhere(p => p.IsPlaceholder);
        return set;
    }

    /// <summary>Looks at one scene not yet looked at, if any (a quiet frame's work); false once all are known.</summary>
    public bool LookAtOne(IEnumerable<string> scenes)
    {
        foreach (var name in scenes)
            if (!_known.ContainsKey(name))
            {
                Of(name);
                return true;
            }
        return false;
    }

    /// <summary>A picture drawn while the scene was open that its building did not ask for.</summary>
    public void Saw(string scene, Picture picture)
    {
        if (!picture.IsPlaceholder) ((HashSet<Picture>)Of(scene)).Add(picture);
    }
}
