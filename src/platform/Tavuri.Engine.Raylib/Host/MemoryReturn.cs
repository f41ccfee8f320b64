using System.Runtime.InteropServices;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// Gives memory back to the system after the big moments (the pictures arrived, a scene opened): a collection
/// takes what the old scene left and returns the collector's empty regions, and the C library hands its freed
/// pages back (malloc keeps them otherwise, and the pictures' decoding frees a lot). It runs a second after the
/// moment, on a thread of its own.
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
        // Only a blocking, compacting collection gives the collector's emptied regions back: left alone they stay
        // committed, about 12 MiB after a scene's building, since a screen that allocates nothing never collects
        // again. The game's heap is small (about a MiB), so the pause is 1-5 ms, within a frame's spare time.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (_noTrim) return;
        try { _ = MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _noTrim = true; }
    }

    /// <summary>
    /// Caps the C library's allocation pools at two: each thread that allocates (the software renderer starts one
    /// a core) otherwise gets a pool of its own, and every pool keeps its freed pages. Blocks of a quarter MiB and
    /// more (textures, decoded pictures) get pages of their own, given back when freed: left to itself the
    /// library raises that bound each time such a block is freed, and the blocks then stay in a pool that only
    /// grows with the holes they leave.
    /// </summary>
    public static void FewPools()
    {
        if (_noTrim) return;
        try
        {
            _ = MallOpt(MArenaMax, 2);
            _ = MallOpt(MMmapThreshold, 256 * 1024);
            _ = MallOpt(MTrimThreshold, 1024 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _noTrim = true; }
    }

    private const int MTrimThreshold = -1;
    private const int MMmapThreshold = -3;
    private const int MArenaMax = -8;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int option, int value);

    // glibc only; elsewhere the call is missing and memory simply stays with the allocator.
    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
}
