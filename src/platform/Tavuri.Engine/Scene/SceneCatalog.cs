namespace Tavuri.Platform;

/// <summary>The scenes of the game by name, each built by the content code of its subsystem.</summary>
public sealed class SceneCatalog
{
    private readonly Dictionary<string, Action<Engine, GameObject>> _builders = new(StringComparer.Ordinal);

    public SceneCatalog Add(string name, Action<Engine, GameObject> build)
    {
        _builders[name] = build;
        return this;
    }

    public bool Has(string name) => _builders.ContainsKey(name);

    public IEnumerable<string> Names => _builders.Keys;

    internal Action<Engine, GameObject> Builder(string name) =>
        _builders.TryGetValue(name, out var b) ? b : throw new KeyNotFoundException($"no scene named \"{name}\"");
}
