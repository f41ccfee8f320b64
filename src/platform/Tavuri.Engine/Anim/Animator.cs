namespace Tavuri.Platform;

/// <summary>
/// An animation state machine driven by named triggers: each trigger plays a clip of the content once;
/// when it ends the animator goes back to its resting clip (often a gentle looping idle).
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimClip> _byTrigger = new(StringComparer.Ordinal);
    private AnimClip? _current;
    private float _time;
    private long _lastFrame = -1;
    private long _triggerFrame = -1;

    public AnimClip? Resting { get; private set; }

    /// <summary>Played whenever the animator's object comes into view (a panel opening).</summary>
    public AnimClip? Entry { get; set; }

    public AnimClip? Current => _current;

    public float StateTime => _time;

    /// <summary>The last trigger received (shown in dumps).</summary>
    public string? LastTrigger { get; private set; }

    public IReadOnlyDictionary<string, AnimClip> Clips => _byTrigger;

    public Animator On(string trigger, AnimClip clip)
    {
        _byTrigger[trigger] = clip;
        return this;
    }

    /// <summary>The clip the animator rests in, and returns to after every clip played once.</summary>
    public Animator Rest(AnimClip clip)
    {
        Resting = clip;
        if (_current is null) Play(clip);
        return this;
    }

    /// <summary>Plays a clip now and holds its last frame afterwards (a reveal that builds up step by step).</summary>
    public Animator Hold(AnimClip clip)
    {
        Play(clip);
        return this;
    }

    /// <summary>How the animator moves the screen now: not at all, as decoration only, or with something that matters.</summary>
    public Motion Motion
    {
        get
        {
            var clip = _current;
            if (clip is null) return Motion.None;
            float length = clip.Length;
            if (length <= 0 || (!clip.Loop && _time >= length)) return Motion.None;
            return clip.Ambient ? Motion.Ambient : Motion.Busy;
        }
    }

    /// <summary>Seconds until decoration playing now next changes a picture (a blink's end), or infinity.</summary>
    internal double NextPoseIn()
    {
        var clip = _current;
        if (clip is null) return double.PositiveInfinity;
        double next = double.PositiveInfinity;
        foreach (var p in clip.PictureTracks)
            foreach (var k in p.Keys)
                if (k.Time > _time)
                {
                    next = Math.Min(next, k.Time - _time);
                    break;
                }
        return next;
    }

    public void SetTrigger(string trigger)
    {
        LastTrigger = trigger;
        _triggerFrame = Engine.Frame;
        Engine.RecordTrigger(this, trigger);
        if (_byTrigger.TryGetValue(trigger, out var clip)) Play(clip);
        else Engine.ReportUnknownTrigger(this, trigger);
    }

    private void Play(AnimClip clip)
    {
        if (_current is not null && _current != clip) ResetChannels(_current, clip);
        _current = clip;
        _time = 0;
        // Decoration started while the screen dozes (a cloud sent off again) shows when it wakes.
        if (!(clip.Ambient && Engine.Dozing)) Apply();
    }

    /// <summary>Channels the old clip moved and the new one does not go back to rest.</summary>
    private static void ResetChannels(AnimClip old, AnimClip next)
    {
        foreach (var t in old.Tracks)
        {
            bool kept = false;
            foreach (var n in next.Tracks)
                if (n.Target == t.Target && n.Channel == t.Channel) { kept = true; break; }
            if (!kept) Neutral(t.Target, t.Channel);
        }
    }

    private static void Neutral(GameObject o, Channel c)
    {
        switch (c)
        {
            case Channel.OffsetX: o.AnimOffset = o.AnimOffset with { X = 0 }; break;
            case Channel.OffsetY: o.AnimOffset = o.AnimOffset with { Y = 0 }; break;
            case Channel.Scale: o.AnimScale = System.Numerics.Vector2.One; break;
            case Channel.ScaleX: o.AnimScale = o.AnimScale with { X = 1 }; break;
            case Channel.ScaleY: o.AnimScale = o.AnimScale with { Y = 1 }; break;
            case Channel.Rotation: o.AnimRotation = 0; break;
            case Channel.Alpha: o.AnimAlpha = 1; break;
        }
    }

    /// <summary>Advances the state by the frame time; called once per frame for shown animators.</summary>
    internal void Tick(float dt, long frame)
    {
        if (_lastFrame == frame) return;
        bool cameIntoView = _lastFrame != frame - 1;
        _lastFrame = frame;
        if (cameIntoView && Entry is not null && _triggerFrame != frame) Play(Entry);
        if (_current is null) return;
        var state = _current;
        foreach (var b in state.Behaviours) b.OnStateUpdate(this);
        if (_current != state) return;
        _time += dt;
        float length = state.Length;
        if (_time >= length)
        {
            if (state.Loop && length > 0) _time %= length;
            else if (Resting is not null && state != Resting)
            {
                _time = length;
                Apply();
                Play(Resting);
                return;
            }
            else _time = length;
        }
        Apply();
    }

    private void Apply()
    {
        var clip = _current!;
        float t = _time;
        long frame = clip.Ambient ? -1 : Engine.Frame;
        foreach (var track in clip.Tracks)
        {
            float v = track.Evaluate(t);
            var o = track.Target;
            if (frame >= 0) o.BusyFrame = frame;
            switch (track.Channel)
            {
                case Channel.OffsetX: o.AnimOffset = o.AnimOffset with { X = v }; break;
                case Channel.OffsetY: o.AnimOffset = o.AnimOffset with { Y = v }; break;
                case Channel.PosX: o.LocalPosition = o.LocalPosition with { X = v }; break;
                case Channel.PosY: o.LocalPosition = o.LocalPosition with { Y = v }; break;
                case Channel.Scale: o.AnimScale = new System.Numerics.Vector2(v, v); break;
                case Channel.ScaleX: o.AnimScale = o.AnimScale with { X = v }; break;
                case Channel.ScaleY: o.AnimScale = o.AnimScale with { Y = v }; break;
                case Channel.Rotation: o.AnimRotation = v; break;
                case Channel.Alpha: o.AnimAlpha = v; break;
            }
        }
        foreach (var p in clip.PictureTracks)
        {
            if (frame >= 0) p.Target.GameObject.BusyFrame = frame;
            var picture = p.Evaluate(t);
            if (clip.Ambient)
            {
                if (!ReferenceEquals(picture, p.Target.Picture)) Engine.PoseChanged();
                p.Target.SetAmbientPicture(picture);
            }
            else p.Target.Picture = picture;
        }
    }
}
