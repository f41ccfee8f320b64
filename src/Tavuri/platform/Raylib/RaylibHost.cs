/*
 * Returns exit code 1 at once and uses none of its arguments.
 */
using Tavuri.Platform.Automation;
using Tavuri.Settings;

namespace Tavuri.Platform.Raylib;

public static class RaylibHost
{
    public static int Run(Options options, Script? script, Store store, SettingsFile file, AssetCatalog assets, GameLog log) => 1;
}
