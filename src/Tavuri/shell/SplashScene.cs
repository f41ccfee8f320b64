/*
 * Builds the splash screen's object tree and wires it to the Splash controller, which does the
 * running. The mark's pieces share one Animator whose triggers are fired by Splash on timed calls,
 * so the trigger names here must match the ones it sets. Splash also advances the loading bar's
 * fill and writes the percentage.
 */
using Tavuri.Platform;
using static Tavuri.Platform.Anim;

namespace Tavuri.Shell;

/// <summary>The splash's objects: the studio mark's letters, the studio word, the title, the loading bar and its number.</summary>
public static class SplashScene
{
    public const string Name = "Splash";

    public static void Build(Engine engine, GameObject canvas)
    {
        var a = engine.Assets;
        Ui.Backdrop(canvas, "Background", "bg_splash");

        var mark = Ui.Node(canvas, "Mark", 0, 0, 1920, 1080);
        // The studio's mark: A, Y, O, one letter on each beat of the animation.
        var first = Ui.Picture(mark, "A", "splash_a", -250, -260, 220, 220);
        var second = Ui.Picture(mark, "Y", "splash_y", 0, -260, 220, 220);
        var third = Ui.Picture(mark, "O", "splash_o", 250, -260, 220, 220);
        var studio = Ui.Picture(mark, "Studio", "splash_studio", 0, -90, 520, 120);
        var title = Ui.Picture(mark, "Title", "splash_title", 0, 140, 900, 280);

        // Each step keeps what came before on screen, brings in one more piece and keeps the rest hidden.
        GameObject[] pieces = { first, second, third, studio, title };
        // The loop skips the piece at index, so the entrance clip must key that piece's alpha
        // itself. For "v" (index 2), pieces 0 and 1 are held at alpha 1, 3 and 4 at 0, and the
        // third letter's own drop brings it in.
        AnimClip Step(string name, int index, AnimClip entrance)
        {
            var clip = new AnimClip(name);
            for (int i = 0; i < pieces.Length; i++)
                if (i != index) clip.Add(pieces[i], Channel.Alpha, K(0, i < index ? 1 : 0));
            return Merge(name, false, clip, entrance);
        }
        // The fall lasts 0.55 s, inside the 0.7 s that Splash leaves between letters, so one lands
        // before the next starts.
        AnimClip Drop(GameObject piece) => new AnimClip("drop")
            .Add(piece, Channel.Alpha, K(0, 0), K(0.15f, 1))
            .Add(piece, Channel.OffsetY, K(0, -420), K(0.55f, 0, Ease.OutBounce))
            .Add(piece, Channel.Rotation, K(0, -25), K(0.55f, 0, Ease.OutBack));

        var hidden = new AnimClip("hidden");
        foreach (var g in pieces) hidden.Add(g, Channel.Alpha, K(0, 0));

        var anim = mark.Add(new Animator())
            .On("z", Step("z", 0, Drop(first)))
            .On("o", Step("o", 1, Drop(second)))
            .On("v", Step("v", 2, Drop(third)))
            .On("studio", Step("studio", 3, new AnimClip("word")
                .Add(studio, Channel.Alpha, K(0, 0), K(0.3f, 1))
                .Add(studio, Channel.ScaleX, K(0, 0.2f), K(0.6f, 1, Ease.OutElastic))))
            .On("title", Step("title", 4, new AnimClip("name")
                .Add(title, Channel.Alpha, K(0, 0), K(0.2f, 1))
                .Add(title, Channel.Scale, K(0, 0.3f), K(0.7f, 1, Ease.OutBack))
                .Add(title, Channel.Rotation, K(0, 8), K(0.35f, -4), K(0.7f, 0))));
        // Keeps the mark invisible until Splash fires "z", one second after its start.
        anim.Hold(hidden);

        var bar = Ui.Picture(canvas, "LoadingBar", "bar_frame", 0, 390, 900, 70, preserveAspect: false);
        var fill = Ui.Picture(bar, "Fill", "bar_fill", 0, 0, 900, 70, preserveAspect: false);
        var fillImage = fill.Require<Image>();
        // Splash shows progress through this image's Fill, from 0 to 1.
        fillImage.Filled = true;
        var persen = Ui.Label(canvas, "Persen", "0", 0, 460, 300, 70, 52, Palette.Ink, outline: 3);

        var ctl = Ui.Node(canvas, "SplashController");
        var kick = ctl.Add(new AudioSource());
        // The title is triggered at 6 s and takes 0.7 s to enter, so a loadingTime much below 7
        // would cut it short.
        ctl.Add(new Splash
        {
            splashZov = anim,
            loadingTime = 7f,
            loadingBar = fillImage,
            persen = persen,
            kick = kick,
            der = a.Clip("sfx/letter"),
            cuing = a.Clip("sfx/studio"),
        });
    }
}
