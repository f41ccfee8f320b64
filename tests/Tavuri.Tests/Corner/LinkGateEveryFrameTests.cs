using System.Numerics;
using Tavuri.Platform;
using Tavuri.Platform.Headless;

namespace Tavuri.Tests.Corner;

/// <summary>
/// With the link gate on, no tap on more games, share or rate leaves the game on any frame of the first second after
/// the main menu opens, however it was reached: the gate decides at the tap, not a frame later.
/// </summary>
public sealed class LinkGateEveryFrameTests
{
    // The three links' centres on the canvas (their places on the main panel, from the canvas's centre).
    private static readonly Vector2[] Links = { new(960 + 850, 540 + 430), new(960 + 670, 540 + 430), new(960 + 490, 540 + 430) };

    public static TheoryData<string> Ways => new() { "from the splash", "back from the learn screen", "back from the play screen" };

    private static HeadlessHost MenuOpening(string way)
    {
        var (first, back) = way switch
        {
            "from the splash" => (HeadlessHost.FirstScene, null),
            "back from the learn screen" => ("Belajar", "MenuBelajarScript.BackClick"),
            _ => ("Bermain", "UtamaBelajarScript.BackClick"),
        };
        var h = new HeadlessHost(TavuriGame.Instance, firstScene: first, setup: s => s.SetInt("tutorial", 1),
            services: GameUnderTest.With(g => g.Progress.LinkGate = true));
        if (back is not null)
        {
            h.Advance(1);
            h.Press(back);
        }
        // Up to the end of the frame that loads the menu: the next frame is the menu's first.
        Assert.True(h.RunUntilScene("MenuUtama"), $"the menu never opened {way}");
        return h;
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void NoTapLeavesTheGameOnAnyFrameOfTheMenusFirstSecond(string way)
    {
        var leaks = new List<string>();
        int gated = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            using var h = MenuOpening(way);
            h.Frames(frame);
            h.ClearRecords();
            // All three at once: each must meet the gate (or miss a button still popping in), none may open.
            foreach (var link in Links) h.Engine.Input.Taps.Add(link);
            h.Frame();
            h.Advance(1);
            if (h.Desktop.Opened.Count > 0 || h.Desktop.Clipboard is not null || h.Sharing().Shares.Count > 0)
                leaks.Add($"frame {frame}: opened [{string.Join(", ", h.Desktop.Opened)}], clipboard {h.Desktop.Clipboard}, {h.Sharing().Shares.Count} shares");
            if (h.Find("Canvas/PanelGerbang").ActiveSelf) gated++;
        }
        Assert.True(leaks.Count == 0, $"{leaks.Count} of 60 frames let a link out {way}:\n{string.Join("\n", leaks)}");
        // The scan reached the buttons: once they have popped in, every frame's taps meet the gate.
        Assert.True(gated >= 30, $"only {gated} of 60 frames showed the gate");
    }
}
