namespace Tavuri.Platform.Raylib;

/// <summary>
/// While the first scene plays (the splash), looks at one other scene a second, so a later press does not have to
/// build that scene once more on its own frame to learn its pictures.
/// </summary>
internal sealed class LookAhead(Engine engine, ScenePictures pictures, string first) : IFrameService
{
    private double _next = 1;
    private bool _done;

    public void BeforeFrame()
    {
        if (_done || engine.SceneName != first || engine.Time < _next) return;
        _next = engine.Time + 1;
        _done = !pictures.LookAtOne(engine.Scenes.Names);
    }
}
