using Tavuri.Platform;
using static Tavuri.Platform.Anim;

namespace Tavuri.Quiz;

/// <summary>
/// What the balloons show beyond their movements, shared by the choices' animations of one quiz: a wrong balloon
/// flashes red while it shakes, a popped balloon stays gone until the next question comes in (also while the others
/// float away), and after a right answer the Next button bounces until it is pressed.
/// </summary>
public sealed class BalloonFeedback
{
    private static readonly Rgba Red = new(1f, 0.32f, 0.36f, 1f);
    private const float FlashLength = 0.45f;

    private readonly GameObject[] _balloons;
    private readonly Image[] _images;
    private readonly bool[] _popped;
    private Animator? _next;
    private AnimClip? _invite;
    private readonly AnimClip _still = new("still");
    private bool _inviting;

    /// <param name="slots">the choices' slots; each holds its balloon (with its button and number) somewhere below it</param>
    public BalloonFeedback(GameObject[] slots)
    {
        _balloons = slots.Select(s => FindBalloon(s) ?? throw new ArgumentException($"no balloon under {s.Path}", nameof(slots))).ToArray();
        _images = _balloons.Select(b => b.Require<Image>()).ToArray();
        _popped = new bool[slots.Length];
    }

    /// <summary>The Next button that invites after a right answer; it gets an animator of its own.</summary>
    public void Invites(GameObject nextButton)
    {
        // A hop with a little tilt, then a pause: "press me next".
        _invite = new AnimClip("invite", loop: true)
            .Add(nextButton, Channel.OffsetY, K(0, 0), K(0.24f, -32, Ease.OutQuad), K(0.48f, 0, Ease.InQuad), K(0.62f, -11, Ease.OutQuad), K(0.76f, 0, Ease.InQuad), K(1.1f, 0))
            .Add(nextButton, Channel.Rotation, K(0, 0), K(0.24f, -7), K(0.48f, 0), K(1.1f, 0));
        _next = nextButton.Get<Animator>() ?? nextButton.Add(new Animator());
        _next.Rest(_still);
    }

    /// <summary>For a wrong choice's shake: the balloon blinks red.</summary>
    public StateBehaviour Flash(int choice) => new Step(this, a => Tint(choice, a.StateTime));

    /// <summary>For a right choice's pop: the balloon is marked gone and Next starts inviting.</summary>
    public StateBehaviour Pop(int choice) => new Step(this, _ =>
    {
        Tint(-1, 0);
        _popped[choice] = true;
        Invite(true);
    });

    /// <summary>For the choices leaving or resting: a popped balloon stays out of sight, and Next stops inviting.</summary>
    public StateBehaviour Leave() => new Step(this, _ =>
    {
        Tint(-1, 0);
        Invite(false);
        for (int i = 0; i < _balloons.Length; i++) _balloons[i].AnimAlpha = _popped[i] ? 0f : 1f;
    });

    /// <summary>For a new question's choices coming in: every balloon is whole again.</summary>
    public StateBehaviour Fresh() => new Step(this, _ =>
    {
        Tint(-1, 0);
        Invite(false);
        for (int i = 0; i < _balloons.Length; i++)
        {
            _popped[i] = false;
            _balloons[i].AnimAlpha = 1f;
        }
    });

    private void Tint(int flashing, float time)
    {
        for (int i = 0; i < _images.Length; i++)
        {
            float f = 0;
            if (i == flashing && time < FlashLength)
            {
                // Two quick blinks, the first the stronger.
                float x = time / FlashLength;
                f = MathF.Abs(MathF.Sin(x * MathF.PI * 2)) * (1 - 0.45f * x);
            }
            _images[i].Color = Rgba.Lerp(Rgba.White, Red, f);
        }
    }

    private void Invite(bool on)
    {
        if (on == _inviting || _next is null) return;
        _inviting = on;
        _next.Hold(on ? _invite! : _still);
    }

    private static GameObject? FindBalloon(GameObject o)
    {
        if (o.Get<Button>() is not null && o.Get<Image>() is not null) return o;
        foreach (var c in o.Children)
            if (FindBalloon(c) is { } found) return found;
        return null;
    }

    private sealed class Step(BalloonFeedback owner, Action<Animator> action) : StateBehaviour
    {
        // Kept so the behaviour names the feedback it belongs to when an animator is inspected.
        public BalloonFeedback Owner { get; } = owner;

        public override void OnStateUpdate(Animator animator) => action(animator);
    }
}
