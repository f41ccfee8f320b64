using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tavuri.Platform;

/// <summary>Finds the operation a delayed call names, once per controller type and name.</summary>
internal static class Handlers
{
    /// <summary>What a trimmed build keeps of every controller type: its methods, and its fields as for every component.</summary>
    public const DynamicallyAccessedMemberTypes Kept =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods | Component.Fields;

    private static readonly ConcurrentDictionary<(Type, string), Action<Controller>> Cache = new();

    /// <summary>
    /// The operation as a call that takes its controller, found once per type: scheduling the same operation again,
    /// on this visit of a scene or a later one, allocates nothing.
    /// </summary>
    public static Action<Controller> Open([DynamicallyAccessedMembers(Kept)] Type type, string name)
    {
        if (Cache.TryGetValue((type, name), out var found)) return found;
        var method = FindMethod(type, name) ?? throw new MissingMethodException($"{type.Name} has no operation {name}");
        // A call without arguments through reflection allocates nothing, and the handler's own exception comes through unwrapped.
        return Cache.GetOrAdd((type, name), c => method.Invoke(c, BindingFlags.DoNotWrapExceptions, null, null, null));
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every base on the way up is a controller, whose methods the annotation on Controller keeps.")]
    private static MethodInfo? FindMethod([DynamicallyAccessedMembers(Kept)] Type type, string name)
    {
        for (Type? t = type; t is not null && t != typeof(Controller); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }
}
