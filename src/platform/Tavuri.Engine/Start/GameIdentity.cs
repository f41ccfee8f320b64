namespace Tavuri.Platform;

/// <summary>
/// Who the game is, for the parts of the engine that face the desktop: the name in window titles and messages, the
/// folder and file names it keeps, the environment variable that moves its data, and the face its texts need.
/// </summary>
/// <param name="Name">The name people see (the window's title, the second copy's note).</param>
/// <param name="CommandName">The lower-case name of the program, of its folders, its log and its messages' prefix.</param>
/// <param name="DataFolderVariable">The environment variable that names the data folder.</param>
/// <param name="FontName">The face the texts are drawn in: its files are fonts/NAME-Regular.ttf and fonts/NAME-Bold.ttf.</param>
/// <param name="WindowFileName">The window's remembered size, beside the settings.</param>
public sealed record GameIdentity(string Name, string CommandName, string DataFolderVariable, string FontName, string WindowFileName)
{
    /// <summary>The log of this run; the one before is kept beside it.</summary>
    public string LogFileName => CommandName + ".log";

    public string PreviousLogFileName => LogFileName + ".1";

    /// <summary>The lock a second copy finds taken where the folder itself cannot be locked.</summary>
    public string LockFileName => CommandName + ".lock";

    public string RegularFontFile => FontName + "-Regular.ttf";

    public string BoldFontFile => FontName + "-Bold.ttf";
}
