using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tavuri.Tests.Window;

/// <summary>
/// An X server (Xvfb) lent to one window test at a time, with openbox on it where the test wants a desktop. The
/// servers are kept for the whole run, so a test pays for a server's start only when every kept one of its size is
/// in use; the game on it is always a fresh process. Given back with <see cref="Dispose"/>, once the test's windows
/// are gone and the pointer is back at the middle of the screen, where a new server has it.
/// </summary>
/// <example><code>
/// using var display = XDisplay.Lease("1920x1080", windowManager: false);
/// info.Environment["DISPLAY"] = display.Name;   // then start the game, and end it before the lease is given back
/// </code></example>
public sealed class XDisplay : IDisposable
{
    private static readonly ConcurrentDictionary<(string Screen, bool WindowManager), ConcurrentBag<XDisplay>> Kept = new();
    private static readonly ConcurrentBag<XDisplay> All = new();

    private readonly Process _server;
    private readonly Process? _windowManager;
    private readonly (string Screen, bool WindowManager) _kind;
    private bool _lent;

    /// <summary>The display's name for DISPLAY, such as ":12".</summary>
    public string Name { get; }

    static XDisplay()
    {
        // The servers end with the run; were it killed outright, each server's shell sees its input close and ends it.
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            foreach (var d in All) d.End();
        };
    }

    private XDisplay((string Screen, bool WindowManager) kind)
    {
        _kind = kind;
        // The shell holds Xvfb and ends it when its input closes: when this run ends, however it ends.
        var info = new ProcessStartInfo("sh") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-c", "Xvfb -displayfd 1 -screen 0 \"$1\" -nolisten tcp & x=$!; read _; kill $x; wait $x", "sh", kind.Screen + "x24" })
            info.ArgumentList.Add(a);
        _server = Process.Start(info)!;
        _server.BeginErrorReadLine();
        var number = _server.StandardOutput.ReadLine();
        Assert.True(number is { Length: > 0 }, "Xvfb did not start");
        Name = ":" + number!.Trim();
        if (kind.WindowManager)
        {
            var wm = new ProcessStartInfo("openbox") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            wm.ArgumentList.Add("--sm-disable");
            wm.Environment["DISPLAY"] = Name;
            _windowManager = Process.Start(wm)!;
            _windowManager.BeginOutputReadLine();
            _windowManager.BeginErrorReadLine();
            // The window manager is there once it has named itself on the root window.
            var starting = new ProgressWatch(_windowManager);
            while (!Run("xprop", "-root", "_NET_SUPPORTING_WM_CHECK").Output.Contains("window id"))
            {
                Assert.False(_windowManager.HasExited, "openbox ended at start");
                Assert.True(starting.Going, "openbox did not start: " + starting.Why);
                Thread.Sleep(50);
            }
        }
        All.Add(this);
    }

    /// <summary>A display of the screen size ("1920x1080"), with openbox on it when <paramref name="windowManager"/>.</summary>
    public static XDisplay Lease(string screen, bool windowManager)
    {
        var kind = (screen, windowManager);
        var bag = Kept.GetOrAdd(kind, _ => new ConcurrentBag<XDisplay>());
        while (bag.TryTake(out var kept))
        {
            if (kept.Healthy) { kept._lent = true; return kept; }
            kept.End();
        }
        return new XDisplay(kind) { _lent = true };
    }

    private bool Healthy => !_server.HasExited && _windowManager is not { HasExited: true };

    /// <summary>Gives the display back, clean for the next test, or ends it when it cannot be made so.</summary>
    public void Dispose()
    {
        if (!_lent) return;
        _lent = false;
        if (Healthy && Clean())
            Kept[_kind].Add(this);
        else
            End();
    }

    /// <summary>Waits until the test's game windows are gone (a client's windows go when it has gone) and puts the pointer back.</summary>
    private bool Clean()
    {
        var watch = new ProgressWatch(_server);
        // xdotool finds no window by then: it says so with exit code 1.
        while (Run("xdotool", "search", "--name", "^Tavuri$").Code == 0)
        {
            if (!watch.Going || !Healthy) return false;
            Thread.Sleep(20);
        }
        // Nothing left held by a test that ended in the middle of a press, and the pointer where a new server has it.
        var size = _kind.Screen.Split('x');
        var (code, _) = Run("xdotool", "mouseup", "1", "mouseup", "3", "keyup", "Return", "keyup", "space", "keyup", "Shift_L", "keyup", "Control_L",
            "keyup", "Alt_L", "mousemove", "--sync", (int.Parse(size[0]) / 2).ToString(), (int.Parse(size[1]) / 2).ToString());
        return code == 0;
    }

    private (int Code, string Output) Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = Name;
        using var p = Process.Start(info)!;
        var error = p.StandardError.ReadToEndAsync();
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        _ = error.Result;
        return (p.ExitCode, text);
    }

    private void End()
    {
        try
        {
            if (_windowManager is { HasExited: false }) _windowManager.Kill();
            if (!_server.HasExited)
            {
                _server.StandardInput.Close();
                if (!_server.WaitForExit(10_000)) _server.Kill(entireProcessTree: true);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or IOException) { }
    }
}
