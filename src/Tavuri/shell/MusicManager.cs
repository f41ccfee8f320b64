using Tavuri.Platform;

namespace Tavuri.Shell;

/// <summary>Keeps exactly one background-music object alive across scene changes.</summary>
public sealed class MusicManager : Component
{
    protected override void Awake()
    {
        var all = Engine.FindObjectsWithTag("Music");
        if (all.Count >= 2) Engine.Destroy(all[0]);
        Engine.DontDestroyOnLoad(GameObject);
    }
}
