using Tavuri.Platform;
using Tavuri.Play;
using Tavuri.Shell;

namespace Tavuri;

/// <summary>Every scene of the game by name.</summary>
public static class GameScenes
{
    public const string First = SplashScene.Name;

    public static SceneCatalog Catalog() => new SceneCatalog()
        .Add(SplashScene.Name, SplashScene.Build)
        .Add(MenuUtamaScene.Name, MenuUtamaScene.Build)
        .Add(Learn.BelajarScene.Name, Learn.BelajarScene.Build)
        .Add(BermainScene.Name, BermainScene.Build);
}
