/*
 * Places one cloud per lane and gives each a drift clip and a controller, all matched by the
 * lane's index, so a further lane would also need its own picture and a case in the switch.
 */
using Tavuri.Platform;
using static Tavuri.Platform.Anim;

namespace Tavuri.Shell;

/// <summary>The sky's five drifting clouds, shared by every screen that has a sky.</summary>
public static class Ambient
{
    private static readonly (float Y, float W, float Seconds)[] Lanes =
    {
        (-430, 300, 34), (-320, 220, 26), (-470, 260, 40), (-250, 180, 22), (-380, 340, 46),
    };

    public static void Clouds(GameObject sky)
    {
        for (int i = 0; i < Lanes.Length; i++)
        {
            var (y, w, seconds) = Lanes[i];
            var cloud = Ui.Picture(sky, $"Cloud{i + 1}", $"cloud_{i + 1}", CloudScript.OffScreen + 50, y, w, w * 0.6f);
            // Crosses from -1100 to the spot where the cloud was placed, bobbing 14 up and then 14
            // down: the 40 s lane is highest at 10 s and lowest at 30 s.
            var drift = new AnimClip($"anim{i + 1}") { Ambient = true }
                .Add(cloud, Channel.PosX, K(0, -1100, Ease.Linear), K(seconds, CloudScript.OffScreen + 50, Ease.Linear))
                .Add(cloud, Channel.OffsetY, K(0, 0), K(seconds / 4, -14), K(seconds / 2, 0), K(3 * seconds / 4, 14), K(seconds, 0));
            cloud.Add(new Animator()).On($"anim{i + 1}", drift);
            Controller script = i switch
            {
                0 => new Cloud1Script(),
                1 => new Cloud2Script(),
                2 => new Cloud3Script(),
                3 => new Cloud4Script(),
                _ => new Cloud5Script(),
            };
            cloud.Add(script);
        }
    }
}
