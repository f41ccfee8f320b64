/*
 * Shows a placeholder screen whose one way on is back to the main menu. Build lays out the
 * picture, the character and the button and fills a ComingSoonScript; a tap on the button or the
 * back key then runs BackClick, which plays the press and has BackAction load the menu half a
 * second later.
 */
using Tavuri.Platform;

namespace Tavuri.Shell;

/// <summary>A screen that only leads back to the main menu, for activities still being made.</summary>
public sealed class ComingSoonScript : Controller
{
    public AudioSource asButton = null!;
    public Clip acButton = null!;
    public Animator animUtama = null!;

    protected internal override void Update()
    {
        if (BackKeyDown) BackClick();
    }

    public void BackClick()
    {
        asButton.PlayOneShot(acButton, 1f);
        animUtama.SetTrigger("back_click");
        // Loading at once would cut the click sound and the button's press short.
        Invoke(nameof(BackAction), 0.5f);
    }

    private void BackAction() => Engine.LoadScene("MenuUtama");

    /// <summary>Builds such a screen: a background, a friendly character and a back button.</summary>
    public static void Build(Engine engine, GameObject canvas, string background, string who)
    {
        var a = engine.Assets;
        Ui.Backdrop(canvas, "Background", background);
        // Created before the button, which needs it as its tap target, and added to the scene
        // last, with its fields filled.
        var ctl = new ComingSoonScript();
        var panel = Ui.Node(canvas, "Panel", 0, 0, 1920, 1080);
        var character = Ui.Picture(panel, "Karakter", $"char_{who}_idle", 0, 60, 520, 520);
        Characters.Animate(character, who, blinking: true, menuBlinking: false);
        var back = Ui.Button(panel, "BtnBack", "btn_back", -830, -420, 160, 160, ctl, nameof(BackClick));
        ctl.animUtama = panel.Add(new Animator()).On("back_click", Anim.Press("back_click", back));
        ctl.asButton = Ui.Node(canvas, "ButtonSound").Add(new AudioSource());
        ctl.acButton = a.Clip("sfx/click");
        Ui.Node(canvas, "GameController").Add(ctl);
    }
}
