using System.Numerics;
using System.Runtime.InteropServices;
using R = Raylib_cs.Raylib;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// Every mouse-button press on Windows, from the window's own messages: the game's procedure is put in front of the
/// window library's on the game window, notes each button-down message where it happened (in window pixels, as
/// raylib reports the mouse) and hands every message on unchanged. A press and release that arrive within one frame
/// (a touchpad's tap, a touch screen, a slow frame) are two messages, so the press is never lost between frames.
/// Whether Shift was down is noted with each Tab the same way.
/// </summary>
internal static unsafe class WindowsPresses
{
    private const int WindowProcedure = -4; // GWLP_WNDPROC
    private const uint LeftDown = 0x0201, LeftDouble = 0x0203, RightDown = 0x0204, RightDouble = 0x0206;
    private const uint MiddleDown = 0x0207, MiddleDouble = 0x0209, ExtraDown = 0x020B, ExtraDouble = 0x020D;
    private const uint KeyDown = 0x0100;
    private const int TabKey = 0x09, ShiftKey = 0x10;

    private static nint _next;

    /// <summary>Puts the procedure in front on the open window; returns why it could not, or null.</summary>
    public static string? Install()
    {
        if (!OperatingSystem.IsWindows()) return "the window's messages are read on Windows only";
        var window = (nint)R.GetWindowHandle();
        if (window == 0) return "no window";
        var ours = (nint)(delegate* unmanaged<nint, uint, nint, nint, nint>)&Procedure;
        // The window library's procedure must be known before any message reaches ours.
        _next = GetWindowLongPtrW(window, WindowProcedure);
        if (_next == 0) return $"the window has no procedure (error {Marshal.GetLastPInvokeError()})";
        if (SetWindowLongPtrW(window, WindowProcedure, ours) == 0) return $"the window's procedure could not be replaced (error {Marshal.GetLastPInvokeError()})";
        return null;
    }

    [UnmanagedCallersOnly]
    private static nint Procedure(nint window, uint message, nint wParam, nint lParam)
    {
        // Windows calls this on the thread that made the window, the game's own, from inside raylib's event polling.
        int button = message switch
        {
            LeftDown or LeftDouble => 0,
            RightDown or RightDouble => 1,
            MiddleDown or MiddleDouble => 2,
            // The first extra button is the one next to the thumb: the window library numbers it 3, the second 4.
            ExtraDown or ExtraDouble => ((wParam >> 16) & 0xFFFF) == 1 ? 3 : 4,
            _ => -1,
        };
        if (button >= 0) PressEvents.Note(button, new Vector2((short)(lParam & 0xFFFF), (short)((lParam >> 16) & 0xFFFF)));
        // A held key repeats its message with bit 30 set (it was down already); only the first is a press. The key
        // state read here is the one as this message was sent, not as the frame finds it.
        else if (message == KeyDown && wParam == TabKey && (lParam & (1 << 30)) == 0) PressEvents.NoteTab(GetKeyState(ShiftKey) < 0);
        return CallWindowProcW(_next, window, message, wParam, lParam);
    }

    [DllImport("user32.dll", SetLastError = true)]
    private static extern nint GetWindowLongPtrW(nint window, int index);

    [DllImport("user32.dll", SetLastError = true)]
    private static extern nint SetWindowLongPtrW(nint window, int index, nint value);

    [DllImport("user32.dll")]
    private static extern short GetKeyState(int key);

    [DllImport("user32.dll")]
    private static extern nint CallWindowProcW(nint previous, nint window, uint message, nint wParam, nint lParam);
}
