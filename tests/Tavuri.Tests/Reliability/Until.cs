namespace Tavuri.Tests.Reliability;

/// <summary>
/// Waits for something another process does, for as long as that process makes progress (see
/// <see cref="ProgressWatch"/>); without one to watch, only the generous outer limit holds, for a hang.
/// </summary>
public static class Until
{
    public static bool True(Func<bool> condition, ProgressWatch? progress = null) =>
        (progress ?? ProgressWatch.OuterOnly()).Until(condition);

    /// <summary>The file's text, or "" while it is missing or being replaced.</summary>
    public static string Text(string path)
    {
        try { return File.ReadAllText(path); }
        catch (IOException) { return ""; }
    }
}
