using Tavuri.Platform;

namespace Tavuri.Shell;

/// <summary>Makes a character blink or glance at random pauses of 1 to 8 s while its idle state runs.</summary>
public class AutoBlinking : StateBehaviour
{
    private readonly float blinkMinTime = 1f;
    private readonly float blinkMaxTime = 8f;
    private float blinkTimer;
    private readonly string[] blinkTriggers;

    public AutoBlinking() : this("kedip", "lirik") { }

    protected AutoBlinking(params string[] triggers) => blinkTriggers = triggers;

    public float Timer => blinkTimer;

    public IReadOnlyList<string> Triggers => blinkTriggers;

    public override void OnStateUpdate(Animator animator)
    {
        if (blinkTimer <= 0)
        {
            BlinkRandomEye(animator);
            blinkTimer = animator.Engine.Random.Range(blinkMinTime, blinkMaxTime);
        }
        else
        {
            blinkTimer -= animator.Engine.DeltaTime;
            // A window asleep between frames wakes when the blink comes, so it is shown as it starts.
            animator.Engine.WakeAt(animator.Engine.Time + Math.Max(blinkTimer, 0) + 1 / 60.0);
        }
    }

    private void BlinkRandomEye(Animator animator) =>
        animator.SetTrigger(blinkTriggers[animator.Engine.Random.Range(0, blinkTriggers.Length - 1)]);
}

/// <summary>The main menu's character: blinks three times in four, glances once in four.</summary>
public sealed class AutoBlinkingMenu : AutoBlinking
{
    public AutoBlinkingMenu() : base("kedip", "kedip", "kedip", "melirik") { }
}
