using System.Text.RegularExpressions;

namespace Tavuri.Tests.Core;

/// <summary>
/// Which namespaces the source of each namespace names. The compiled code forgets some uses: a constant is copied
/// into the code that reads it, and a type named in an attribute (typeof) lives only in the attribute's bytes.
/// The source still names them, through a using directive, a qualified or relative name, or a type of an enclosing
/// namespace; comments and texts are left out.
/// </summary>
internal static partial class SourceNamespaces
{
    /// <summary>Adds to <paramref name="uses"/> what each file's namespace names of the others.</summary>
    public static void Read(IEnumerable<string> sources, Dictionary<string, HashSet<string>> uses)
    {
        var files = sources.Select(Code).Where(f => f.Namespace is not null).ToList();
        var namespaces = files.Select(f => f.Namespace!).ToHashSet(StringComparer.Ordinal);
        var typesIn = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var f in files)
        {
            if (!typesIn.TryGetValue(f.Namespace!, out var types)) typesIn[f.Namespace!] = types = new HashSet<string>(StringComparer.Ordinal);
            foreach (Match m in TypeDeclaration().Matches(f.Text)) types.Add(m.Groups[1].Value);
        }

        foreach (var (ns, code) in files.Select(f => (f.Namespace!, f.Text)))
        {
            if (!uses.TryGetValue(ns, out var used)) uses[ns] = used = new HashSet<string>(StringComparer.Ordinal);
            void Name(string dotted)
            {
                // The longest namespace the name starts with, tried from the file's namespace outwards as C# does.
                foreach (var scope in Outwards(ns).Append(""))
                {
                    var full = scope.Length == 0 ? dotted : scope + "." + dotted;
                    var hit = namespaces.Where(n => full == n || full.StartsWith(n + ".", StringComparison.Ordinal)).MaxBy(n => n.Length);
                    if (hit is not null && hit.Length > scope.Length)
                    {
                        used.Add(hit);
                        return;
                    }
                }
            }
            foreach (Match m in Using().Matches(code)) Name(m.Groups[1].Value);
            foreach (Match m in Dotted().Matches(code)) Name(m.Value);
            // A type of an enclosing namespace needs no using: Tavuri.Shell reads Tavuri's types by their bare names.
            var words = BareUse().Matches(code).Select(m => m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value).ToHashSet(StringComparer.Ordinal);
            foreach (var outer in Outwards(ns).Skip(1))
                if (typesIn.TryGetValue(outer, out var types) && types.Overlaps(words)) used.Add(outer);
        }
        foreach (var (ns, used) in uses) used.Remove(ns);
    }

    private static IEnumerable<string> Outwards(string ns)
    {
        for (var n = ns; n.Length > 0; n = n.Contains('.') ? n[..n.LastIndexOf('.')] : "") yield return n;
    }

    private static (string? Namespace, string Text) Code(string source)
    {
        var text = Comment().Replace(source, " ");
        text = Literal().Replace(text, "\"\"");
        var ns = FileNamespace().Match(text);
        return (ns.Success ? ns.Groups[1].Value : null, text);
    }

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comment();

    [GeneratedRegex(@"@""(?:""""|[^""])*""|""(?:\\.|[^""\\\n])*""|'(?:\\.|[^'\\])'")]
    private static partial Regex Literal();

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex FileNamespace();

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex Using();

    [GeneratedRegex(@"(?<![\w.])[A-Z]\w*(?:\.[A-Z]\w*)+")]
    private static partial Regex Dotted();

    // A type named by its bare name: before a member (a constant's Type.Name) or in typeof or an attribute.
    [GeneratedRegex(@"(?<![\w.])([A-Z]\w*)(?=\.[A-Z])|(?:typeof\(\s*|\[\s*)([A-Z]\w*)")]
    private static partial Regex BareUse();

    [GeneratedRegex(@"\b(?:class|struct|record|interface|enum)\s+(?:struct\s+|class\s+)?([A-Z]\w*)")]
    private static partial Regex TypeDeclaration();
}
