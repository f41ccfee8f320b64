namespace Tavuri.Tests.Reliability;

/// <summary>Waits for something another process does; the minutes are only a backstop for a game that hangs.</summary>
public static class Until
{
    public static bool True(Func<bool> condition, int minutes = 3)
    {
        var deadline = DateTime.UtcNow.AddMinutes(minutes);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            Thread.Sleep(20);
        }
        return true;
    }

    /// <summary>The file's text, or "" while it is missing or being replaced.</summary>
    public static string Text(string path)
    {
        try { return File.ReadAllText(path); }
        catch (IOException) { return ""; }
    }
}
