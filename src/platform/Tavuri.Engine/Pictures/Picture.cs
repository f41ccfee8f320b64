namespace Tavuri.Platform;

/// <summary>A picture of the asset catalogue, shared by every image that shows it. Compared by identity.</summary>
public sealed class Picture
{
    internal Picture(string name, string? path)
    {
        Name = name;
        Path = path;
    }

    public string Name { get; }

    /// <summary>The file behind the picture, or null when it does not exist yet (drawn as a placeholder).</summary>
    public string? Path { get; }

    public bool IsPlaceholder => Path is null;

    /// <summary>Slot for the drawing backend's texture.</summary>
    internal object? BackendHandle { get; set; }

    public override string ToString() => Name;
}
