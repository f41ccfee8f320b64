namespace Tavuri.Tests.Arithmetic;

/// <summary>Pearson's chi-square against equal expected counts, with the 0.1 % critical values the tests need.</summary>
internal static class ChiSquare
{
    public static double Statistic(IReadOnlyCollection<int> counts)
    {
        double total = counts.Sum(), expected = total / counts.Count, sum = 0;
        foreach (var c in counts) sum += (c - expected) * (c - expected) / expected;
        return sum;
    }

    /// <summary>Critical values at p = 0.001 by degrees of freedom (3 for four positions, 44 for 45 pairs).</summary>
    public static double Critical(int degrees) => degrees switch
    {
        1 => 10.83,
        3 => 16.27,
        44 => 78.75,
        _ => throw new ArgumentOutOfRangeException(nameof(degrees)),
    };

    public static bool Even(IReadOnlyCollection<int> counts) => Statistic(counts) < Critical(counts.Count - 1);
}
