using Tavuri.Platform;
using Tavuri.Settings;

namespace Tavuri.Shell;

/// <summary>Marks the counting lesson's tutorial as seen when its object is tapped; the mark is stored for good.</summary>
public sealed class ClickFirst : Component, ITapHandler
{
    public void OnTap() => Engine.Store.SetInt(Keys.Tutorial, 1);
}
