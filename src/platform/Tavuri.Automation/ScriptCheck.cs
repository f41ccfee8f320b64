using System.Diagnostics.CodeAnalysis;

namespace Tavuri.Platform.Automation;

/// <summary>
/// Checks a script's names against the game's types without running it: every pressed Type.Handler must be an
/// operation of a controller, every @Type.member a scripted member of a component. A renamed member then fails at
/// once instead of half way through a slow run.
/// </summary>
public static class ScriptCheck
{
    /// <summary>One message per name in <paramref name="script"/> that none of <paramref name="types"/> answers.</summary>
    [RequiresUnreferencedCode("Looks members up on types given at run time; for tests and tools, never the game.")]
    public static IReadOnlyList<string> Problems(Script script, IEnumerable<Type> types)
    {
        var byName = new Dictionary<string, List<Type>>();
        foreach (var t in types)
        {
            if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract) continue;
            if (!byName.TryGetValue(t.Name, out var same)) byName[t.Name] = same = new List<Type>();
            same.Add(t);
        }
        var problems = new List<string>();
        foreach (var c in script.Commands)
        {
            var where = $"{script.Path}:{c.Line}: {c.Verb}";
            switch (c.Verb)
            {
                case "press":
                    if (Handler(byName, c.Args[0]) is { } h) problems.Add($"{where}: {h}");
                    break;
                case "tap" or "hold" or "choose" or "tap-equal" or "tap-unequal":
                    foreach (var a in c.Args)
                        if (a.StartsWith('@') && Reference(byName, a) is { } r) problems.Add($"{where}: {r}");
                    break;
            }
        }
        return problems;
    }

    [RequiresUnreferencedCode("Looks methods up on types given at run time.")]
    private static string? Handler(Dictionary<string, List<Type>> byName, string handler)
    {
        var dot = handler.LastIndexOf('.');
        if (dot <= 0 || dot == handler.Length - 1) return $"expected Type.Handler, got {handler}";
        var (typeName, operation) = (handler[..dot], handler[(dot + 1)..]);
        if (!byName.TryGetValue(typeName, out var owners)) return $"no component type {typeName} (in {handler})";
        foreach (var t in owners)
            if (typeof(Controller).IsAssignableFrom(t) && Handlers.FindMethod(t, operation) is not null) return null;
        return $"{typeName} has no operation {operation} (in {handler})";
    }

    [RequiresUnreferencedCode("Looks members up on types given at run time.")]
    private static string? Reference(Dictionary<string, List<Type>> byName, string reference)
    {
        string typeName, memberName;
        try
        {
            (typeName, memberName, _) = ScriptTargets.Split(reference);
        }
        catch (ScriptTargets.NotFound e)
        {
            return e.Message;
        }
        if (!byName.TryGetValue(typeName, out var owners)) return $"no component type {typeName} (in {reference})";
        foreach (var t in owners)
            if (ScriptTargets.FindMember(t, memberName) is not null) return null;
        return $"{ScriptTargets.NoMember(typeName, memberName)} (in {reference})";
    }
}
