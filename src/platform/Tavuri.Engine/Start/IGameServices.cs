namespace Tavuri.Platform;

/// <summary>
/// What the game keeps for one run beside the store (its own figures and switches, say), made by the game and handed
/// to every scene through <see cref="Engine.Services"/>. The hosts know only the files among them, to write them
/// once a frame, at an exit and when the display goes away.
/// </summary>
public interface IGameServices : IDisposable
{
    IReadOnlyList<IKeptFile> Kept { get; }
}
