namespace Tavuri.Platform;

/// <summary>
/// A component that shows something in its object's rectangle (a picture, a text) and may take taps there.
/// The draw walk and the hit test know widgets only through this, so a new kind of widget is one new file.
/// </summary>
public interface IWidget
{
    /// <summary>Whether a tap inside the object's rectangle lands on this widget (and not on what lies beneath).</summary>
    bool TakesTaps { get; }

    /// <summary>Draws the widget with its object's placement; <paramref name="alpha"/> is the object's own and its parents' fade.</summary>
    void Draw(IRenderer renderer, float alpha);
}
