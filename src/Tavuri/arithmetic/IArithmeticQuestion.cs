namespace Tavuri.Arithmetic;

/// <summary>
/// The sum on the screen as its readers see it (the other-language flag): the two numbers, the result and whether
/// it is an addition. Only the quiz changes them.
/// </summary>
public interface IArithmeticQuestion
{
    /// <summary>The first number; 0 while no question is up (before the first, after Next or Back).</summary>
    int bil1 { get; }

    /// <summary>The second number; 0 while no question is up.</summary>
    int bil2 { get; }

    int hasil { get; }

    /// <summary>Whether the sign shows plus; otherwise it is a subtraction.</summary>
    bool Tambah { get; }
}
