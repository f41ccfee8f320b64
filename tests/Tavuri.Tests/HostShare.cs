using Tavuri.Platform.Desktop;
using Tavuri.Platform.Headless;

namespace Tavuri.Tests;

internal static class HostShare
{
    /// <summary>The run's desktop share sheet, with every share it was asked for.</summary>
    public static DesktopShare Sharing(this HeadlessHost host) => (DesktopShare)host.Engine.Share;
}
