namespace Tavuri.Platform;

/// <summary>
/// Where Windows and macOS keep a program's data and logs, each in its own custom, under the name people see: on
/// Windows both in the user's local application-data folder (%LOCALAPPDATA%\Tavuri, never roamed to other computers,
/// kept when the game is removed); on macOS the data in ~/Library/Application Support/Tavuri and the log in
/// ~/Library/Logs/Tavuri, where Console shows it. Linux and the other systems follow the XDG rules instead, so both answer null there.
/// A folder chosen with --data-dir or TAVURI_DATA_DIR wins on every system; that choice is made before these.
/// </summary>
public static class DesktopFolders
{
    public enum System { Windows, MacOS, Other }

    public static System Current =>
        OperatingSystem.IsWindows() ? System.Windows : OperatingSystem.IsMacOS() ? System.MacOS : System.Other;

    /// <summary>The data folder on this system, or null where the XDG rules hold.</summary>
    public static string? Data(string name) => Data(name, Current, Environment.GetFolderPath, Environment.GetEnvironmentVariable);

    /// <summary>The log's folder on this system, or null where the XDG rules hold.</summary>
    public static string? Logs(string name) => Logs(name, Current, Environment.GetFolderPath, Environment.GetEnvironmentVariable);

    internal static string? Data(string name, System system, Func<Environment.SpecialFolder, string> known, Func<string, string?> environment) =>
        system switch
        {
            System.Windows => Path.Combine(LocalAppData(known, environment), name),
            System.MacOS => Path.Combine(Home(known, environment), "Library", "Application Support", name),
            _ => null,
        };

    internal static string? Logs(string name, System system, Func<Environment.SpecialFolder, string> known, Func<string, string?> environment) =>
        system switch
        {
            // Beside the settings, so a parent finds everything in one folder.
            System.Windows => Data(name, system, known, environment),
            System.MacOS => Path.Combine(Home(known, environment), "Library", "Logs", name),
            _ => null,
        };

    /// <summary>
    /// The shell's own answer first (it knows a moved folder); then %LOCALAPPDATA%; then the profile's usual place.
    /// Only a full path is taken, so the data never lands in whatever folder the game was started from.
    /// </summary>
    private static string LocalAppData(Func<Environment.SpecialFolder, string> known, Func<string, string?> environment)
    {
        if (FullPath(known(Environment.SpecialFolder.LocalApplicationData)) is { } shell) return shell;
        if (FullPath(environment("LOCALAPPDATA")) is { } variable) return variable;
        return Path.Combine(Home(known, environment), "AppData", "Local");
    }

    private static string Home(Func<Environment.SpecialFolder, string> known, Func<string, string?> environment) =>
        FullPath(environment("HOME")) ?? FullPath(known(Environment.SpecialFolder.UserProfile)) ?? Path.GetTempPath();

    private static string? FullPath(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path) ? path : null;
}
