namespace Tavuri.Platform;

/// <summary>
/// Where the log of a run goes: with a data folder chosen (--data-dir or the game's variable) beside the settings in
/// it, else where the desktop keeps state (on Linux $XDG_STATE_HOME/NAME, by default ~/.local/state/NAME; Windows and
/// macOS have their own place, see <see cref="DesktopFolders"/>). The log of the run before is kept beside it as
/// NAME.log.1, so a parent can send both after a problem.
/// </summary>
public static class LogLocation
{
    public static string Folder(string? dataDirOption, GameIdentity game)
    {
        if (!string.IsNullOrEmpty(dataDirOption) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(game.DataFolderVariable)))
            return SettingsFile.DataFolder(dataDirOption, game);
        if (DesktopFolders.Logs(game.Name) is { } desktop) return desktop;
        // A relative XDG_STATE_HOME is invalid and ignored, as the base directory rules say.
        var state = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        if (!string.IsNullOrEmpty(state) && Path.IsPathFullyQualified(state)) return Path.Combine(state, game.CommandName);
        return Path.Combine(SettingsFile.HomeFolder(Environment.GetEnvironmentVariable("HOME")), ".local", "state", game.CommandName);
    }

    /// <summary>
    /// Where this run's log goes, once the last run's log has been moved aside (replacing the one before it). A log
    /// that cannot be moved aside (the old name is a folder, the rename fails) is never lost: this run's lines are then
    /// added after it.
    /// </summary>
    public static LogStart StartNew(string folder, GameIdentity game)
    {
        var path = Path.Combine(folder, game.LogFileName);
        try
        {
            var kind = SafeFile.Kind(path, followLinks: false);
            if (kind == FileKind.Missing) return new LogStart(path, Append: false);
            // A link or a device at the name is no log of ours: the new log replaces it.
            if (kind != FileKind.Regular) return new LogStart(path, Append: false);
            var previous = Path.Combine(folder, game.PreviousLogFileName);
            if (SafeFile.Kind(previous, followLinks: false) is not (FileKind.Missing or FileKind.Regular or FileKind.Link))
                return new LogStart(path, Append: true);
            File.Move(path, previous, overwrite: true);
            return new LogStart(path, Append: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new LogStart(path, Append: true);
        }
    }
}

/// <summary>The log file of a run, and whether its lines go after a previous run's that could not be moved aside.</summary>
public readonly record struct LogStart(string Path, bool Append);
