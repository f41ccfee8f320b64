namespace Tavuri.Platform;

/// <summary>
/// Keeps ready only the pictures of the open scene and of the scene the game says comes next: when a scene opens,
/// the pictures of every other scene are let go; when the game says a scene is coming, its pictures are brought
/// while the button's press plays. A picture drawn that was not brought joins its scene's pictures.
/// </summary>
public sealed class PictureResidency
{
    private readonly ScenePictures _scenes;
    private readonly IPictureHolder _holder;
    private readonly HashSet<Picture> _held = new();
    private readonly List<Picture> _letGo = new();
    private string _open = "";
    private string? _coming;

    public PictureResidency(Engine engine, ScenePictures scenes, IPictureHolder holder)
    {
        _scenes = scenes;
        _holder = holder;
        engine.SceneLoaded += Opened;
        engine.SceneComing += OnComing;
    }

    /// <summary>The pictures asked to be ready (brought and not let go since).</summary>
    public IReadOnlySet<Picture> Held => _held;

    public bool Holds(Picture picture) => _held.Contains(picture);

    public string? Coming => _coming;

    private void OnComing(string scene)
    {
        _coming = scene;
        foreach (var p in _scenes.Of(scene)) Hold(p);
    }

    private void Opened(string scene)
    {
        _open = scene;
        _coming = null;
        var keep = _scenes.Of(scene);
        _letGo.Clear();
        foreach (var p in _held)
            if (!keep.Contains(p)) _letGo.Add(p);
        foreach (var p in _letGo)
        {
            _held.Remove(p);
            _holder.Release(p);
        }
        _letGo.Clear();
        foreach (var p in keep) Hold(p);
    }

    /// <summary>
    /// A picture was drawn that was not ready (asked for after its scene was built, or shown by something kept
    /// from an earlier scene): it is remembered as the open scene's and kept from now on.
    /// </summary>
    public void DrawnUnready(Picture picture)
    {
        if (picture.IsPlaceholder) return;
        _scenes.Saw(_open, picture);
        Hold(picture);
    }

    private void Hold(Picture picture)
    {
        if (!picture.IsPlaceholder && _held.Add(picture)) _holder.Bring(picture);
    }
}
