namespace Tavuri.Platform.Android;

/// <summary>A class looked up through the bridge.</summary>
public sealed class AndroidClass
{
    public AndroidClass(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => Name;
}
