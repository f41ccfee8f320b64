namespace Tavuri.Play;

/// <summary>
/// The counting question as its readers see it (the other-language flag): whether it is asked, the count and the
/// kind of the pictures. Only the quiz changes them.
/// </summary>
public interface ICountingQuestion
{
    /// <summary>Whether the question is on the screen (not between Next and the new question, nor after Back).</summary>
    bool Ditanya { get; }

    /// <summary>How many pictures the question shows: the right answer.</summary>
    int jumlahObject { get; }

    /// <summary>The kind's place among the quiz's kinds, -1 before the first question.</summary>
    int Jenis { get; }
}
