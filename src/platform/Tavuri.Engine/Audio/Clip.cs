namespace Tavuri.Platform;

/// <summary>A sound clip of the asset catalogue. A clip without a file plays as silence.</summary>
public sealed class Clip
{
    internal Clip(string name, string? path)
    {
        Name = name;
        Path = path;
    }

    public string Name { get; }

    public string? Path { get; }

    public bool IsSilent => Path is null;

    internal object? BackendHandle { get; set; }

    public override string ToString() => Name;
}
