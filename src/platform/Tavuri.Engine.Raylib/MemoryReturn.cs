using System.Runtime.InteropServices;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// Gives memory back to the system after the big moments (the pictures arrived, a scene opened): a background
/// collection takes what the old scene left, and the C library hands its freed pages back (malloc keeps them
/// otherwise, and the pictures' decoding frees a lot). It runs beside the game, a second after the moment.
/// </summary>
internal static class MemoryReturn
{
    private static int _queued;
    private static bool _noTrim = !OperatingSystem.IsLinux();

    public static void Soon()
    {
        if (Interlocked.Exchange(ref _queued, 1) == 1) return;
        _ = Task.Delay(1000).ContinueWith(_ =>
        {
            Volatile.Write(ref _queued, 0);
            Now();
        }, TaskScheduler.Default);
    }

    public static void Now()
    {
        // A background collection: a blocking, compacting one would stop the frame thread too, a second into
        // every scene, in the middle of its entrance.
        GC.Collect(2, GCCollectionMode.Forced, blocking: false, compacting: false);
        if (_noTrim) return;
        try { _ = MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _noTrim = true; }
    }

    // glibc only; elsewhere the call is missing and memory simply stays with the allocator.
    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
}
