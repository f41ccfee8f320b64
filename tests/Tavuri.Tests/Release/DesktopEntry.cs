namespace Tavuri.Tests.Release;

/// <summary>The keys of a desktop entry's main group (localised keys keep their [xx] suffix).</summary>
public static class DesktopEntry
{
    public static Dictionary<string, string> Read(string path)
    {
        var lines = File.ReadAllLines(path);
        Assert.Equal("[Desktop Entry]", lines[0]);
        return lines.Skip(1).TakeWhile(l => !l.StartsWith('['))
            .Where(l => l.Contains('=') && !l.StartsWith('#'))
            .ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
    }
}
