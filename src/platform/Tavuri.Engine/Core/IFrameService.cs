namespace Tavuri.Platform;

/// <summary>A service of the platform that takes its turn at the start of every frame (a stand-in advertisement that has finished loading appears).</summary>
public interface IFrameService
{
    void BeforeFrame();
}
