using Tavuri.Platform;
using Tavuri.Play;
using Tavuri.Shell;

namespace Tavuri;

/// <summary>Every scene of the game by name.</summary>
public static class GameScenes
{
    public const string First = SplashScene.Name;

    public static SceneCatalog Catalog() => new SceneCatalog()
        .Add(SplashScene.Name, WithExtras(SplashScene.Build))
        .Add(MenuUtamaScene.Name, WithExtras(MenuUtamaScene.Build))
        .Add(Learn.BelajarScene.Name, WithExtras(Learn.BelajarScene.Build))
        .Add(BermainScene.Name, WithExtras(BermainScene.Build));

    /// <summary>Every scene gets the caption line above it, and the watch over the game's saves.</summary>
    private static Action<Engine, GameObject> WithExtras(Action<Engine, GameObject> build) => (engine, canvas) =>
    {
        build(engine, canvas);
        Words.CaptionScript.Install(engine, canvas);
        SaveProblemNote.Install(engine, canvas);
    };
}
