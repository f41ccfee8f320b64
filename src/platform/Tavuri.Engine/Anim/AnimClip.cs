namespace Tavuri.Platform;

/// <summary>What an animation track moves.</summary>
public enum Channel
{
    /// <summary>Offset added to the position (canvas units).</summary>
    OffsetX, OffsetY,
    /// <summary>The local position itself (a cloud's drift, which the code watches).</summary>
    PosX, PosY,
    /// <summary>Multipliers of the scale set by the code.</summary>
    Scale, ScaleX, ScaleY,
    Rotation,
    Alpha,
}

public readonly record struct Key(float Time, float Value, Ease Ease = Ease.InOutQuad);

public sealed record Track(GameObject Target, Channel Channel, Key[] Keys)
{
    public float Evaluate(float t)
    {
        var keys = Keys;
        if (t <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t < keys[i].Time)
            {
                float span = keys[i].Time - keys[i - 1].Time;
                float f = span <= 0 ? 1 : (t - keys[i - 1].Time) / span;
                float e = Easing.Apply(keys[i].Ease, f);
                return keys[i - 1].Value + (keys[i].Value - keys[i - 1].Value) * e;
            }
        }
        return keys[^1].Value;
    }
}

public readonly record struct PictureKey(float Time, Picture Picture);

/// <summary>Swaps the picture of an image at given moments (a blink, a happy face).</summary>
public sealed record PictureTrack(Image Target, PictureKey[] Keys)
{
    public Picture Evaluate(float t)
    {
        var current = Keys[0].Picture;
        foreach (var k in Keys)
        {
            if (k.Time <= t) current = k.Picture;
            else break;
        }
        return current;
    }
}

/// <summary>A named animation: tracks over time, played once or looped.</summary>
public sealed class AnimClip
{
    public AnimClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; }

    public bool Loop { get; }

    /// <summary>
    /// Decoration nobody asked for (an idle bob, a drifting cloud, a blink): the window may show it at a few frames a
    /// second, or not at all after a while without input. The game's own time runs on exactly the same either way.
    /// </summary>
    public bool Ambient { get; set; }

    public List<Track> Tracks { get; } = new();

    public List<PictureTrack> PictureTracks { get; } = new();

    /// <summary>Behaviours called on every update while this clip is the animator's state.</summary>
    public List<StateBehaviour> Behaviours { get; } = new();

    public float Length
    {
        get
        {
            float l = 0;
            foreach (var t in Tracks) l = Math.Max(l, t.Keys[^1].Time);
            foreach (var p in PictureTracks) l = Math.Max(l, p.Keys[^1].Time);
            return l;
        }
    }

    public AnimClip Add(GameObject target, Channel channel, params Key[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a track needs keys", nameof(keys));
        Tracks.Add(new Track(target, channel, keys));
        return this;
    }

    public AnimClip Pictures(Image target, params PictureKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a track needs keys", nameof(keys));
        PictureTracks.Add(new PictureTrack(target, keys));
        return this;
    }

    public AnimClip With(StateBehaviour behaviour)
    {
        Behaviours.Add(behaviour);
        return this;
    }
}

/// <summary>A behaviour attached to an animation state, called on every update of that state with its animator.</summary>
public abstract class StateBehaviour
{
    public abstract void OnStateUpdate(Animator animator);
}
