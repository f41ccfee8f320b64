using System.Globalization;
using Tavuri.Tests.Reliability;

namespace Tavuri.Tests.Window;

/// <summary>The window among others on a desktop: a window manager (openbox) runs, and xprop reads what it knows.</summary>
public sealed class DesktopWindowTests
{
    [SkippableFact]
    public void FullScreenIsTheWindowManagersOwnStateAndTheWindowCarriesItsIconAtEverySize()
    {
        XSession.Require();
        var missing = new[] { "openbox", "xprop", "xmessage" }.Where(t => !Needs.OnPath(t)).ToList();
        Needs.Tool(missing.Count == 0, $"the desktop window test needs {string.Join(", ", missing)}: apt-get install openbox x11-utils");
        using var dir = new TempDir();
        using var x = new XSession(dir.Path, "1600x1200", "wait 6\ndump ready.json\nwait-file end.go\nquit\n", windowManager: true, "--size", "1000x700");
        x.WaitForDump("ready.json");
        var id = x.XDo("search", "--sync", "--name", "^Tavuri$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

        // Every size a desktop shows, each its own picture, not the largest alone for the desktop to shrink.
        Assert.Equal(new[] { 16, 24, 32, 48, 64, 128, 256 }, IconSizes(x, id));

        string State() => x.Run("xprop", "-id", id, "_NET_WM_STATE");
        x.XDo("windowactivate", "--sync", id);
        x.Input("key", "F11");
        Assert.True(Until.True(() => State().Contains("_NET_WM_STATE_FULLSCREEN"), x.Watch()), "F11 did not make the window full screen: " + State());
        Assert.Equal((0, 0, 1600, 1200), x.WaitForWindow((0, 0, 1600, 1200)));
        Assert.DoesNotContain("_NET_WM_STATE_ABOVE", State());

        // Another window brought forward comes in front of the game: it is above it in the window manager's stacking.
        x.Start("xmessage", "-name", "other", "another window");
        var other = x.XDo("search", "--sync", "--classname", "^other$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        x.XDo("windowactivate", "--sync", other);
        var stacking = Windows(x.Run("xprop", "-root", "_NET_CLIENT_LIST_STACKING"));
        Assert.True(stacking.IndexOf(Id(other)) > stacking.IndexOf(Id(id)), "the game stays above the window brought forward: " + string.Join(", ", stacking));

        // F11 again gives the window back its size and its frame.
        x.XDo("windowactivate", "--sync", id);
        x.Input("key", "F11");
        Assert.True(Until.True(() => !State().Contains("_NET_WM_STATE_FULLSCREEN"), x.Watch()), "F11 did not leave full screen: " + State());
        Assert.True(Until.True(() => x.Window() is { Width: 1000, Height: 700 }, x.Watch()), $"the window came back at {x.Window()}");

        x.Signal("end.go");
        Assert.Equal(0, x.WaitForExit());
    }

    /// <summary>The sizes of the pictures in the window's _NET_WM_ICON, in the order they are given.</summary>
    private static List<int> IconSizes(XSession x, string id)
    {
        var text = x.Run("xprop", "-len", "8000000", "-id", id, "-notype", "32c", "_NET_WM_ICON");
        var numbers = text[(text.IndexOf('=') + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(n => long.Parse(n, CultureInfo.InvariantCulture)).ToList();
        var sizes = new List<int>();
        for (int i = 0; i + 1 < numbers.Count; i += 2 + (int)(numbers[i] * numbers[i + 1]))
        {
            Assert.Equal(numbers[i], numbers[i + 1]);
            Assert.True(i + 2 + numbers[i] * numbers[i] <= numbers.Count, $"the {numbers[i]} px icon is cut short");
            sizes.Add((int)numbers[i]);
        }
        return sizes;
    }

    private static long Id(string window) => long.Parse(window.Trim(), CultureInfo.InvariantCulture);

    private static List<long> Windows(string property) =>
        property[(property.IndexOf('#') + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(w => Convert.ToInt64(w, 16)).ToList();
}
