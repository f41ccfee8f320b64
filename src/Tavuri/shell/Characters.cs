using Tavuri.Platform;
using static Tavuri.Platform.Anim;

namespace Tavuri.Shell;

/// <summary>
/// The cartoon characters' animations: a gentle idle with blinking, and the poses behind "kedip", "lirik",
/// "melirik", "klik", "happy", "sedih" and "diam". Every character has the same poses under its own name.
/// </summary>
public static class Characters
{
    /// <summary>How a character blinks and glances while idle.</summary>
    public enum Blinking
    {
        /// <summary>Blinks now and then and glances about.</summary>
        Lively,

        /// <summary>The main menu's character: blinks, but glances less, so the menu stays calm.</summary>
        Menu,
    }

    public static Picture Pose(AssetCatalog a, string who, string pose) => a.Picture($"char_{who}_{pose}");

    /// <summary>Gives the character its animator: idle with blinking, and its reactions.</summary>
    public static Animator Animate(GameObject character, string who, Blinking blinking = Blinking.Lively)
    {
        var a = character.Engine.Assets;
        var image = character.Require<Image>();
        var idle = Bob("idle", character, 10, 2.6f).Pictures(image, new PictureKey(0, Pose(a, who, "idle")));
        idle.With(blinking == Blinking.Menu ? new AutoBlinkingMenu() : new AutoBlinking());
        var blink = new AnimClip("kedip") { Ambient = true }.Pictures(image, new PictureKey(0, Pose(a, who, "blink")), new PictureKey(0.16f, Pose(a, who, "idle")));
        var glance = new AnimClip("lirik") { Ambient = true }
            .Pictures(image, new PictureKey(0, Pose(a, who, "glance")), new PictureKey(0.9f, Pose(a, who, "idle")))
            .Add(character, Channel.Rotation, K(0, 0), K(0.2f, -4), K(0.7f, -4), K(0.9f, 0));
        var happy = Jump("happy", character).Pictures(image, new PictureKey(0, Pose(a, who, "happy")), new PictureKey(1.6f, Pose(a, who, "idle")));
        var sad = new AnimClip("sedih")
            .Add(character, Channel.OffsetY, K(0, 0), K(0.3f, 18), K(1.2f, 18), K(1.5f, 0))
            .Add(character, Channel.Rotation, K(0, 0), K(0.3f, 5), K(0.6f, -3), K(0.9f, 3), K(1.5f, 0))
            .Pictures(image, new PictureKey(0, Pose(a, who, "sad")), new PictureKey(1.5f, Pose(a, who, "idle")));
        character.Add(new Asleep(Pose(a, who, "blink")));
        return character.Add(new Animator())
            .On("kedip", blink)
            .On("lirik", glance)
            .On("melirik", glance)
            .On("happy", happy)
            .On("sedih", sad)
            .On("diam", idle)
            .On("idle", idle)
            .Rest(idle);
    }

    /// <summary>The reaction to a tap: a surprised giggle and a little jump.</summary>
    public static AnimClip Tapped(GameObject character, string who, AssetCatalog a) =>
        Jump("klik", character)
            .Add(character, Channel.Rotation, K(0, 0), K(0.15f, 6), K(0.35f, -6), K(0.55f, 0))
            .Pictures(character.Require<Image>(), new PictureKey(0, Pose(a, who, "tapped")), new PictureKey(0.9f, Pose(a, who, "idle")));
}
