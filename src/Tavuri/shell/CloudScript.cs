using Tavuri.Platform;

namespace Tavuri.Shell;

/// <summary>
/// A cloud that drifts across the sky again and again. The drift itself is the content's animation;
/// the cloud only starts it, first after a while and again some time after it has left the screen on the right.
/// </summary>
public abstract class CloudScript(float firstMin, float firstMax, float againMin, float againMax, string trigger) : Controller
{
    /// <summary>Past this the cloud has left the screen on the right.</summary>
    public const float OffScreen = 1151f;

    private Animator animCloud = null!;
    private Image cloud = null!;

    // Set while a restart is pending, so a cloud resting off screen asks for one restart, not one per frame.
    private bool restartPending;


    protected override void Start()
    {
        cloud = GameObject.Require<Image>();
        animCloud = GameObject.Require<Animator>();
        Invoke(nameof(animMulai), Random.Range(firstMin, firstMax));
        restartPending = true;
    }

    protected override void Update()
    {
        if (cloud.GameObject.LocalPosition.X >= OffScreen && !restartPending)
        {
            Invoke(nameof(animMulai), Random.Range(againMin, againMax));
            restartPending = true;
        }
    }

    private void animMulai()
    {
        restartPending = false;
        animCloud.SetTrigger(trigger);
    }
}

// Each cloud waits its own first and later ranges of seconds (both ends included) and sends its own trigger.
public sealed class Cloud1Script() : CloudScript(5, 10, 10, 20, "anim1");
public sealed class Cloud2Script() : CloudScript(5, 10, 7, 15, "anim2");
public sealed class Cloud3Script() : CloudScript(5, 10, 5, 15, "anim3");
public sealed class Cloud4Script() : CloudScript(5, 10, 10, 20, "anim4");
public sealed class Cloud5Script() : CloudScript(4, 10, 10, 20, "anim5");
