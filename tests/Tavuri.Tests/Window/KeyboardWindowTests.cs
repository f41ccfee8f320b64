using System.Text.Json;

namespace Tavuri.Tests.Window;

/// <summary>
/// The keyboard's ring in the real window, with real keys (xdotool): where it starts, how panels and the gate take it
/// and give it back, and a parent's Enter held on the gate.
/// </summary>
public sealed class KeyboardWindowTests
{
    private const int Steps = 400;

    /// <summary>
    /// The game's script answers each of the test's markers with a dump a few frames later, so the test sends keys,
    /// then looks, as often as it needs to, and never waits on the clock.
    /// </summary>
    private sealed class Looker(XSession x)
    {
        private int _next;

        public JsonElement Look(params string[] keys)
        {
            if (keys.Length > 0) x.Input(keys);
            Assert.True(_next < Steps, "the script ran out of looks");
            int i = _next++;
            x.Signal($"k{i}.go");
            return x.WaitForDump($"k{i}.json");
        }

        /// <summary>Looks (sending the keys before each look) until the condition holds, at most the given number of times.</summary>
        public JsonElement Until(Func<JsonElement, bool> done, int times, string what, params string[] keys)
        {
            JsonElement d = default;
            for (int i = 0; i < times; i++)
            {
                d = Look(keys);
                if (done(d)) return d;
            }
            Assert.Fail($"{what}: the ring is on {Focus(d)}");
            return d;
        }

        public void Finish()
        {
            while (_next < Steps) x.Signal($"k{_next++}.go");
        }
    }

    private static string Focus(JsonElement d) => d.GetProperty("focus").ValueKind == JsonValueKind.String ? d.GetProperty("focus").GetString()! : "(no ring)";

    private static bool Shown(JsonElement d, string path) => d.GetProperty("objects").EnumerateArray()
        .Any(o => o.GetProperty("path").GetString() == path && o.GetProperty("shown").GetBoolean());

    [SkippableFact]
    public void AQuickShiftTabGoesBackLikeAHeldOne()
    {
        // xdotool's Shift+Tab lets go of Shift a few milliseconds after Tab: by the frame that reads the Tab, Shift
        // is up again, so only Shift as it stood when Tab went down says which way the ring goes.
        XSession.Require();
        using var dir = new TempDir();
        var script = "set-text lang en\nwait 9\ndump ready.json\n"
            + string.Concat(Enumerable.Range(0, Steps).Select(i => $"wait-file k{i}.go\nframes 6\ndump k{i}.json\n")) + "quit\n";
        using var x = new XSession(dir.Path, "1920x1080", script, "--size", "1280x720");
        x.WaitForDump("ready.json");
        var look = new Looker(x);
        string at = Focus(look.Look("key", "Tab"));
        var wrong = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            string next = Focus(look.Look("key", "Tab"));
            string back = Focus(look.Look("key", "shift+Tab"));
            if (back != at) wrong.Add($"from {next} back to {back}, not {at}");
            // On, for the next round.
            at = Focus(look.Look("key", "Tab"));
        }
        look.Finish();
        Assert.True(wrong.Count == 0, $"{wrong.Count} of 6 quick Shift+Tabs did not go back:\n" + string.Join("\n", wrong));
    }

    [SkippableFact]
    public void PanelsAndTheGateTakeTheRingAndEnterHeldOnTheGateOpensTheCorner()
    {
        XSession.Require();
        using var dir = new TempDir();
        var script = "set-text lang en\nwait 9\ndump ready.json\n"
            + string.Concat(Enumerable.Range(0, Steps).Select(i => $"wait-file k{i}.go\nframes 6\ndump k{i}.json\n")) + "quit\n";
        using var x = new XSession(dir.Path, "1920x1080", script, "--size", "1280x720");
        x.WaitForDump("ready.json");
        var look = new Looker(x);

        Assert.EndsWith("/Main/Activities/BtnBelajar", Focus(look.Look("key", "Tab")));
        look.Until(d => Focus(d).EndsWith("/Main/BtnSetting", StringComparison.Ordinal), 20, "Tab to the settings", "key", "Tab");

        // One Enter: the settings open and take the ring, on their first switch.
        look.Look("key", "Return");
        look.Until(d => Focus(d).Contains("/PanelSetting/", StringComparison.Ordinal), 40, "the settings take the ring");
        look.Until(d => Focus(d).EndsWith("/PanelSetting/Window/BtnPojok", StringComparison.Ordinal), 20, "Tab to the corner's button", "key", "Tab");

        // One Enter: the gate, with the ring on its hold button; then Enter held until the corner opens.
        look.Look("key", "Return");
        var before = look.Until(d => Focus(d).EndsWith("/PanelGerbang/Window/Ring/BtnTahan", StringComparison.Ordinal), 40, "the gate takes the ring");
        x.Input("keydown", "Return");
        var held = look.Look();
        var open = look.Until(d => Shown(d, "Canvas/PanelPojok"), 60, "Enter held on the gate");
        x.Input("keyup", "Return");
        // The game read the press between the look before it and the look after it: on a busy machine that can be
        // many frames before the look after, so the hold is bracketed by both, in game time.
        double Time(JsonElement d) => d.GetProperty("time").GetDouble();
        Assert.True(Time(open) - Time(before) >= 1.8, $"the corner opened {Time(open) - Time(before):0.00} s after the look before Enter went down");
        Assert.True(Time(open) - Time(held) <= 2.6, $"the corner opened {Time(open) - Time(held):0.00} s after the look once Enter was down");
        Assert.EndsWith("/PanelPojok/Window/Saklar0", Focus(look.Until(d => Focus(d).Contains("/PanelPojok/", StringComparison.Ordinal), 20, "the corner takes the ring")));

        // Escape closes the corner: the ring is back on the corner's button; again: back on the settings button.
        look.Look("key", "Escape");
        look.Until(d => Focus(d).EndsWith("/PanelSetting/Window/BtnPojok", StringComparison.Ordinal), 40, "back from the corner");
        look.Look("key", "Escape");
        look.Until(d => Focus(d).EndsWith("/Main/BtnSetting", StringComparison.Ordinal), 40, "back from the settings");

        look.Finish();
        Assert.Equal(0, x.WaitForExit());
        Assert.DoesNotContain("exception", x.Output(), StringComparison.OrdinalIgnoreCase);
    }
}
