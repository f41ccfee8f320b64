/*
 * Sorts the colour keys once, then blends the two keys around each position asked for; positions
 * beyond the keys take the nearest end colour.
 */
namespace Tavuri.Platform;

/// <summary>A colour gradient: colour keys at positions 0..1, evaluated by linear blending.</summary>
public sealed class Gradient
{
    private readonly float[] _positions;
    private readonly Rgba[] _colours;

    public Gradient(params (float Position, Rgba Colour)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a gradient needs at least one key", nameof(keys));
        // The sort is stable, so keys sharing a position keep their given order and make a hard
        // step there.
        var sorted = keys.OrderBy(k => k.Position).ToArray();
        _positions = sorted.Select(k => k.Position).ToArray();
        _colours = sorted.Select(k => k.Colour).ToArray();
    }

    public Rgba Evaluate(float t)
    {
        if (t <= _positions[0]) return _colours[0];
        int last = _positions.Length - 1;
        if (t >= _positions[last]) return _colours[last];
        for (int i = 1; i <= last; i++)
        {
            if (t <= _positions[i])
            {
                float span = _positions[i] - _positions[i - 1];
                // Keys at 0.2 and 0.6 with t = 0.3 give f = 0.25.
                float f = span <= 0 ? 1f : (t - _positions[i - 1]) / span;
                return Rgba.Lerp(_colours[i - 1], _colours[i], f);
            }
        }
        // A NaN t fails each comparison above and ends here.
        return _colours[last];
    }
}
