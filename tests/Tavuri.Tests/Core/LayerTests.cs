using Tavuri.Platform;
using Tavuri.Platform.Automation;
using Tavuri.Platform.Raylib;

namespace Tavuri.Tests.Core;

/// <summary>The four projects keep their layers: the engine knows no window and no game, and nothing uses what lies above it.</summary>
public sealed class LayerTests
{
    private static readonly (string Name, string Path)[] Assemblies =
    {
        ("Tavuri.Engine", typeof(Engine).Assembly.Location),
        ("Tavuri.Engine.Raylib", typeof(RaylibHost).Assembly.Location),
        ("Tavuri.Automation", typeof(ScriptRunner).Assembly.Location),
        ("Tavuri", typeof(TavuriGame).Assembly.Location),
    };

    private static NamespaceGraph Graph(params string[] names)
    {
        var g = new NamespaceGraph();
        foreach (var (name, path) in Assemblies)
            if (names.Length == 0 || names.Contains(name)) g.Read(path);
        return g;
    }

    [Theory]
    [InlineData("Tavuri.Engine", new[] { "Raylib-cs", "Tavuri", "Tavuri.Engine.Raylib", "Tavuri.Automation" })]
    [InlineData("Tavuri.Engine.Raylib", new[] { "Tavuri", "Tavuri.Automation" })]
    [InlineData("Tavuri.Automation", new[] { "Raylib-cs", "Tavuri", "Tavuri.Engine.Raylib" })]
    public void NoProjectReferencesOneAboveItOrBeside(string assembly, string[] forbidden)
    {
        var g = Graph(assembly);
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
                                              || ns.StartsWith("Tavuri.Platform.Automation", StringComparison.Ordinal));
    }

    [Fact]
    public void NoNamespacesUseEachOther()
    {
        var g = Graph();
        Assert.Contains("Tavuri.Shell", g.Uses.Keys); // the walk saw the game
        var cycles = g.Cycles(ns => ns == "Tavuri" || ns.StartsWith("Tavuri.", StringComparison.Ordinal));
        Assert.True(cycles.Count == 0, "namespaces that use each other: " + string.Join("; ", cycles.Select(c => string.Join(" <-> ", c))));
    }
}
