namespace Tavuri.Platform;

/// <summary>A ready-made object of the content (an effect) that can be copied into the scene at any moment.</summary>
public sealed class Prefab
{
    private readonly Action<GameObject> _build;

    public Prefab(string name, GameObject parent, Action<GameObject> build)
    {
        Name = name;
        Parent = parent;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Where copies are placed.</summary>
    public GameObject Parent { get; }

    internal GameObject Build(Engine engine)
    {
        var root = engine.CreateObject(Name, Parent);
        _build(root);
        return root;
    }

    public override string ToString() => Name;
}
