using System.Runtime.CompilerServices;
using Tavuri.Platform.Headless;

namespace Tavuri.Tests;

internal static class GameUnderTest
{
    /// <summary>Every headless host of these tests runs this game unless a test gives it another.</summary>
    [ModuleInitializer]
    internal static void Use() => HeadlessHost.DefaultGame = TavuriGame.Instance;
}
