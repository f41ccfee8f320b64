/*
 * Runs the game headless from splash to main menu, then five seconds more, expecting language id
 * and no counted exceptions.
 */
using Tavuri.Platform.Headless;

namespace Tavuri.Tests;

public sealed class SmokeTests
{
    [Fact]
    public void SplashReachesMainMenu()
    {
        using var host = new HeadlessHost();
        Assert.Equal("Splash", host.Scene);
        Assert.True(host.RunUntilScene("MenuUtama", 10));
        host.Advance(5);
        Assert.Equal("id", host.Store.GetString("lang"));
        Assert.Equal(0, host.Engine.ExceptionCount);
    }
}
