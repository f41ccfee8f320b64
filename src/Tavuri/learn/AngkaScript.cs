using Tavuri.Platform;
using Tavuri.Settings;

namespace Tavuri.Learn;

/// <summary>
/// The number cards: one number at a time in a random colour, greeted by stars and spoken, stepping through the
/// range chosen in the learn menu with wrap-around at both ends, and an auto-play that steps every 2 s.
/// </summary>
public sealed class AngkaScript : Controller
{
    public Text txtAngka = null!;
    public int angka;
    public Animator animAngka = null!;
    public Animator animSub = null!;
    public Animator animUtama = null!;
    public Prefab bintang = null!;
    public Button btnAuto = null!;
    public Picture[] spAuto = null!;
    public Gradient gd = null!;
    private MenuBelajarScript menuBelajarScript = null!;
    public AudioSource asButton = null!;
    public AudioSource asVoice = null!;
    public Clip acBoom = null!;
    public Clip acButton = null!;
    public Clip acClik = null!;
    public Clip[] acAngkaId = null!;
    public Clip[] acAngkaEn = null!;

    private Image AutoPicture => btnAuto.GameObject.Require<Image>();

    private bool AutoOn => AutoPicture.Picture == spAuto[1];

    /// <summary>
    /// Runs at every opening, called by the learn menu. It marks itself done, so the platform's own start-up does not
    /// repeat it at the first opening: one "enable", one star effect, the number spoken once.
    /// </summary>
    protected override void Start()
    {
        MarkStarted();
        // Steps, stars and voices still due from an earlier opening (auto-play) belong to it, not to this one.
        CancelDelayed();
        menuBelajarScript = Engine.FindObjectOfType<MenuBelajarScript>()!;
        animAngka.SetTrigger("enable");
        Invoke(nameof(MintaBintang), 0.5f);
        AutoPicture.Picture = spAuto[0];
        RandomColour();
        angka = First(Store.GetInt(Keys.Angka));
        txtAngka.Value = Num.Text(angka);
        Corner.GameServices.Of(Engine).Progress.CountSeen(angka);
    }

    protected override void Update()
    {
        if (BackKeyDown) BackClick();
    }

    private static int First(int top) => top switch { 20 => 11, 50 => 21, 100 => 51, _ => 1 };

    private void RandomColour() => txtAngka.Color = gd.Evaluate(Random.Value());

    private void Show(int n)
    {
        angka = n;
        txtAngka.Value = Num.Text(n);
        animAngka.SetTrigger("enable");
        Corner.GameServices.Of(Engine).Progress.CountSeen(n);
    }

    public void NextClick()
    {
        // Steps still due after the child left the cards (auto-play) end here, behind the menu.
        if (!Enabled) return;
        asButton.PlayOneShot(acClik, 0.5f);
        Invoke(nameof(MintaBintang), 0.3f);
        animSub.SetTrigger("next_click");
        LogikaNextClick();
    }

    private void LogikaNextClick()
    {
        if (AutoOn) Invoke(nameof(NextClick), 2f);
        int top = Store.GetInt(Keys.Angka);
        Show(angka >= top ? First(top) : angka + 1);
        RandomColour();
    }

    public void PrevClick()
    {
        asButton.PlayOneShot(acClik, 0.5f);
        Invoke(nameof(MintaBintang), 0.3f);
        animSub.SetTrigger("prev_click");
        LogikaPrevClick();
    }

    private void LogikaPrevClick()
    {
        int top = Store.GetInt(Keys.Angka);
        int first = First(top);
        Show(angka <= first ? top : angka - 1);
        // The cards have always recoloured a step back in the range 21 to 50 only; the other ranges keep the colour
        // the number had, and children know the cards that way.
        if (top == 50) RandomColour();
    }

    private void MintaBintang()
    {
        if (!Enabled) return;
        asButton.PlayOneShot(acBoom, 0.2f);
        var star = Engine.Instantiate(bintang);
        Engine.Destroy(star, 1.5f);
        Invoke(nameof(SuaraAngka), 0.2f);
    }

    private void SuaraAngka()
    {
        if (!Enabled) return;
        var clips = Keys.IsEnglish(Store) ? acAngkaEn : acAngkaId;
        if (angka >= 1 && angka <= clips.Length) asVoice.PlayOneShot(clips[angka - 1], 1f);
    }

    public void SoundClick()
    {
        animSub.SetTrigger("sound_click");
        SuaraAngka();
    }

    public void AutoAngkaClick()
    {
        if (AutoPicture.Picture == spAuto[0])
        {
            AutoPicture.Picture = spAuto[1];
            NextClick();
        }
        else if (AutoOn) AutoPicture.Picture = spAuto[0];
    }

    public void BackClick()
    {
        asButton.PlayOneShot(acButton, 1f);
        animUtama.SetTrigger("back_click");
        Invoke(nameof(BackAction), 0.5f);
    }

    internal void BackAction()
    {
        // Auto-play ends with the cards, so nothing steps on behind the menu.
        AutoPicture.Picture = spAuto[0];
        menuBelajarScript.panelMenu.SetActive(true);
        menuBelajarScript.panelMenu2.SetActive(false);
        menuBelajarScript.panelMenu1.SetActive(true);
        menuBelajarScript.panelAngka.SetActive(false);
        menuBelajarScript.panelGameController.Require<MenuBelajarScript>().Enabled = true;
        menuBelajarScript.panelGameController.Require<AngkaScript>().Enabled = false;
    }
}
