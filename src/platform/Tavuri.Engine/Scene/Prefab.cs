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
        // An engine that only looks at what a scene holds makes one copy now, so the pictures a copy shows are seen.
        if (parent.Engine.LookingAhead) Build(parent.Engine);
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
