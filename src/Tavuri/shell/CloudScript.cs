using Tavuri.Platform;

namespace Tavuri.Shell;

/// <summary>
/// A cloud that drifts across the sky again and again. The drift itself is the content's animation;
/// the cloud only starts it, first after a while and again some time after it has left the screen on the right.
/// </summary>
public abstract class CloudScript : Controller
{
    /// <summary>Past this the cloud has left the screen on the right.</summary>
    public const float OffScreen = 1151f;

    private Animator animCloud = null!;
    private Image cloud = null!;

    // Set while a restart is pending, so a cloud resting off screen asks for one restart, not one per frame.
    private bool restartPending;

    protected abstract float FirstMin { get; }
    protected abstract float FirstMax { get; }
    protected abstract float AgainMin { get; }
    protected abstract float AgainMax { get; }
    protected abstract string CloudTrigger { get; }

    protected internal override void Start()
    {
        cloud = GameObject.Require<Image>();
        animCloud = GameObject.Require<Animator>();
        Invoke(nameof(animMulai), Random.Range(FirstMin, FirstMax));
        restartPending = true;
    }

    protected internal override void Update()
    {
        if (cloud.GameObject.LocalPosition.X >= OffScreen && !restartPending)
        {
            Invoke(nameof(animMulai), Random.Range(AgainMin, AgainMax));
            restartPending = true;
        }
    }

    private void animMulai()
    {
        restartPending = false;
        animCloud.SetTrigger(CloudTrigger);
    }
}

public sealed class Cloud1Script : CloudScript
{
    protected override float FirstMin => 5; protected override float FirstMax => 10;
    protected override float AgainMin => 10; protected override float AgainMax => 20;
    protected override string CloudTrigger => "anim1";
}

public sealed class Cloud2Script : CloudScript
{
    protected override float FirstMin => 5; protected override float FirstMax => 10;
    protected override float AgainMin => 7; protected override float AgainMax => 15;
    protected override string CloudTrigger => "anim2";
}

public sealed class Cloud3Script : CloudScript
{
    protected override float FirstMin => 5; protected override float FirstMax => 10;
    protected override float AgainMin => 5; protected override float AgainMax => 15;
    protected override string CloudTrigger => "anim3";
}

public sealed class Cloud4Script : CloudScript
{
    protected override float FirstMin => 5; protected override float FirstMax => 10;
    protected override float AgainMin => 10; protected override float AgainMax => 20;
    protected override string CloudTrigger => "anim4";
}

public sealed class Cloud5Script : CloudScript
{
    protected override float FirstMin => 4; protected override float FirstMax => 10;
    protected override float AgainMin => 10; protected override float AgainMax => 20;
    protected override string CloudTrigger => "anim5";
}
