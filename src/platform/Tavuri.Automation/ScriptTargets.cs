/*
 * Turns the names written in a script into live objects of the running scene. ScriptRunner passes
 * a command's arguments to ButtonFor, ObjectOf, FieldValue or TextMatching. Every "@" reference
 * goes through Split for its parts and FindMember for the reflection lookup, and FieldValue then
 * reads the value from the one component that carries the type. ScriptCheck calls the same Split
 * and FindMember on bare types, so a check before the run and the run itself accept the same
 * member names. Nothing is cached: each call searches the engine afresh.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tavuri.Platform.Automation;

/// <summary>Finds what a script names: a button by its handler, an object by its path or by a controller's scripted member.</summary>
public static class ScriptTargets
{
    /// <summary>
    /// Signals a fault in the script: ScriptRunner catches it, prints the message with the
    /// command's line and ends with exit code 2.
    /// </summary>
    public sealed class NotFound(string message) : Exception(message);

    /// <summary>
    /// Exactly one shown button must carry the handler name; two matches throw and list their
    /// paths, because picking one would make the script depend on search order.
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

    /// <summary>"@Type.member" or "@Type.member[i]": the object a controller's scripted member refers to.</summary>
    public static object FieldValue(Engine engine, string reference)
    {
        var (typeName, memberName, index) = Split(reference);
        // Compares the simple name of the runtime type, so naming a base class does not find an
        // object of a derived one.
        var owners = engine.FindObjectsOfType<Component>().Where(c => c.GetType().Name == typeName).ToList();
        if (owners.Count == 0) throw new NotFound($"no {typeName} in scene {engine.SceneName}");
        if (owners.Count > 1) throw new NotFound($"{owners.Count} objects carry {typeName}");
        var member = FindMember(owners[0].GetType(), memberName) ?? throw new NotFound(NoMember(typeName, memberName));
        var value = member.Read(owners[0]) ?? throw new NotFound($"{typeName}.{memberName} is empty");
        if (index is int k)
        {
            // A reference without an index skips this and returns the list itself, which is what
            // TextMatching and the "choose" command need.
            if (value is not IList list) throw new NotFound($"{typeName}.{memberName} is not a list");
            if (k < 0 || k >= list.Count) throw new NotFound($"{typeName}.{memberName} has no entry {k}");
            value = list[k] ?? throw new NotFound($"{typeName}.{memberName}[{k}] is empty");
        }
        return value;
    }

    /// <summary>The type, member and optional index a reference names; a malformed one throws <see cref="NotFound"/>.</summary>
    internal static (string Type, string Member, int? Index) Split(string reference)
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
        // Both sides of the dot must be non-empty, so ".member" and "Type." are refused.
        if (dot <= 0 || dot == text.Length - 1) throw new NotFound($"expected @Type.member, got {reference}");
        return (text[..dot], text[(dot + 1)..], index);
    }

    internal static string NoMember(string typeName, string memberName) =>
        $"{typeName} has no scripted member {memberName} (scripts reach only public members marked [Scripted])";

    /// <summary>A public field or property marked <see cref="ScriptedAttribute"/>, read the same way either way.</summary>
    internal sealed class Member(string name, Func<object, object?> read, Type valueType)
    {
        public string Name { get; } = name;
        public Type ValueType { get; } = valueType;
        public object? Read(object owner) => read(owner);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Component keeps the fields and public properties of every type derived from it.")]
    internal static Member? FindMember([DynamicallyAccessedMembers(Component.Members)] Type type, string name)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public;
        // Fields are tried before properties, and a public member without the attribute counts as
        // absent.
        if (type.GetField(name, Flags) is { } f && f.IsDefined(typeof(ScriptedAttribute), true))
            return new Member(f.Name, f.GetValue, f.FieldType);
        // Indexed properties are left out because Read supplies only the owner and no index
        // arguments.
        if (type.GetProperty(name, Flags) is { CanRead: true } p && p.GetIndexParameters().Length == 0 && p.IsDefined(typeof(ScriptedAttribute), true))
            return new Member(p.Name, p.GetValue, p.PropertyType);
        return null;
    }

    /// <summary>
    /// The first text of a list field ("@MenghitungScript.nominalJawaban") whose value equals (or differs from) the
    /// value of another field ("@MenghitungScript.jumlahObject", a number or a text): a quiz's right or a wrong choice.
    /// </summary>
    public static GameObject TextMatching(Engine engine, string listReference, string valueReference, bool equal)
    {
        if (FieldValue(engine, listReference) is not IList list) throw new NotFound($"{listReference} is not a list");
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
            // With texts "3", "5", "7" and wanted "5", equal returns "5" and unequal returns "3",
            // the first that differs. Entries after the match are not examined.
            if ((text.Value == wanted) == equal) return text.GameObject;
        }
        throw new NotFound($"no entry of {listReference} {(equal ? "equals" : "differs from")} \"{wanted}\"");
    }

    public static GameObject ObjectOf(Engine engine, string reference)
    {
        // Without a leading "@" the whole string is taken as an object path.
        if (!reference.StartsWith('@'))
            return engine.FindPath(reference) ?? throw new NotFound($"no object at {reference}");
        // A component stands for the object it sits on, so a scripted member may hold either kind.
        return FieldValue(engine, reference) switch
        {
            GameObject o => o,
            Component c => c.GameObject,
            var other => throw new NotFound($"{reference} is a {other.GetType().Name}, not an object"),
        };
    }
}
