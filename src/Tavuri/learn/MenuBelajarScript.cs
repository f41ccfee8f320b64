/*
 * Runs the two pages of the learn menu and starts the lesson the child picks. A click plays its
 * sound and animation at once; where the next step must wait for the animation, Invoke runs the
 * matching action half a second later. The range buttons also store the chosen top and set the
 * first number on AngkaScript before the cards open. Start has to run before the clicks, since it
 * finds the lesson scripts, the ads and the second page's animator that they use.
 */
using Tavuri.Platform;
using Tavuri.Settings;
using Tavuri.Shell;

namespace Tavuri.Learn;

/// <summary>
/// The learn menu: the first page (number cards or counting lesson) and the range chooser. It owns the scene's
/// panels and hands the screen to one of the two lessons, which sit beside it on the same controller object.
/// </summary>
public sealed class MenuBelajarScript : Controller
{
    public GameObject panelAngka = null!;
    public GameObject panelMenghitung = null!;
    public GameObject panelMenu = null!;
    public GameObject panelGameController = null!;
    public GameObject panelMenu1 = null!;
    public GameObject panelMenu2 = null!;
    public Animator animKarakter = null!;
    public Animator animMenu = null!;
    private Animator animMenu2 = null!;
    private AngkaScript angkaScript = null!;
    private BelajarMenghitungScript belajarMenghitungScript = null!;
    private AdsScript ads = null!;
    public AudioSource asButton = null!;
    public AudioSource asVoice = null!;
    public Clip acButton = null!;
    public Clip[] acPilih = null!;
    public Clip acKarakter = null!;

    protected override void Start()
    {
        panelMenu.SetActive(true);
        ads = Engine.FindObjectOfType<AdsScript>()!;
        angkaScript = Engine.FindObjectOfType<AngkaScript>()!;
        belajarMenghitungScript = Engine.FindObjectOfType<BelajarMenghitungScript>()!;
        animMenu2 = panelMenu2.Require<Animator>();
        Invoke(nameof(SelectMenuSuara), 1f);
    }

    /// <summary>
    /// Reads both settings again on each update, so a change is heard without reopening the scene.
    /// A stored 1 means off: Audio mutes the button and tap sources, Suara the voice.
    /// </summary>
    protected override void Update()
    {
        bool soundOff = Store.GetInt(Keys.Audio) == 1;
        asButton.Mute = soundOff;
        var klik = Engine.FindWithTag("klik")?.Get<AudioSource>();
        if (klik is not null) klik.Mute = soundOff;
        asVoice.Mute = Store.GetInt(Keys.Suara) == 1;
        BackPresses();
    }

    /// <summary>
    /// One press leaves one page: the first page goes to the main menu, the range page back to the
    /// first. With neither shown the press does nothing.
    /// </summary>
    private void BackPresses()
    {
        if (!BackKeyDown) return;
        if (panelMenu1.Shown) BackClick();
        else if (panelMenu2.Shown) BackClick2();
    }

    /// <summary>
    /// acPilih must hold the English clip first and the Indonesian one second.
    /// </summary>
    private void SelectMenuSuara() => asVoice.PlayOneShot(acPilih[Keys.IsEnglish(Store) ? 0 : 1], 1f);

    private void Press(Animator animator, string trigger)
    {
        asButton.PlayOneShot(acButton, 1f);
        animator.SetTrigger(trigger);
    }

    public void AngkaClick()
    {
        Press(animMenu, "angka_click");
        panelMenu1.SetActive(false);
        panelMenu2.SetActive(true);
    }

    public void MenghitungClick()
    {
        Press(animMenu, "menghitung_click");
        Invoke(nameof(MenghitungAction), 0.5f);
    }

    public void Click10() => ChooseRange("click_10", 10, 1);
    public void Click20() => ChooseRange("click_20", 20, 11);
    public void Click50() => ChooseRange("click_50", 50, 21);
    public void Click100() => ChooseRange("click_100", 100, 51);

    /// <summary>
    /// Click20, for example, stores 20 as the top and starts the cards at 11. Setting the first
    /// number after Invoke is still in time, because AngkaAction reads it half a second later.
    /// </summary>
    private void ChooseRange(string trigger, int top, int first)
    {
        Press(animMenu2, trigger);
        Store.SetInt(Keys.Angka, top);
        Invoke(nameof(AngkaAction), 0.5f);
        angkaScript.angka = first;
    }

    internal void AngkaAction()
    {
        panelMenu.SetActive(false);
        panelAngka.SetActive(true);
        panelGameController.Require<AngkaScript>().Enabled = true;
        angkaScript.txtAngka.Value = Num.Text(angkaScript.angka);
        // The number cards' start-up sends their "enable" and marks itself done, so the platform does not run it again.
        angkaScript.StartNow();
        panelGameController.Require<MenuBelajarScript>().Enabled = false;
    }

    /// <summary>
    /// Invoke finds this method by name, so it must stay void and without parameters. The count
    /// goes to 1 before NextAction is called.
    /// </summary>
    internal void MenghitungAction()
    {
        panelMenu.SetActive(false);
        panelMenghitung.SetActive(true);
        panelGameController.Require<BelajarMenghitungScript>().Enabled = true;
        belajarMenghitungScript.jumlah = 1;
        belajarMenghitungScript.NextAction();
        belajarMenghitungScript.InvokeAnimGambar();
        panelGameController.Require<MenuBelajarScript>().Enabled = false;
    }

    public void BackClick2()
    {
        Press(animMenu2, "back_click");
        Invoke(nameof(BackAction2), 0.5f);
    }

    /// <summary>
    /// The first page is made active before its animator gets "idle", which replaces the
    /// "angka_click" sent when the page was left.
    /// </summary>
    internal void BackAction2()
    {
        panelMenu2.SetActive(false);
        panelMenu1.SetActive(true);
        animMenu.SetTrigger("idle");
    }

    /// <summary>
    /// The scene loads half a second later, but the banner is removed and the interstitial
    /// requested at once.
    /// </summary>
    public void BackClick()
    {
        Engine.SceneSoon("MenuUtama");
        Press(animMenu, "back_click");
        Invoke(nameof(BackAction), 0.5f);
        ads.BannerDestroy();
        ads.ShowInterstitialAd();
    }

    internal void BackAction() => Engine.LoadScene("MenuUtama");

    public void KarakterKlik()
    {
        animKarakter.SetTrigger("klik");
        asVoice.PlayOneShot(acKarakter, 0.5f);
    }
}
