using System.Reflection;

namespace Tavuri;

/// <summary>The game's version, as the project file sets it (the package is stamped from the same property).</summary>
public static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
}
