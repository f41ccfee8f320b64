namespace Tavuri.Platform;

/// <summary>
/// Where the log of a run goes: with a data folder chosen (--data-dir or TAVURI_DATA_DIR) beside the settings in it,
/// else where the desktop keeps state (on Linux $XDG_STATE_HOME/tavuri, by default ~/.local/state/tavuri; Windows and
/// macOS have their own place, see <see cref="DesktopFolders"/>). The log of the run before is kept beside it as
/// tavuri.log.1, so a parent can send both after a problem.
/// </summary>
public static class LogLocation
{
    public const string FileName = "tavuri.log";
    public const string PreviousFileName = "tavuri.log.1";

    public static string Folder(string? dataDirOption)
    {
        if (!string.IsNullOrEmpty(dataDirOption) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("TAVURI_DATA_DIR")))
            return SettingsFile.DataFolder(dataDirOption);
        if (DesktopFolders.Logs() is { } desktop) return desktop;
        // A relative XDG_STATE_HOME is invalid and ignored, as the base directory rules say.
        var state = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        if (!string.IsNullOrEmpty(state) && Path.IsPathFullyQualified(state)) return Path.Combine(state, "tavuri");
        return Path.Combine(SettingsFile.HomeFolder(Environment.GetEnvironmentVariable("HOME")), ".local", "state", "tavuri");
    }

    /// <summary>
    /// The path of this run's log, once the last run's log has been moved aside (replacing the one before it).
    /// A log that cannot be moved is left alone: the new run's log then replaces it, and the game starts all the same.
    /// </summary>
    public static string StartNew(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            if (File.Exists(path)) File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return path;
    }
}
