using System.Numerics;

namespace Tavuri.Platform;

/// <summary>
/// A scene object: a node of the scene tree with a name, a tag, an active switch, a rectangle of its own
/// (centred on its position, y pointing down, in canvas units) and its components.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _active = true;

    internal GameObject(Engine engine, string name, GameObject? parent)
    {
        Engine = engine;
        Name = name;
        Parent = parent;
        parent?._children.Add(this);
    }

    public Engine Engine { get; }

    public string Name { get; }

    public string Tag { get; set; } = "";

    public GameObject? Parent { get; }

    public IReadOnlyList<GameObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    // The lists themselves, for the engine's per-frame walks: a foreach over them allocates nothing.
    internal List<GameObject> ChildList => _children;
    internal List<Component> ComponentList => _components;

    /// <summary>The object's own switch.</summary>
    public bool ActiveSelf => _active;

    /// <summary>Shown: itself and all its parents active, and not destroyed.</summary>
    public bool Shown
    {
        get
        {
            for (var o = this; o is not null; o = o.Parent)
                if (!o._active || o.Destroyed) return false;
            return true;
        }
    }

    public bool Destroyed { get; internal set; }

    /// <summary>Asked to be destroyed at the end of this frame or later.</summary>
    public bool DestroyRequested { get; internal set; }

    /// <summary>Kept when the scene changes (only meaningful on a root object).</summary>
    public bool SurvivesSceneChange { get; internal set; }

    public Vector3 LocalPosition { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Rotation in degrees, clockwise.</summary>
    public float Rotation { get; set; }

    /// <summary>Width and height of the object's rectangle in canvas units, before scaling.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Opacity that multiplies down the tree (a fading panel fades its contents).</summary>
    public float Alpha { get; set; } = 1f;

    // Channels written by animations on top of what the code sets, so a tween never fights a layout rule.
    public Vector2 AnimOffset { get; set; }

    /// <summary>The last frame a clip that is not decoration moved or changed this object.</summary>
    internal long BusyFrame { get; set; } = -1;
    public Vector2 AnimScale { get; set; } = Vector2.One;
    public float AnimRotation { get; set; }
    public float AnimAlpha { get; set; } = 1f;

    /// <summary>World transform of the last layout pass (used for drawing and for hit tests).</summary>
    public Matrix3x2 World { get; internal set; } = Matrix3x2.Identity;

    /// <summary>Opacity of the last layout pass, parents included.</summary>
    public float WorldAlpha { get; internal set; } = 1f;

    public string Path
    {
        get
        {
            if (Parent is null) return Name;
            return Parent.Path + "/" + Name;
        }
    }

    public void SetActive(bool active)
    {
        if (_active == active) return;
        _active = active;
    }

    public T Add<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        Engine.OnComponentAdded(component);
        return component;
    }

    public T Add<T>() where T : Component, new() => Add(new T());

    public T? Get<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"{Path} has no {typeof(T).Name}");

    /// <summary>The first component of the kind on this object or below it, in tree order.</summary>
    public T? GetInChildren<T>() where T : class
    {
        var own = Get<T>();
        if (own is not null) return own;
        foreach (var child in _children)
        {
            var found = child.GetInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public GameObject? Find(string relativePath)
    {
        GameObject? current = this;
        foreach (var part in relativePath.Split('/'))
        {
            GameObject? next = null;
            foreach (var child in current!._children)
                if (child.Name == part && !child.Destroyed) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public Vector2 WorldCentre => Vector2.Transform(Vector2.Zero, World);

    /// <summary>Whether a canvas point falls inside the object's rectangle as last laid out.</summary>
    public bool Contains(Vector2 point)
    {
        if (!Matrix3x2.Invert(World, out var inv)) return false;
        var local = Vector2.Transform(point, inv);
        return MathF.Abs(local.X) <= Size.X / 2 && MathF.Abs(local.Y) <= Size.Y / 2;
    }

    internal void DetachFromParent() => (Parent?._children)?.Remove(this);

    public override string ToString() => Path;
}
