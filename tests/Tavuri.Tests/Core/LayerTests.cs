using Tavuri.Platform;
using Tavuri.Platform.Automation;
using Tavuri.Platform.Raylib;

namespace Tavuri.Tests.Core;

/// <summary>
/// The five projects keep their layers: the engine knows no window and no game, the desktop's stand-ins for a phone's
/// advertising and share sheet sit above it beside the window backend, and nothing uses what lies above it; and each
/// project's files sit in the folders of their concerns.
/// </summary>
public sealed class LayerTests
{
    private static readonly (string Name, string Path)[] Assemblies =
    {
        ("Tavuri.Engine", typeof(Engine).Assembly.Location),
        ("Tavuri.Engine.Raylib", typeof(RaylibHost).Assembly.Location),
        ("Tavuri.Automation", typeof(ScriptRunner).Assembly.Location),
        ("Tavuri.Desktop.StandIns", typeof(Tavuri.Platform.Desktop.DesktopShare).Assembly.Location),
        ("Tavuri", typeof(TavuriGame).Assembly.Location),
    };

    /// <summary>
    /// No names means the whole table. A name must match the table exactly, since an unmatched one
    /// reads nothing and leaves the graph empty.
    /// </summary>
    private static NamespaceGraph Graph(params string[] names)
    {
        var g = new NamespaceGraph();
        foreach (var (name, path) in Assemblies)
            if (names.Length == 0 || names.Contains(name)) g.Read(path);
        return g;
    }

    [Theory]
    [InlineData("Tavuri.Engine", new[] { "Raylib-cs", "Tavuri", "Tavuri.Engine.Raylib", "Tavuri.Automation", "Tavuri.Desktop.StandIns" })]
    [InlineData("Tavuri.Engine.Raylib", new[] { "Tavuri", "Tavuri.Automation", "Tavuri.Desktop.StandIns" })]
    [InlineData("Tavuri.Automation", new[] { "Raylib-cs", "Tavuri", "Tavuri.Engine.Raylib", "Tavuri.Desktop.StandIns" })]
    [InlineData("Tavuri.Desktop.StandIns", new[] { "Raylib-cs", "Tavuri", "Tavuri.Engine.Raylib", "Tavuri.Automation" })]
    public void NoProjectReferencesOneAboveItOrBeside(string assembly, string[] forbidden)
    {
        var g = Graph(assembly);
        // The compiler records just the references the code makes use of, so this judges real use
        // and not what a project file lists.
        Assert.Empty(g.AssemblyReferences.Intersect(forbidden));
    }

    [Fact]
    public void TheEngineUsesOnlyItselfAndTheStandardLibrary()
    {
        var g = Graph("Tavuri.Engine");
        var foreign = g.Uses
            .SelectMany(kv => kv.Value.Select(used => (kv.Key, used)))
            .Where(e => !(e.used == "Tavuri.Platform" || e.used.StartsWith("Tavuri.Platform.", StringComparison.Ordinal)
                          || e.used == "System" || e.used.StartsWith("System.", StringComparison.Ordinal)
                          || e.used.StartsWith("Microsoft.", StringComparison.Ordinal)))
            .Select(e => $"{e.Key} uses {e.used}")
            .ToList();
        Assert.Empty(foreign);
        Assert.All(g.Uses.Keys, ns => Assert.StartsWith("Tavuri.Platform", ns));
        Assert.DoesNotContain(g.Uses.Keys, ns => ns.StartsWith("Tavuri.Platform.Raylib", StringComparison.Ordinal)
                                              || ns.StartsWith("Tavuri.Platform.Automation", StringComparison.Ordinal)
                                              || ns.StartsWith("Tavuri.Platform.Desktop", StringComparison.Ordinal));
    }

    [Fact]
    public void NoNamespacesUseEachOther()
    {
        var g = Graph();
        Assert.Contains("Tavuri.Shell", g.Uses.Keys); // the walk saw the game
        // The sources too: constants and attributes' types leave no trace in the compiled code.
        var src = Path.Combine(Tavuri.Tests.Window.GameProcess.RepoRoot, "src");
        // Build output folders are left out because they can hold generated sources. The results
        // join the sets already read from the assemblies.
        SourceNamespaces.Read(Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                     && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Select(File.ReadAllText), g.Uses);
        // The filter drops library namespaces both as starting points and as targets.
        var cycles = g.Cycles(ns => ns == "Tavuri" || ns.StartsWith("Tavuri.", StringComparison.Ordinal));
        Assert.True(cycles.Count == 0, "namespaces that use each other: " + string.Join("; ", cycles.Select(c => string.Join(" <-> ", c))));
    }

    /// <summary>
    /// The folders each project keeps its sources in, one a concern. The engine and the window backend keep none loose
    /// at their top, so a new file has to be put in the folder of what it does (or a new folder named here and in the
    /// map of docs/ARCHITECTURE.md); the game keeps its start at the top and the rest in the folders of its parts.
    /// </summary>
    public static readonly TheoryData<string, bool, string[]> Folders = new()
    {
        { "platform/Tavuri.Engine", false,
          new[] { "Core", "Start", "Scene", "Timing", "Input", "Files", "Assets", "Pictures", "Widgets", "Audio", "Anim", "Log", "Desktop", "Ads" } },
        { "platform/Tavuri.Engine.Raylib", false, new[] { "Host", "Window", "Frame", "Drawing", "Audio", "Native" } },
        { "Tavuri", true, new[] { "shell", "corner", "settings", "quiz", "learn", "play", "arithmetic", "speech", "words" } },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void EverySourceFileSitsInAFolderOfItsConcern(string project, bool topAllowed, string[] folders)
    {
        var root = Path.Combine(Tavuri.Tests.Window.GameProcess.RepoRoot, "src", project);
        var misplaced = OutsideFolders(root, topAllowed, folders);
        Assert.True(misplaced.Count == 0, $"{project}: files outside the folders {string.Join(", ", folders)}: " + string.Join(", ", misplaced));
        foreach (var folder in folders)
            Assert.True(Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs").Any(), $"{project}/{folder} holds no source");
        var map = File.ReadAllText(Path.Combine(Tavuri.Tests.Window.GameProcess.RepoRoot, "docs", "ARCHITECTURE.md"));
        Assert.All(folders, folder => Assert.Contains($"`{folder}/`", map));
    }

    /// <summary>A loose file at the top and one in a folder not named are both caught; bin and obj are not sources.</summary>
    [Fact]
    public void AFileLooseAtTheTopOrInAnUnnamedFolderIsCaught()
    {
        var root = Directory.CreateTempSubdirectory("tavuri-folders-").FullName;
        try
        {
            foreach (var f in new[] { "Scene/Tree.cs", "Loose.cs", "Misc/Helper.cs", "Scene/Deep/Walk.cs", "obj/Debug/Gen.cs", "bin/X.cs" })
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, f))!);
                File.WriteAllText(Path.Combine(root, f), "");
            }
            Assert.Equal(new[] { "Loose.cs", "Misc/Helper.cs" }, OutsideFolders(root, false, new[] { "Scene" }));
            Assert.Equal(new[] { "Misc/Helper.cs" }, OutsideFolders(root, true, new[] { "Scene" }));
        }
        finally { Directory.Delete(root, true); }
    }

    private static List<string> OutsideFolders(string root, bool topAllowed, string[] folders) =>
        Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Where(f => !f.StartsWith("obj/", StringComparison.Ordinal) && !f.StartsWith("bin/", StringComparison.Ordinal))
            .Where(f => f.Contains('/') ? !folders.Contains(f[..f.IndexOf('/')]) : !topAllowed)
            .Order(StringComparer.Ordinal)
            .ToList();

    /// <summary>Two namespaces tied only by a constant one way and an attribute's typeof the other: a ring all the same.</summary>
    [Fact]
    public void ARingThroughAConstantAndAnAttributesTypeIsFound()
    {
        var sources = new[]
        {
            """
            namespace Tavuri.Alpha;
            public static class Limits { public const int Most = Beta.Sizes.Large; }
            """,
            """
            using Tavuri.Gamma;
            namespace Tavuri.Beta;
            // Tavuri.Alpha in a comment is no use; "Tavuri.Alpha" in a text is none either.
            [Marked(typeof(Tavuri.Alpha.Limits))]
            public static class Sizes { public const int Large = 9; }
            """,
            """
            namespace Tavuri.Gamma;
            public sealed class MarkedAttribute(System.Type type) : System.Attribute { }
            """,
        };
        var g = new NamespaceGraph();
        SourceNamespaces.Read(sources, g.Uses);
        // Beta.Sizes.Large is tried first as Tavuri.Alpha.Beta.Sizes.Large, which finds nothing
        // longer than its own scope, then as Tavuri.Beta.Sizes.Large, which hits Tavuri.Beta.
        Assert.Equal(new[] { "Tavuri.Beta" }, g.Uses["Tavuri.Alpha"]);
        Assert.Equal(new[] { "Tavuri.Alpha", "Tavuri.Gamma" }, g.Uses["Tavuri.Beta"].Order());
        // Tavuri.Gamma is used but uses neither of the others, so it forms a group of one and is
        // dropped.
        var ring = Assert.Single(g.Cycles(_ => true));
        Assert.Equal(new[] { "Tavuri.Alpha", "Tavuri.Beta" }, ring.Order());
    }
}
