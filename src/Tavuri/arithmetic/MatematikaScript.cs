using Tavuri.Platform;
using Tavuri.Play;

namespace Tavuri.Arithmetic;

/// <summary>The arithmetic quiz; for now its screen only leads back to the play menu.</summary>
public sealed class MatematikaScript : Controller
{
    public AudioSource asButton = null!;
    public Clip acButton = null!;
    public Animator animUtama = null!;
    private UtamaBelajarScript utamaBelajarScript = null!;

    protected internal override void Start()
    {
        utamaBelajarScript = Engine.FindObjectOfType<UtamaBelajarScript>()!;
        var menu = utamaBelajarScript.gameController.Get<UtamaBelajarScript>();
        if (menu is not null) menu.Enabled = false;
    }

    protected internal override void Update()
    {
        if (BackKeyDown) BackClick();
    }

    public void MulaiMain() { }

    public void NextMatematikaAction() { }

    public void BackClick()
    {
        asButton.PlayOneShot(acButton, 1f);
        animUtama.SetTrigger("back_click");
        Invoke(nameof(ToPanelUtama), 0.5f);
    }

    private void ToPanelUtama()
    {
        var menu = utamaBelajarScript;
        menu.panelMatematika.SetActive(false);
        menu.mainPanel.SetActive(true);
        menu.panelUtama.SetActive(true);
        menu.panelPertama.SetActive(true);
        menu.gameController.Get<UtamaBelajarScript>()!.Enabled = true;
        menu.gameController.Get<MatematikaScript>()!.Enabled = false;
    }
}
