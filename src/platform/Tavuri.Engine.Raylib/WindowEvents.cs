using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using R = Raylib_cs.Raylib;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// Sleeping until something happens: the window library's own wait for events, with a timeout, found like
/// <see cref="PressEvents"/> in the symbol table of the loaded raylib library. A press, a key, a move of the mouse or
/// an uncovered window ends the wait at once; the events it reads are raylib's for the next frame, as if raylib had
/// polled them. Where the wait cannot be found the loop sleeps the time instead. An uncovered or resized window is
/// noted here, so the frame that follows draws the whole window again.
/// </summary>
internal static unsafe class WindowEvents
{
    private static delegate* unmanaged[Cdecl]<double, void> _wait;
    private static delegate* unmanaged[Cdecl]<void> _wake;
    private static volatile bool _exposed;

    /// <summary>Whether the wait ends at events; false when the loop sleeps through the timeout.</summary>
    public static bool Active => _wait != null;

    private const string WaitTimeout = "glfwWaitEventsTimeout", PostEmpty = "glfwPostEmptyEvent", SetRefresh = "glfwSetWindowRefreshCallback";

    /// <summary>The window library's functions this needs from raylib's symbol table.</summary>
    public static readonly string[] Functions = [WaitTimeout, PostEmpty, SetRefresh];

    /// <summary>Finds the wait and the refresh handler on the open window; returns why it could not, or null.</summary>
    /// <param name="raylib">The <see cref="Functions"/> in the loaded raylib library.</param>
    public static string? Install(LoadedSymbols raylib)
    {
        if (Active) return null;
        if (!OperatingSystem.IsLinux()) return "waiting for events works on Linux only";
        try
        {
            // Only a file that is the loaded library, and functions in it, are called.
            if (raylib.Function(WaitTimeout, out var wait) is { } noWait) return noWait;
            if (raylib.Function(PostEmpty, out var wake) is { } noWake) return noWake;
            var window = (nint)R.GetWindowHandle();
            if (window == 0) return "no window";
            if (raylib.Function(SetRefresh, out var refresh) is null)
            {
                var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)refresh;
                set(window, (nint)(delegate* unmanaged[Cdecl]<nint, void>)&OnRefresh);
            }
            _wake = (delegate* unmanaged[Cdecl]<void>)wake;
            _wait = (delegate* unmanaged[Cdecl]<double, void>)wait;
            return null;
        }
        catch (Exception e)
        {
            return e.GetType().Name + ": " + e.Message;
        }
    }

    /// <summary>
    /// Waits up to the given seconds, less when an event comes. Without the event wait nothing can end a sleep
    /// early, and presses are only read between sleeps, so the loop sleeps at most one frame: a still screen still
    /// draws nothing, and a tap is answered in the next frame rather than half a second later.
    /// </summary>
    public static void Wait(double seconds)
    {
        if (seconds <= 0) return;
        if (_wait != null) _wait(seconds);
        else Thread.Sleep(TimeSpan.FromSeconds(Math.Min(seconds, OneFrame)));
    }

    private const double OneFrame = 1.0 / 60;

    /// <summary>Ends a wait from another thread (a signal to stop).</summary>
    public static void WakeUp()
    {
        if (_wake != null) _wake();
    }

    /// <summary>Whether the window was uncovered since the last call, so what it showed was lost.</summary>
    public static bool TakeExposed()
    {
        if (!_exposed) return false;
        _exposed = false;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRefresh(nint window) => _exposed = true;
}
