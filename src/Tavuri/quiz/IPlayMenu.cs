using Tavuri.Platform;

namespace Tavuri.Quiz;

/// <summary>The play menu as a quiz sees it: it gives the screen to the quiz and takes it back.</summary>
public interface IPlayMenu
{
    /// <summary>The quiz has started: the menu stops its own upkeep while the quiz runs.</summary>
    void QuizOpened();

    /// <summary>Hides the quiz's panel and shows the menu's first panel again, with the menu running and the quiz not.</summary>
    void QuizClosed(Controller quiz);
}
