using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using R = Raylib_cs.Raylib;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// Sleeping until something happens. On Linux: the window library's own wait for events, with a timeout, found like
/// <see cref="PressEvents"/> in the symbol table of the loaded raylib library. On Windows: the wait of the window's
/// thread for its next message, with the same timeout, and then raylib's own poll reads what came. A press, a key, a
/// move of the mouse or an uncovered window ends the wait at once; the events it reads are raylib's for the next
/// frame, as if raylib had polled them. Where neither can be had (macOS) the loop sleeps a frame at a time instead.
/// An uncovered or resized window is noted here, so the frame that follows draws the whole window again.
/// </summary>
internal static unsafe class WindowEvents
{
    private static delegate* unmanaged[Cdecl]<double, void> _wait;
    private static delegate* unmanaged[Cdecl]<void> _wake;
    private static volatile bool _exposed;

    private static bool _messages;
    private static uint _thread;

    /// <summary>Whether the wait ends at events; false when the loop sleeps through the timeout.</summary>
    public static bool Active => _wait != null || _messages;

    private const string WaitTimeout = "glfwWaitEventsTimeout", PostEmpty = "glfwPostEmptyEvent", SetRefresh = "glfwSetWindowRefreshCallback";

    /// <summary>The window library's functions this needs from raylib's symbol table.</summary>
    public static readonly string[] Functions = [WaitTimeout, PostEmpty, SetRefresh];

    /// <summary>Finds the wait and the refresh handler on the open window; returns why it could not, or null.</summary>
    /// <param name="raylib">The <see cref="Functions"/> in the loaded raylib library.</param>
    public static string? Install(LoadedSymbols raylib)
    {
        if (Active) return null;
        if (OperatingSystem.IsWindows()) return InstallMessages();
        if (!OperatingSystem.IsLinux()) return "waiting for events works on Linux and Windows only";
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
        else if (_messages)
        {
            MsgWaitForMultipleObjectsEx(0, 0, (uint)Math.Ceiling(Math.Min(seconds, 60) * 1000), AllInput, InputAvailable);
            // What came is handed to the window's procedures (ours notes the presses) and to raylib now, so the
            // frame that follows reads it.
            R.PollInputEvents();
        }
        else Thread.Sleep(TimeSpan.FromSeconds(Math.Min(seconds, OneFrame)));
    }

    private const double OneFrame = 1.0 / 60;

    /// <summary>Ends a wait from another thread (a signal to stop).</summary>
    public static void WakeUp()
    {
        if (_wake != null) _wake();
        else if (_messages) PostThreadMessageW(_thread, 0, 0, 0);
    }

    private static string? InstallMessages()
    {
        try
        {
            if (R.GetWindowHandle() == null) return "no window";
            // Called on the window's thread, the one whose messages the loop waits for.
            _thread = GetCurrentThreadId();
            _messages = true;
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return e.GetType().Name + ": " + e.Message;
        }
    }

    // Any message: input, a posted one, painting, timers. A message already seen but not yet read still ends the wait.
    private const uint AllInput = 0x04FF, InputAvailable = 0x0004;

    [DllImport("user32.dll")]
    private static extern uint MsgWaitForMultipleObjectsEx(uint count, nint handles, uint milliseconds, uint wakeMask, uint flags);

    [DllImport("user32.dll")]
    private static extern int PostThreadMessageW(uint thread, uint message, nint wParam, nint lParam);

    [DllImport("kernel32.dll")]
    private static extern uint GetCurrentThreadId();

    /// <summary>Whether the window was uncovered and no frame has taken it yet.</summary>
    public static bool Exposed => _exposed;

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
