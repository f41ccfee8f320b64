namespace Tavuri.Platform;

/// <summary>
/// Which pictures each scene shows: what its building asks the catalogue for, found by building the scene once in
/// a throw-away engine (nothing of it runs: no start-up, no frame), and every picture later drawn while it is open.
/// A building can depend on the settings (the language picks the labels), so a scene is looked at again once they
/// have changed since.
/// </summary>
public sealed class ScenePictures
{
    private readonly Func<Store, Engine> _scratch;
    private readonly Store _settings;
    private readonly AssetCatalog _assets;
    private readonly GameLog _log;
    private readonly Dictionary<string, (HashSet<Picture> Set, long Version)> _known = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HashSet<Picture>> _seen = new(StringComparer.Ordinal);

    /// <param name="scratch">Makes an engine with the game's scenes, the same asset catalogue and the given store, touching nothing else.</param>
    /// <param name="settings">The game's own store: each look sees a copy of it as it is then.</param>
    public ScenePictures(Func<Store, Engine> scratch, Store settings, AssetCatalog assets, GameLog log)
    {
        _scratch = scratch;
        _settings = settings;
        _assets = assets;
        _log = log;
    }

    /// <summary>For a game: the throw-away engines have a copy of the settings, no sound and no desktop.</summary>
    public static ScenePictures For(IGame game, Store settings, AssetCatalog assets, GameLog log) =>
        new(store => new Engine(game.Scenes(), store, assets, new SilentAudio(), new RecordingDesktop(), new GameLog(null, false),
            game.Advertising, game.Share) { LookingAhead = true }, settings, assets, log);

    public IReadOnlySet<Picture> Of(string scene)
    {
        if (_known.TryGetValue(scene, out var known) && known.Version == _settings.Version) return known.Set;
        var set = new HashSet<Picture>();
        _known[scene] = (set, _settings.Version);
        if (_seen.TryGetValue(scene, out var seen)) set.UnionWith(seen);
        var outer = _assets.Asked;
        _assets.Asked = set;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            _scratch(_settings.Copy()).Start(scene);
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
        if (picture.IsPlaceholder) return;
        ((HashSet<Picture>)Of(scene)).Add(picture);
        if (!_seen.TryGetValue(scene, out var seen)) _seen.Add(scene, seen = new HashSet<Picture>());
        seen.Add(picture);
    }
}
