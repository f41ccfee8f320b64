using Tavuri.Platform;
using Tavuri.Platform.Headless;

namespace Tavuri.Tests.Shell;

/// <summary>A screen left alone dozes: its decoration stands still, its character sleeps, and one tap wakes it and acts.</summary>
public sealed class DozeTests
{
    private static (float X, float Y)[] Clouds(HeadlessHost host) =>
        Enumerable.Range(1, 5).Select(i => host.Find($"Canvas/Sky/Cloud{i}")).Select(c => (c.LocalPosition.X, c.AnimOffset.Y)).ToArray();

    [Fact]
    public void TheMenuDozesAfterItsTimeStandsStillAndOneTapWakesItAndOpensTheLearnMenu()
    {
        using var host = new HeadlessHost(TavuriGame.Instance, seed: 4, firstScene: "MenuUtama");
        host.Engine.DozeAfter = 30;
        var character = host.Find("Canvas/Main/Karakter");
        host.Advance(29);
        Assert.False(host.Engine.Dozing);
        Assert.True(host.Engine.Stillness().AmbientMoves);

        host.Advance(2);
        Assert.True(host.Engine.Dozing);
        Assert.Equal("char_menu_blink", character.Require<Image>().Picture!.Name);
        Assert.True(host.Find("Canvas/Main/Karakter/Zzz").Shown);
        // Nothing moves any more, though the game's time and its delayed calls (the clouds' next starts) go on.
        var clouds = Clouds(host);
        var offset = character.AnimOffset;
        long poses = host.Engine.PoseChanges;
        host.Advance(40);
        Assert.True(host.Engine.Dozing);
        Assert.Equal(clouds, Clouds(host));
        Assert.Equal(offset, character.AnimOffset);
        Assert.Equal(poses, host.Engine.PoseChanges);
        var still = host.Engine.Stillness();
        Assert.False(still.AmbientMoves || still.EveryFrame);

        // The tap that wakes it is the learn button's press as well.
        host.Press("MenuUtamaController.BelajarClick");
        Assert.False(host.Engine.Dozing);
        Assert.False(host.Find("Canvas/Main/Karakter/Zzz").Shown);
        Assert.NotEqual("char_menu_blink", character.Require<Image>().Picture!.Name);
        Assert.True(host.RunUntilScene("Belajar", 3));
    }

    [Fact]
    public void WithoutADozeTimeNothingEverDozes()
    {
        // Scripts and tests run the game as it always ran: ten minutes alone change nothing.
        using var host = new HeadlessHost(TavuriGame.Instance, seed: 4, firstScene: "MenuUtama");
        host.Advance(600);
        Assert.False(host.Engine.Dozing);
        Assert.Null(host.Engine.FindPath("Canvas/Main/Karakter/Zzz"));
        Assert.True(host.Engine.Stillness().AmbientMoves);
    }
}
