using Tavuri.Platform;
using Sys = Tavuri.Platform.DesktopFolders.System;

namespace Tavuri.Tests.Settings;

/// <summary>Where Windows and macOS keep the data and the log; the folders are given, so every system is tried here.</summary>
public sealed class DesktopFoldersTests
{
    public static TheoryData<Sys, string, string, string?, string?, string?, string?> Places => new()
    {
        // system, the shell's local application data, the user's profile, LOCALAPPDATA, HOME: the data, the log
        { Sys.Windows, "/w/kid/AppData/Local", "/w/kid", null, null, "/w/kid/AppData/Local/Tavuri", "/w/kid/AppData/Local/Tavuri" },
        // the shell cannot say (a broken profile): the variable, then the profile's usual place; never a relative path
        { Sys.Windows, "", "/w/kid", "/v/Local", null, "/v/Local/Tavuri", "/v/Local/Tavuri" },
        { Sys.Windows, "", "/w/kid", "relative", null, "/w/kid/AppData/Local/Tavuri", "/w/kid/AppData/Local/Tavuri" },
        // HOME on Windows is some shell's own; the shell's folder wins
        { Sys.Windows, "/w/kid/AppData/Local", "/w/kid", null, "/home/other", "/w/kid/AppData/Local/Tavuri", "/w/kid/AppData/Local/Tavuri" },
        { Sys.MacOS, "/Users/kid/.local/share", "/Users/kid", null, "/Users/kid", "/Users/kid/Library/Application Support/Tavuri", "/Users/kid/Library/Logs/Tavuri" },
        { Sys.MacOS, "", "/Users/kid", null, "relative", "/Users/kid/Library/Application Support/Tavuri", "/Users/kid/Library/Logs/Tavuri" },
        // Linux and the rest keep the XDG rules
        { Sys.Other, "/home/kid/.local/share", "/home/kid", "/x", "/home/kid", null, null },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void EachSystemKeepsTheGameWhereItsOwnCustomSays(Sys system, string localAppData, string profile, string? variable, string? home, string? data, string? logs)
    {
        string Known(Environment.SpecialFolder f) => f switch
        {
            Environment.SpecialFolder.LocalApplicationData => localAppData,
            Environment.SpecialFolder.UserProfile => profile,
            _ => "",
        };
        var env = new Dictionary<string, string?> { ["LOCALAPPDATA"] = variable, ["HOME"] = home };
        Assert.Equal(data, DesktopFolders.Data("Tavuri", system, Known, k => env.GetValueOrDefault(k)));
        Assert.Equal(logs, DesktopFolders.Logs("Tavuri", system, Known, k => env.GetValueOrDefault(k)));
    }
}
