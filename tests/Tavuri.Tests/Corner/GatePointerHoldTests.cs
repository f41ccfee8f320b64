/*
 * Plays five ways of pressing and holding the gate's button and checks which of them opens the
 * corner. Each case starts a fresh game, reaches the gate through the settings, taps the button
 * once and then feeds one kind of hold before every frame. Only a pointer that stays on the button
 * may open the corner; a held key may not.
 */
using System.Numerics;
using Tavuri.Platform;
using Tavuri.Platform.Headless;

namespace Tavuri.Tests.Corner;

/// <summary>The gate opens only for a press and a hold of the same pointer on the hold button.</summary>
public sealed class GatePointerHoldTests
{
    public static TheoryData<string, bool> Holds => new()
    {
        // how the button is pressed and then held, and whether two seconds of that open the corner
        { "pressed and held on the button", true },
        { "pressed on the button, then held beside it", false },
        { "pressed on the button, dragged off half way", false },
        { "one quick click, then Space held", false },
        { "one quick click, then Enter held", false },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void OnlyThePointerThatPressedTheButtonHoldsItThere(string how, bool opens)
    {
        using var h = new HeadlessHost(TavuriGame.Instance, firstScene: "MenuUtama");
        h.Advance(0.5);
        h.Press("MenuUtamaController.SettingClick");
        h.Advance(1);
        h.Press("GerbangScript.PojokClick");
        h.Advance(0.5);
        var button = h.Find("Canvas/PanelGerbang/Window/Ring/BtnTahan");
        var on = button.WorldCentre;
        var beside = on + new Vector2(0, 400);
        // Every case gets this same tap, so the cases differ only in what is held afterwards.
        h.Engine.Input.Taps.Add(on);
        // 150 frames of a sixtieth of a second are 2.5 seconds, enough to pass a two-second hold
        // with room to spare. The pointer dragged off at frame 60 has had only one second on the
        // button.
        for (int i = 0; i < 150; i++)
        {
            var input = h.Engine.Input;
            switch (how)
            {
                case "pressed and held on the button": input.HoldPointer(on); break;
                case "pressed on the button, then held beside it": input.HoldPointer(i == 0 ? on : beside); break;
                case "pressed on the button, dragged off half way": input.HoldPointer(i < 60 ? on : beside); break;
                case "one quick click, then Space held": input.KeysHeld.Add(GameKey.Space); break;
                case "one quick click, then Enter held": input.KeysHeld.Add(GameKey.Enter); break;
            }
            h.Frame();
        }
        Assert.Equal(opens, h.Find("Canvas/PanelPojok").Shown);
    }
}
