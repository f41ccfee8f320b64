using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// The built (not compiled ahead) program compiles each method the first time it runs: a scene opened for the first
/// time pays for compiling its building, its controllers and its drawing within its first frame. While the splash
/// plays, a thread of its own compiles the game's and the engine's methods beforehand. It only compiles: it runs
/// none of them, nor any type's static set-up. The native release has nothing to compile and skips it.
/// </summary>
internal static class CodeWarmup
{
    /// <summary>Starts compiling the assemblies' methods beside the game; the log hears when it is done.</summary>
    public static void Start(IReadOnlyList<Assembly> assemblies, GameLog log)
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled) return;
        var thread = new Thread(() =>
        {
            long start = Stopwatch.GetTimestamp();
            int methods = Run(assemblies);
            log.Write($"compiled {methods} methods ahead of their first use in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms");
        })
        { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    /// <summary>Compiles every method with a body and no open type parameters; how many it compiled.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only the built program, which is never trimmed, warms its code; the native release returns before this.")]
    public static int Run(IReadOnlyList<Assembly> assemblies)
    {
        int count = 0;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.OfType<Type>().ToArray(); }
            count += Run(types);
        }
        return count;
    }

    /// <summary>Compiles the types' own methods and constructors (not their static set-up); how many it compiled.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Only the built program, which is never trimmed, warms its code.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "As above.")]
    public static int Run(IEnumerable<Type> types)
    {
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        int count = 0;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(all)) count += Prepare(method);
            foreach (var constructor in type.GetConstructors(all))
                if (!constructor.IsStatic) count += Prepare(constructor);
        }
        return count;
    }

    private static int Prepare(MethodBase method)
    {
        // Nothing to compile: no body, a call into a native library (binding it could load a library this system
        // does not have), or type parameters still open.
        if (method.IsAbstract || method.ContainsGenericParameters || (method.Attributes & MethodAttributes.PinvokeImpl) != 0
            || (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0)
            return 0;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return 1;
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or InvalidProgramException or NotSupportedException or MissingMethodException or FileNotFoundException)
        {
            // A method this system cannot compile (one for another system's libraries) is compiled, or fails, when called.
            return 0;
        }
    }
}
