using System.Text.RegularExpressions;

namespace Tavuri.Tests.Release;

/// <summary>Reads a machine-readable Debian copyright file into its stanzas of fields.</summary>
public static class Dep5
{
    public static List<Dictionary<string, string>> Read(string path)
    {
        var stanzas = new List<Dictionary<string, string>>();
        var current = new Dictionary<string, string>();
        string? field = null;
        foreach (var line in File.ReadAllLines(path))
        {
            if (line.Trim().Length == 0)
            {
                // Blank lines in a row, or at the top of the file, close nothing: a stanza is kept
                // only once it holds a field.
                if (current.Count > 0) stanzas.Add(current);
                current = new Dictionary<string, string>();
                field = null;
            }
            else if (char.IsWhiteSpace(line[0]) && field is not null)
                current[field] += "\n" + line.Trim();
            else
            {
                var colon = line.IndexOf(':');
                Assert.True(colon > 0, $"not a field: {line}");
                field = line[..colon];
                current[field] = line[(colon + 1)..].Trim();
            }
        }
        // A file that ends on a field line has no blank line to close its last stanza, so that is
        // done here.
        if (current.Count > 0) stanzas.Add(current);
        return stanzas;
    }

    /// <summary>A Files pattern: * matches any run of characters (slashes too), ? one character.</summary>
    public static bool Matches(string pattern, string file) =>
        Regex.IsMatch(file, "^" + Regex.Escape(pattern).Replace(@"\*", ".*").Replace(@"\?", ".") + "$");
}
