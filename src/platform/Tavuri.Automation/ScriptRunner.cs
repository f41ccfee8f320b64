using System.Globalization;

namespace Tavuri.Platform.Automation;

/// <summary>
/// Drives the game from a script, one frame at a time: the host calls <see cref="BeforeFrame"/> before every frame,
/// and the runner carries out commands until one of them needs frames to pass.
/// </summary>
public sealed class ScriptRunner : IFrameScript
{
    private readonly Script _script;
    private readonly Engine _engine;
    private readonly Screenshots? _screenshots;
    private int _next;
    private int _framesLeft;
    private double _waitUntil = double.NegativeInfinity;
    private double _holdUntil = double.NegativeInfinity;
    private System.Numerics.Vector2 _heldAt;
    private string? _waitForFile;

    public ScriptRunner(Script script, Engine engine, Screenshots? screenshots)
    {
        _script = script;
        _engine = engine;
        _screenshots = screenshots;
    }

    public bool Finished { get; private set; }

    /// <summary>0 when the script ran through, 2 for a fault of the script, 3 when a controller threw.</summary>
    public int ExitCode => _error ? 2 : _engine.ExceptionCount > 0 ? 3 : 0;

    private bool _error;
    private bool _windowShotAsked, _endAfterShot;

    public void BeforeFrame()
    {
        if (Finished) return;
        _windowShotAsked = false;
        if (_endAfterShot)
        {
            Finish();
            return;
        }
        if (_engine.Time < _holdUntil - 1e-6) _engine.Input.HoldPointer(_heldAt);
        if (_framesLeft > 0) { _framesLeft--; return; }
        if (_engine.Time < _waitUntil - 1e-6) return;
        if (_waitForFile is not null)
        {
            if (!File.Exists(_waitForFile)) return;
            _waitForFile = null;
        }
        while (_next < _script.Commands.Count)
        {
            var c = _script.Commands[_next++];
            try
            {
                if (Execute(c)) return;
            }
            catch (ScriptTargets.NotFound e)
            {
                Fail(c, e.Message);
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // A dump or screenshot path that cannot be written is a fault of the script, not of the game.
                Fail(c, e.Message);
                return;
            }
            if (Finished) return;
        }
        Finish();
    }

    private void Fail(ScriptCommand c, string message)
    {
        Console.Error.WriteLine($"script:{c.Line}: {message}");
        _error = true;
        Finish();
    }

    private void Finish()
    {
        // A picture of the window is taken as the frame is drawn: a script that asks for one last runs that frame.
        if (_windowShotAsked && !_error)
        {
            _endAfterShot = true;
            return;
        }
        Finished = true;
        if (_engine.ExceptionCount > 0 && !_error)
            _engine.Log.Write($"{_engine.ExceptionCount} exception(s) in controllers during the script; see the log");
    }

    /// <summary>Carries out one command; true when frames must now pass before the next one.</summary>
    private bool Execute(ScriptCommand c)
    {
        var a = c.Args;
        switch (c.Verb)
        {
            case "wait":
                _waitUntil = _engine.Time + double.Parse(a[0], CultureInfo.InvariantCulture);
                return true;
            case "frames":
                _framesLeft = int.Parse(a[0], CultureInfo.InvariantCulture);
                if (_framesLeft == 0) return false;
                _framesLeft--;
                return true;
            case "wait-file":
                _waitForFile = a[0];
                return true;
            case "press":
                TapCentre(ScriptTargets.ButtonFor(_engine, a[0]));
                return true;
            case "key":
                Key(a[0]);
                return true;
            case "click":
                {
                    if (a.Length < 2 || !float.TryParse(a[0], CultureInfo.InvariantCulture, out var x) || !float.TryParse(a[1], CultureInfo.InvariantCulture, out var y))
                        throw new ScriptTargets.NotFound("click needs X and Y in window pixels");
                    _engine.Input.WindowPresses.Add(new System.Numerics.Vector2(x, y));
                    return true;
                }
            case "tap":
                TapCentre(ScriptTargets.ObjectOf(_engine, a[0]));
                return true;
            case "choose":
                {
                    if (ScriptTargets.FieldValue(_engine, a[0]) is not ChoiceList list) throw new ScriptTargets.NotFound($"{a[0]} is not a single-choice list");
                    int n = int.Parse(a[1], CultureInfo.InvariantCulture);
                    if (n < 0 || n >= list.Options.Count) throw new ScriptTargets.NotFound($"{a[0]} has no option {n}");
                    TapCentre(list.Options[n]);
                    return true;
                }
            case "hold":
                {
                    // A press that stays down: the tap now, then held for the given seconds of game time while
                    // the commands after it go on (a screenshot can catch the press half way).
                    var held = ScriptTargets.ObjectOf(_engine, a[0]);
                    TapCentre(held);
                    double seconds = double.Parse(a[1], CultureInfo.InvariantCulture);
                    _holdUntil = _engine.Time + seconds;
                    _heldAt = held.WorldCentre;
                    _engine.Input.HoldPointer(_heldAt);
                    return true;
                }
            case "back":
                _engine.Input.BackDown = true;
                return true;
            case "tap-equal":
            case "tap-unequal":
                TapCentre(ScriptTargets.TextMatching(_engine, a[0], a[1], c.Verb == "tap-equal"));
                return true;
            case "set-int":
                _engine.Store.SetInt(a[0], int.Parse(a[1], CultureInfo.InvariantCulture));
                return false;
            case "set-text":
                _engine.Store.SetString(a[0], a.Length > 1 ? a[1] : "");
                return false;
            case "screenshot":
                if (_screenshots is null) _engine.Log.Write($"screenshot {a[0]} skipped: no window");
                else _screenshots.Canvas(a[0]);
                return false;
            case "screenshot-window":
                if (_screenshots is null) _engine.Log.Write($"screenshot {a[0]} skipped: no window");
                else
                {
                    _screenshots.Window(a[0]);
                    _windowShotAsked = true;
                }
                return false;
            case "dump":
                Dump.Write(_engine, a[0]);
                return false;
            case "quit":
                Finish();
                return true;
        }
        throw new ScriptTargets.NotFound($"unknown command {c.Verb}");
    }

    /// <summary>
    /// Taps the target's centre, which must reach the target: the object hit is the target or inside it, or, for a
    /// target that takes no taps itself (a choice's number), the tap reaches the same handler as the target would.
    /// </summary>
    private void TapCentre(GameObject target)
    {
        if (!target.Shown) throw new ScriptTargets.NotFound($"{target.Path} is not shown");
        var point = target.WorldCentre;
        var hit = _engine.HitTest(point);
        if (hit is null) throw new ScriptTargets.NotFound($"{target.Path} takes no taps at its centre");
        if (!Inside(hit, target))
        {
            var reached = _engine.TapTarget(point);
            var wanted = HandlerOf(target);
            if (reached is null || reached != wanted)
                throw new ScriptTargets.NotFound($"a tap at the centre of {target.Path} lands on {hit.Path}");
        }
        _engine.Input.Taps.Add(point);
    }

    private static bool Inside(GameObject o, GameObject target)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == target) return true;
        return false;
    }

    private static GameObject? HandlerOf(GameObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p.Get<Button>() is not null || p.Components.Any(c => c is ITapHandler)) return p;
        return null;
    }

    /// <summary>A key goes down in the next frame: Escape or Back is the back key, the others the game's own keys.</summary>
    private void Key(string name)
    {
        if (name is "Escape" or "Back" or "Backspace") { _engine.Input.BackDown = true; return; }
        GameKey? key = name switch
        {
            "Left" => GameKey.Left, "Right" => GameKey.Right, "Up" => GameKey.Up, "Down" => GameKey.Down,
            "Tab" => GameKey.Tab, "Shift+Tab" or "BackTab" => GameKey.BackTab, "Enter" or "Return" => GameKey.Enter,
            "Space" => GameKey.Space,
            _ => name.Length == 1 && char.IsAsciiDigit(name[0]) ? GameKey.Digit0 + (name[0] - '0') : null,
        };
        if (key is null) throw new ScriptTargets.NotFound($"unknown key {name}: use Left, Right, Up, Down, Tab, Shift+Tab, Enter, Space, Escape or a digit");
        _engine.Input.Keys.Add(key.Value);
    }
}
