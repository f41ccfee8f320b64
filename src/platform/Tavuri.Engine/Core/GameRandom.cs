namespace Tavuri.Platform;

/// <summary>The one random source of the game; seedable so tests and scripts repeat exactly.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int? seed = null) => _random = seed is int s ? new Random(s) : new Random();

    /// <summary>A whole number from min to max, both included.</summary>
    public int Range(int min, int maxInclusive) => _random.Next(min, maxInclusive + 1);

    /// <summary>A real number from min to max, both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>A real number from 0 to 1, both ends included.</summary>
    public float Value() => (float)(_random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1));
}
