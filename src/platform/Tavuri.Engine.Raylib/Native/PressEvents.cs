using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using R = Raylib_cs.Raylib;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// Every mouse-button press as it happens, not as the button stands once a frame: a tap whose press and release fall
/// into one frame (a touchpad's tap-to-click, a touch screen, a slow frame) still counts, at the point where it went
/// down. raylib keeps only the button's state, so on Linux we sit between the window library and raylib: its function
/// that sets the window's mouse-button handler is found in the symbol table of the loaded raylib library, our handler
/// takes its place, notes the press and hands every event on to raylib's own handler. Where that cannot be done the
/// host reads the button once a frame as before. On Windows the window's own messages give the presses
/// (<see cref="WindowsPresses"/>). The same way, whether Shift was down is noted with each Tab as it goes down, so a
/// quick Shift+Tab whose Shift is up again by the frame still goes back.
/// </summary>
internal static unsafe class PressEvents
{
    public readonly record struct Press(int Button, Vector2 Position);

    private const string Setter = "glfwSetMouseButtonCallback", KeySetter = "glfwSetKeyCallback";

    /// <summary>The window library's functions this needs from raylib's symbol table.</summary>
    public static readonly string[] Functions = [Setter, KeySetter];

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _next;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> _nextKey;
    private static readonly List<Press> Queue = new(64);
    private static readonly Queue<bool> TabShifts = new(16);

    /// <summary>Whether Shift is noted with each Tab as it goes down; otherwise the host reads it at the frame.</summary>
    public static bool KeysNoted { get; private set; }

    /// <summary>Whether presses arrive as events; false when the host must poll the button once a frame.</summary>
    public static bool Active { get; private set; }

    /// <summary>Installs the handler on the open window; returns why it could not, or null.</summary>
    /// <param name="raylib">The <see cref="Functions"/> in the loaded raylib library (on Linux).</param>
    public static string? Install(LoadedSymbols raylib)
    {
        if (Active) return null;
        if (OperatingSystem.IsWindows())
        {
            var why = WindowsPresses.Install();
            Active = KeysNoted = why is null;
            return why;
        }
        if (!OperatingSystem.IsLinux()) return "press events are read on Linux and Windows only";
        try
        {
            // Only a file that is the loaded library, and a function in it, is called.
            if (raylib.Function(Setter, out var setter) is { } why) return why;
            var window = (nint)R.GetWindowHandle();
            if (window == 0) return "no window";
            var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setter;
            var previous = set(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton);
            if (previous == 0) return "raylib had no mouse-button handler to hand on to";
            _next = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
            Active = true;
            // Without it only Shift+Tab's timing suffers: Shift is then read at the frame.
            if (raylib.Function(KeySetter, out var keySetter) is null)
            {
                var setKey = (delegate* unmanaged[Cdecl]<nint, nint, nint>)keySetter;
                var previousKey = setKey(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
                if (previousKey != 0)
                {
                    _nextKey = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)previousKey;
                    KeysNoted = true;
                }
                else setKey(window, 0);
            }
            return null;
        }
        catch (Exception e)
        {
            // Whatever goes wrong here, the game still runs: it reads the button once a frame instead.
            return e.GetType().Name + ": " + e.Message;
        }
    }

    /// <summary>Notes a press as it happens; on the main thread, from inside the window's event polling.</summary>
    internal static void Note(int button, Vector2 position)
    {
        if (Queue.Count < 1024) Queue.Add(new Press(button, position));
    }

    /// <summary>Notes whether Shift was down as a Tab went down; on the main thread, from inside the event polling.</summary>
    internal static void NoteTab(bool shift)
    {
        if (TabShifts.Count < 16) TabShifts.Enqueue(shift);
    }

    /// <summary>Whether Shift was down with the oldest Tab not yet read, or null when none was noted.</summary>
    public static bool? TakeTabShift() => TabShifts.TryDequeue(out var shift) ? shift : null;

    /// <summary>Whether a press was noted that no frame has read yet.</summary>
    public static bool Waiting => Queue.Count > 0;

    /// <summary>Moves the presses noted since the last call into the list, oldest first.</summary>
    public static void Drain(List<Press> into)
    {
        into.AddRange(Queue);
        Queue.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        // The window library calls this on the main thread, from inside raylib's event polling.
        const int pressed = 1;
        if (action == pressed) Note(button, R.GetMousePosition());
        _next(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        // Only a key's first going down is a press, as raylib counts them; a held key's repeats are not.
        const int pressed = 1, tab = 258, shiftHeld = 1;
        if (action == pressed && key == tab) NoteTab((mods & shiftHeld) != 0);
        _nextKey(window, key, scancode, action, mods);
    }
}
