using System.Numerics;
using Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Tavuri.Platform.Raylib;

/// <summary>The keys and mouse presses of the window, turned into the game's input for each frame.</summary>
internal sealed class WindowInput
{
    private readonly List<PressEvents.Press> _presses = new(64);
    private readonly List<KeyboardKey> _keysWaiting = new(16);
    private int _backsWaiting;

    /// <summary>Every key that went down since the last frame, in order, however briefly it was held.</summary>
    public List<KeyboardKey> KeysDown { get; } = new(16);

    /// <summary>Empties raylib's queue of key presses into <see cref="KeysDown"/>; once a frame, before anything reads them.</summary>
    public void ReadKeys()
    {
        KeysDown.Clear();
        KeysDown.AddRange(_keysWaiting);
        _keysWaiting.Clear();
        for (var k = (KeyboardKey)R.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)R.GetKeyPressed()) KeysDown.Add(k);
    }

    /// <summary>
    /// Whether a key or a press came after this frame read its input: raylib reads the window's events again as a
    /// frame ends (drawn or not), and what that finds must be read in the next frame, not after the sleep that
    /// would follow. The keys are kept aside, since raylib's next poll empties its queue of them.
    /// </summary>
    public bool Arrived()
    {
        for (var k = (KeyboardKey)R.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)R.GetKeyPressed())
            if (_keysWaiting.Count < 64) _keysWaiting.Add(k);
        return _keysWaiting.Count > 0 || PressEvents.Waiting || (!PressEvents.Active && R.IsMouseButtonPressed(MouseButton.Left));
    }

    /// <summary>Puts this frame's keys, taps (mapped onto the canvas through <paramref name="view"/>) and back presses into the engine.</summary>
    public void ReadInto(Engine engine, in Matrix3x2 view)
    {
        if (R.IsMouseButtonDown(MouseButton.Left))
        {
            engine.Input.Held = true;
            // Where it is held: a press and its hold must be on the same object.
            engine.Input.HeldPointer = Letterbox.ToCanvas(view, R.GetMousePosition());
        }
        if (R.IsKeyDown(KeyboardKey.Enter) || R.IsKeyDown(KeyboardKey.KpEnter)) engine.Input.KeysHeld.Add(GameKey.Enter);
        if (R.IsKeyDown(KeyboardKey.Space)) engine.Input.KeysHeld.Add(GameKey.Space);
        bool shift = R.IsKeyDown(KeyboardKey.LeftShift) || R.IsKeyDown(KeyboardKey.RightShift);
        foreach (var k in KeysDown)
        {
            if (k is KeyboardKey.Escape or KeyboardKey.Backspace) _backsWaiting++;
            // Shift as it stood when the Tab went down, where that was noted; a quick Shift+Tab is up again by now.
            else if (GameKeyOf(k, k == KeyboardKey.Tab && PressEvents.KeysNoted ? PressEvents.TakeTabShift() ?? shift : shift) is GameKey key) engine.Input.Keys.Add(key);
        }
        // A script's clicks in window pixels take the same road as the mouse's presses below.
        Letterbox.MapWindowPresses(engine.Input, view);
        _presses.Clear();
        if (PressEvents.Active) PressEvents.Drain(_presses);
        else
        {
            if (R.IsMouseButtonPressed(MouseButton.Left)) _presses.Add(new PressEvents.Press((int)MouseButton.Left, R.GetMousePosition()));
            if (R.IsMouseButtonPressed(MouseButton.Back)) _presses.Add(new PressEvents.Press((int)MouseButton.Back, R.GetMousePosition()));
        }
        foreach (var press in _presses)
        {
            // The side button next to the thumb is the mouse's back button on most mice.
            if (press.Button is (int)MouseButton.Back or (int)MouseButton.Side) _backsWaiting++;
            if (press.Button == (int)MouseButton.Left) Letterbox.AddTap(engine.Input, view, press.Position);
        }
        // The back key acts once a frame: two presses within one slow frame make two backs, in this frame and the next.
        if (_backsWaiting > 0)
        {
            engine.Input.BackDown = true;
            _backsWaiting = Math.Min(_backsWaiting - 1, 8);
        }
    }

    private static GameKey? GameKeyOf(KeyboardKey k, bool shift) => k switch
    {
        KeyboardKey.Left => GameKey.Left,
        KeyboardKey.Right => GameKey.Right,
        KeyboardKey.Up => GameKey.Up,
        KeyboardKey.Down => GameKey.Down,
        KeyboardKey.Tab => shift ? GameKey.BackTab : GameKey.Tab,
        KeyboardKey.Enter or KeyboardKey.KpEnter => GameKey.Enter,
        KeyboardKey.Space => GameKey.Space,
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => GameKey.Digit0 + (k - KeyboardKey.Zero),
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => GameKey.Digit0 + (k - KeyboardKey.Kp0),
        _ => null,
    };
}
