using System.Numerics;
using Tavuri.Platform;
using Tavuri.Settings;
using Tavuri.Shell;
using static Tavuri.Platform.Anim;

namespace Tavuri.Quiz;

/// <summary>
/// The celebration's objects on the playing screen, shared by both quizzes: the banner with its label, the trophy
/// popup and the three effects. It lies above every panel and takes no taps, so Next and Back keep working under it.
/// </summary>
public sealed class SelamatContent
{
    public GameObject panelSelamat = null!;
    public Animator animSelamat = null!;
    public Image label = null!;
    public Picture[] spLabelEn = null!;
    public Picture[] spLabelId = null!;
    public Prefab[] particle = null!;
    public GameObject panelTropi = null!;
    public Animator animTropi = null!;
    public Image srTropi = null!;
    public Picture[] spriteTropi = null!;
    public Clip acNolEn = null!;
    public Clip acNolId = null!;

    private static Picture[] Labels(AssetCatalog a, string language, string played) =>
        Enumerable.Range(0, 5).Select(i => language == played ? a.Picture($"label_{language}_{i}") : a.Unasked($"label_{language}_{i}")).ToArray();

    public static SelamatContent Build(Engine engine, GameObject canvas)
    {
        var a = engine.Assets;
        var c = new SelamatContent();
        var layer = Ui.Node(canvas, "Perayaan", 0, 0, 1920, 1080);
        var effects = Ui.Node(layer, "Effects", 0, 0, 1920, 1080);

        // The banner: a ribbon with the praise label on it.
        c.panelSelamat = Ui.Node(layer, "PanelSelamat", 0, -150, 1920, 400);
        var banner = Ui.Node(c.panelSelamat, "Banner", 0, 0, 1100, 300);
        Ui.Picture(banner, "Ribbon", "ribbon", 0, 0, 1100, 293);
        // Only the labels of the language being played are brought; the other language's are read if it changes.
        string language = Keys.IsEnglish(engine.Store) ? "en" : "id";
        var labelObject = Ui.Picture(banner, "Label", $"label_{language}_0", 0, -12, 760, 267);
        c.label = labelObject.Require<Image>();
        c.animSelamat = c.panelSelamat.Add(new Animator())
            .On("anim", new AnimClip("anim")
                .Add(banner, Channel.Scale, K(0, 0), K(0.45f, 1.12f, Ease.OutBack), K(0.7f, 1f))
                .Add(banner, Channel.Alpha, K(0, 0), K(0.2f, 1))
                .Add(banner, Channel.Rotation, K(0, -8), K(0.45f, 3), K(0.7f, -2), K(0.9f, 0))
                .Add(labelObject, Channel.Scale, K(0, 1), K(0.55f, 1), K(0.7f, 1.15f, Ease.OutQuad), K(0.9f, 1f)))
            .Rest(Merge("idle", true, Pulse("p", banner, 0.04f, 1.2f)));
        c.panelSelamat.SetActive(false);
        c.spLabelEn = Labels(a, "en", language);
        c.spLabelId = Labels(a, "id", language);

        // The trophy popup: the milestone's trophy in a turning glow.
        c.panelTropi = Ui.Node(layer, "PanelTropi", 0, 0, 1920, 1080);
        // A soft dim that lets taps through: Next and Back keep working while the trophy shows.
        var dim = Ui.Picture(c.panelTropi, "Dim", null, 0, 0, 1920, 1080, preserveAspect: false);
        var dimImage = dim.Require<Image>();
        dimImage.DrawWhenEmpty = true;
        dimImage.Color = new Rgba(0.12f, 0.08f, 0.3f, 0.45f);
        var glow = Ui.Picture(c.panelTropi, "Glow", "trophy_glow", 0, -30, 900, 900);
        // Of the twelve trophies only the one of the milestone the counter reaches next is brought with the scene.
        int tropi = engine.Store.GetInt(Keys.Tropi), next = Array.FindIndex(Keys.Milestones, m => m >= tropi);
        var trophy = Ui.Picture(c.panelTropi, "Tropi", next >= 0 ? $"trophy_{next:00}" : null, 0, -30, 580, 580);
        c.srTropi = trophy.Require<Image>();
        var spin = new List<Key>();
        for (int i = 0; i <= 8; i++) spin.Add(K(i * 0.5f, i * 22.5f, Ease.Linear));
        c.animTropi = c.panelTropi.Add(new Animator())
            .On("tropi_enable", new AnimClip("tropi_enable")
                .Add(trophy, Channel.Scale, K(0, 0), K(0.6f, 1.15f, Ease.OutBack), K(0.85f, 1f))
                .Add(trophy, Channel.OffsetY, K(0, 500), K(0.6f, 0, Ease.OutBack))
                .Add(glow, Channel.Scale, K(0, 0), K(0.8f, 1f, Ease.OutBack))
                .Add(glow, Channel.Alpha, K(0, 0), K(0.5f, 1f))
                .Add(dim, Channel.Alpha, K(0, 0), K(0.4f, 1f)))
            .On("tropi_anim", new AnimClip("tropi_anim")
                .Add(trophy, Channel.OffsetY, K(0, 0), K(0.25f, -70, Ease.OutQuad), K(0.5f, 0, Ease.InQuad), K(0.7f, -30, Ease.OutQuad), K(0.9f, 0, Ease.InQuad),
                    K(2.2f, 0), K(2.45f, -50, Ease.OutQuad), K(2.7f, 0, Ease.InQuad))
                .Add(trophy, Channel.Rotation, K(0, 0), K(1.0f, 0), K(1.15f, 8), K(1.35f, -8), K(1.55f, 6), K(1.75f, -4), K(1.95f, 0))
                .Add(trophy, Channel.Scale, K(0, 1), K(0.25f, 1.1f), K(0.5f, 1), K(3f, 1), K(3.4f, 1.08f), K(4f, 1))
                .Add(glow, Channel.Rotation, spin.ToArray())
                .Add(glow, Channel.Scale, K(0, 1), K(1f, 1.12f), K(2f, 1), K(3f, 1.12f), K(4f, 1)))
            .On("tropi_disable", new AnimClip("tropi_disable")
                .Add(trophy, Channel.Scale, K(0, 1), K(0.15f, 1.12f), K(0.55f, 0, Ease.InBack))
                .Add(glow, Channel.Scale, K(0, 1), K(0.55f, 0, Ease.InBack))
                .Add(glow, Channel.Alpha, K(0, 1), K(0.55f, 0))
                .Add(dim, Channel.Alpha, K(0, 1), K(0.8f, 0)));
        c.panelTropi.SetActive(false);
        c.spriteTropi = Enumerable.Range(0, 12).Select(i => i == next ? a.Picture($"trophy_{i:00}") : a.Unasked($"trophy_{i:00}")).ToArray();

        c.particle = new[]
        {
            new Prefab("Bintang", effects, Stars),
            new Prefab("Confetti", effects, Confetti),
            new Prefab("Sparkle", effects, Sparkles),
        };
        c.acNolEn = a.Clip("voice/en/num_0");
        c.acNolId = a.Clip("voice/id/num_0");
        return c;
    }

    /// <summary>
    /// Gives a quiz its celebration: the shared objects on the quiz, and a celebration of its own on
    /// <paramref name="controllers"/> that speaks the quiz's praise.
    /// </summary>
    public SelamatScript Wire(QuizController quiz, GameObject controllers, string name, string happyOperation, string tropiAnimOperation,
        Clip[] praiseEn, Clip[] praiseId)
    {
        quiz.panelTropi = panelTropi;
        quiz.panelSelamat = panelSelamat;
        quiz.animTropi = animTropi;
        quiz.animSelamat = animSelamat;
        quiz.srTropi = srTropi;
        quiz.spriteTropi = spriteTropi;
        quiz.particle = particle;
        quiz.label = label;
        quiz.spLabelId = spLabelId;
        quiz.spLabelEn = spLabelEn;
        var s = Ui.Node(controllers, name).Add(new SelamatScript(quiz, happyOperation, tropiAnimOperation));
        s.acSelamatEn = praiseEn;
        s.acSelamatId = praiseId;
        s.acNolEn = acNolEn;
        s.acNolId = acNolId;
        quiz.selamat = s;
        return s;
    }

    // A fixed scatter, so effects look the same on every run and draw nothing from the game's random source.
    private static float Scatter(int i, int salt)
    {
        uint h = (uint)(i * 374761393 + salt * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 65535f;
    }

    /// <summary>Stars bursting out of the banner; they end by themselves.</summary>
    private static void Stars(GameObject root)
    {
        root.LocalPosition = new Vector3(0, -150, 0);
        var clip = new AnimClip("burst");
        for (int i = 0; i < 10; i++)
        {
            float angle = i / 10f * MathF.Tau + 0.3f;
            float distance = 430 + 160 * Scatter(i, 1);
            var star = Ui.Picture(root, $"Star{i}", "fx_star", 0, 0, 110, 110);
            star.Require<Image>().Color = new Rgba(1, 0.92f - 0.3f * Scatter(i, 2), 0.35f, 1);
            clip.Add(star, Channel.OffsetX, K(0, 0), K(0.9f, MathF.Cos(angle) * distance, Ease.OutQuad))
                .Add(star, Channel.OffsetY, K(0, 0), K(0.9f, MathF.Sin(angle) * distance * 0.6f, Ease.OutQuad), K(1.8f, MathF.Sin(angle) * distance * 0.6f + 120, Ease.InQuad))
                .Add(star, Channel.Scale, K(0, 0.2f), K(0.4f, 1.2f, Ease.OutBack), K(1.8f, 0.5f))
                .Add(star, Channel.Rotation, K(0, 0), K(1.8f, 200 + 160 * Scatter(i, 3)))
                .Add(star, Channel.Alpha, K(0, 1), K(1.2f, 1), K(1.8f, 0));
        }
        root.Add(new Animator()).Hold(clip);
        root.Add(new SelfDestruct { Seconds = 2f });
    }

    /// <summary>Confetti raining over the whole screen until the celebration removes it.</summary>
    private static void Confetti(GameObject root)
    {
        var clip = new AnimClip("rain", loop: true);
        Rgba[] colours = { Palette.Coral, Palette.Sun, Palette.Sky, Palette.Leaf, Rgba.FromHex(0xB983FFFF) };
        for (int i = 0; i < 28; i++)
        {
            float x = -920 + 1840 * Scatter(i, 4);
            float start = 2.4f * Scatter(i, 5);
            var piece = Ui.Picture(root, $"Piece{i}", "fx_confetti", x, -620, 34, 51);
            piece.Require<Image>().Color = colours[i % colours.Length];
            float sway = 40 + 60 * Scatter(i, 6);
            clip.Add(piece, Channel.OffsetY, K(0, 0), K(start, 0), K(start + 2.4f, 1240, Ease.Linear), K(4.8f, 1240))
                .Add(piece, Channel.OffsetX, K(0, 0), K(start + 0.6f, sway), K(start + 1.2f, -sway), K(start + 1.8f, sway), K(start + 2.4f, 0), K(4.8f, 0))
                .Add(piece, Channel.Rotation, K(0, 0), K(start + 2.4f, 540 * (Scatter(i, 7) - 0.5f) * 2, Ease.Linear), K(4.8f, 0));
        }
        root.Add(new Animator()).Hold(clip);
    }

    /// <summary>A ring bursting over the pictures and sparkles twinkling around it until the celebration removes them.</summary>
    private static void Sparkles(GameObject root)
    {
        root.LocalPosition = new Vector3(-120, -80, 0);
        var ring = Ui.Picture(root, "Ring", "fx_ring", 0, 0, 300, 300);
        var clip = new AnimClip("twinkle", loop: true)
            .Add(ring, Channel.Scale, K(0, 0.3f), K(0.8f, 4.2f, Ease.OutQuad), K(2.4f, 4.2f))
            .Add(ring, Channel.Alpha, K(0, 0.9f), K(0.8f, 0), K(2.4f, 0));
        for (int i = 0; i < 14; i++)
        {
            float angle = i / 14f * MathF.Tau;
            float radius = 380 + 220 * Scatter(i, 8);
            var sparkle = Ui.Picture(root, $"Sparkle{i}", "fx_sparkle", MathF.Cos(angle) * radius, MathF.Sin(angle) * radius * 0.62f, 90, 90);
            float at = 1.5f * Scatter(i, 9);
            clip.Add(sparkle, Channel.Scale, K(0, 0), K(at, 0), K(at + 0.3f, 1.1f, Ease.OutBack), K(at + 0.8f, 0), K(2.4f, 0))
                .Add(sparkle, Channel.Rotation, K(0, 0), K(2.4f, 180, Ease.Linear));
        }
        root.Add(new Animator()).Hold(clip);
    }
}
