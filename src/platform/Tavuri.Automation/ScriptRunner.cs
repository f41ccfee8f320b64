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
    private readonly Action<string>? _screenshot;
    private int _next;
    private int _framesLeft;
    private double _waitUntil = double.NegativeInfinity;

    public ScriptRunner(Script script, Engine engine, Action<string>? screenshot)
    {
        _script = script;
        _engine = engine;
        _screenshot = screenshot;
    }

    public bool Finished { get; private set; }

    /// <summary>0 when the script ran through, 2 for a fault of the script, 3 when a controller threw.</summary>
    public int ExitCode => _error ? 2 : _engine.ExceptionCount > 0 ? 3 : 0;

    private bool _error;

    public void BeforeFrame()
    {
        if (Finished) return;
        if (_framesLeft > 0) { _framesLeft--; return; }
        if (_engine.Time < _waitUntil - 1e-6) return;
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
        Finished = true;
        if (_engine.ExceptionCount > 0 && !_error)
            Console.Error.WriteLine($"tavuri: {_engine.ExceptionCount} exception(s) in controllers during the script; see the log");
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
            case "press":
                TapCentre(ScriptTargets.ButtonFor(_engine, a[0]));
                return true;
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
                if (_screenshot is null) _engine.Log.Write($"screenshot {a[0]} skipped: no window");
                else _screenshot(a[0]);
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

    private void TapCentre(GameObject target)
    {
        if (!target.Shown) throw new ScriptTargets.NotFound($"{target.Path} is not shown");
        var point = target.WorldCentre;
        var hit = _engine.HitTest(point);
        if (hit is null) throw new ScriptTargets.NotFound($"{target.Path} takes no taps at its centre");
        _engine.Input.Taps.Add(point);
    }
}
