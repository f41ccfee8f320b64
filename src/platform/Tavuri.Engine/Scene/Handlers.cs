using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tavuri.Platform;

/// <summary>Finds the operation a delayed call names, once per controller type and name, and binds it to its controller.</summary>
internal static class Handlers
{
    /// <summary>What a trimmed build keeps of every controller type: its methods, and its fields and public properties as for every component.</summary>
    public const DynamicallyAccessedMemberTypes Kept =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods | Component.Members;

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo> Cache = new();

    /// <summary>
    /// The controller's operation as a plain call. The method is looked up once per type; the call is a delegate
    /// bound to the controller, so running it is an ordinary call: no reflection on the frame that runs it (a
    /// reflected call allocates and compiles a stub of its own the first times it runs).
    /// </summary>
    public static Action Bind(Controller controller, string name)
    {
        var type = controller.GetType();
        if (!Cache.TryGetValue((type, name), out var method))
        {
            method = FindMethod(type, name) ?? throw new MissingMethodException($"{type.Name} has no operation {name}");
            Cache.TryAdd((type, name), method);
        }
        return method.CreateDelegate<Action>(controller);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every base on the way up is a controller, whose methods the annotation on Controller keeps.")]
    internal static MethodInfo? FindMethod([DynamicallyAccessedMembers(Kept)] Type type, string name)
    {
        for (Type? t = type; t is not null && t != typeof(Controller); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }
}
