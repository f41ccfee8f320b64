/*
 * Resolves the names in a script against the engine's current scene, by handler, by path or by
 * reading a component's field through reflection. ObjectOf and TextMatching build on FieldValue,
 * which in turn uses FindField. Nothing is cached, so each call sees the scene as it is at that
 * moment. A name that is missing, ambiguous or of the wrong kind throws NotFound, which
 * ScriptRunner reports with the script line before it ends the run.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tavuri.Platform.Automation;

/// <summary>Finds what a script names: a button by its handler, an object by its path or by a controller's field.</summary>
public static class ScriptTargets
{
    public sealed class NotFound(string message) : Exception(message);

    /// <summary>
    /// Hidden buttons do not count, so several may share a handler as long as one is shown. Two
    /// shown ones are refused with their paths, since picking the first would make the tap depend
    /// on search order.
    /// </summary>
    public static GameObject ButtonFor(Engine engine, string handler)
    {
        var found = new List<GameObject>();
        foreach (var b in engine.FindObjectsOfType<Button>())
            if (b.HandlerName == handler && b.GameObject.Shown) found.Add(b.GameObject);
        return found.Count switch
        {
            0 => throw new NotFound($"no shown button runs {handler}"),
            1 => found[0],
            _ => throw new NotFound($"{found.Count} shown buttons run {handler}: {string.Join(", ", found.Select(f => f.Path))}"),
        };
    }

    /// <summary>"@Type.field" or "@Type.field[i]": the object a controller's field refers to.</summary>
    public static object FieldValue(Engine engine, string reference)
    {
        var text = reference.TrimStart('@');
        int? index = null;
        var bracket = text.IndexOf('[');
        if (bracket >= 0)
        {
            if (!text.EndsWith(']') || !int.TryParse(text[(bracket + 1)..^1], out var i)) throw new NotFound($"bad index in {reference}");
            index = i;
            text = text[..bracket];
        }
        var dot = text.IndexOf('.');
        // Refuses both a missing dot (-1) and an empty type name (0).
        if (dot <= 0) throw new NotFound($"expected @Type.field, got {reference}");
        var typeName = text[..dot];
        var fieldName = text[(dot + 1)..];
        // Compares the short name of the runtime type, so naming a base class does not find a
        // component of a derived one.
        var owners = engine.FindObjectsOfType<Component>().Where(c => c.GetType().Name == typeName).ToList();
        if (owners.Count == 0) throw new NotFound($"no {typeName} in scene {engine.SceneName}");
        if (owners.Count > 1) throw new NotFound($"{owners.Count} objects carry {typeName}");
        var field = FindField(owners[0].GetType(), fieldName) ?? throw new NotFound($"{typeName} has no field {fieldName}");
        var value = field.GetValue(owners[0]) ?? throw new NotFound($"{typeName}.{fieldName} is empty");
        if (index is int k)
        {
            // IList covers arrays as well as List fields.
            if (value is not IList list) throw new NotFound($"{typeName}.{fieldName} is not a list");
            if (k < 0 || k >= list.Count) throw new NotFound($"{typeName}.{fieldName} has no entry {k}");
            value = list[k] ?? throw new NotFound($"{typeName}.{fieldName}[{k}] is empty");
        }
        return value;
    }

    /// <summary>
    /// The first text of a list field ("@MenghitungScript.nominalJawaban") whose value equals (or differs from) the
    /// value of another field ("@MenghitungScript.jumlahObject", a number or a text): a quiz's right or a wrong choice.
    /// </summary>
    public static GameObject TextMatching(Engine engine, string listReference, string valueReference, bool equal)
    {
        if (FieldValue(engine, listReference) is not IList list) throw new NotFound($"{listReference} is not a list");
        // The wanted value is brought to text, because the entries are compared as strings.
        var wanted = FieldValue(engine, valueReference) switch
        {
            int n => Num.Text(n),
            string s => s,
            Text t => t.Value,
            var other => throw new NotFound($"{valueReference} is a {other.GetType().Name}, not a number or a text"),
        };
        foreach (var item in list)
        {
            if (item is not Text text) throw new NotFound($"{listReference} holds no texts");
            // With entries "5" and "3" and "3" wanted, equal picks the second and unequal the
            // first. The first fit in list order wins, shown or not; ScriptRunner checks that when
            // it taps.
            if ((text.Value == wanted) == equal) return text.GameObject;
        }
        throw new NotFound($"no entry of {listReference} {(equal ? "equals" : "differs from")} \"{wanted}\"");
    }

    public static GameObject ObjectOf(Engine engine, string reference)
    {
        // The @ alone tells a field reference from an object path.
        if (!reference.StartsWith('@'))
            return engine.FindPath(reference) ?? throw new NotFound($"no object at {reference}");
        return FieldValue(engine, reference) switch
        {
            GameObject o => o,
            Component c => c.GameObject,
            var other => throw new NotFound($"{reference} is a {other.GetType().Name}, not an object"),
        };
    }

    /// <summary>
    /// Climbs from the runtime type towards object, since GetField on a derived type does not
    /// return the private fields of its bases. DeclaredOnly looks at one level at a time, so a
    /// derived field wins over a base field of the same name. Static fields are not found, and null
    /// means no level has the name.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every base on the way up is a component, whose fields the annotation on Component keeps.")]
    internal static FieldInfo? FindField([DynamicallyAccessedMembers(Component.Fields)] Type type, string name)
    {
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is not null) return f;
        }
        return null;
    }
}
