namespace Tavuri.Platform.Android;

/// <summary>An object reached through the bridge. The desktop stand-in keeps an intent's action, type and extras on it.</summary>
public sealed class AndroidObject
{
    public AndroidObject(string className, int id)
    {
        ClassName = className;
        Id = id;
    }

    public string ClassName { get; }

    /// <summary>Numbers the objects of one bridge, so recorded calls can say which object they went to.</summary>
    public int Id { get; }

    public string? Action { get; internal set; }

    public string? Type { get; internal set; }

    public Dictionary<string, object> Extras { get; } = new(StringComparer.Ordinal);

    public override string ToString() => ClassName + "#" + Id;
}
