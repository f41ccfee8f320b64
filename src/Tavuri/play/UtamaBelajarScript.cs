/*
 * Handles each menu click in two steps: the button sound and an animation trigger at once, then a
 * delayed call, scheduled by method name, that swaps the panels or starts a quiz. Start resolves
 * the quizzes and the advertisements that those later steps use, and leaves both quizzes switched
 * off. Opening a quiz hides the menu's panels, enables the quiz component and only then starts it.
 * QuizOpened switches this menu off, and QuizClosed restores the panels and switches it on again.
 */
using Tavuri.Arithmetic;
using Tavuri.Platform;
using Tavuri.Quiz;
using Tavuri.Settings;
using Tavuri.Shell;

namespace Tavuri.Play;

/// <summary>
/// The play menu: counting quiz or arithmetic quiz, then addition, subtraction or a random mix; it owns the
/// scene's panels and hands the scene to a quiz, and back to the main menu with the advertisements.
/// </summary>
public sealed class UtamaBelajarScript : Controller, IPlayMenu
{
    public GameObject mainPanel = null!;
    public GameObject panelUtama = null!;
    public GameObject panelPertama = null!;
    public GameObject panelKedua = null!;
    public GameObject panelMenghitung = null!;
    public GameObject panelMatematika = null!;
    public GameObject gameController = null!;
    public Animator animUtama = null!;
    public Animator animPertama = null!;
    public Animator animKedua = null!;
    public Animator animKarakter = null!;
    private MatematikaScript matematikaScript = null!;
    private MenghitungScript menghitungScript = null!;
    /// <summary>
    /// Null when the scene holds no advertisement object; BackClick then skips the advertisement
    /// calls.
    /// </summary>
    private AdsScript? ads;
    public Text pilihMenu = null!;
    public Text menghitung = null!;
    public Text matematika = null!;
    public AudioSource asButton = null!;
    public AudioSource asVoice = null!;
    public Clip acButton = null!;
    public Clip[] acSelect = null!;
    public Clip acKarakter = null!;

    protected override void Start()
    {
        matematikaScript = Engine.FindObjectOfType<MatematikaScript>()!;
        menghitungScript = Engine.FindObjectOfType<MenghitungScript>()!;
        ads = Engine.FindObjectOfType<AdsScript>();
        mainPanel.SetActive(true);
        panelUtama.SetActive(true);
        panelPertama.SetActive(true);
        Invoke(nameof(SuaraSelect), 1f);
        var quizMath = gameController.Get<MatematikaScript>();
        // MenghitungScript's Update reads the back key too, so a quiz left enabled would react to
        // it alongside the menu.
        if (quizMath is not null) quizMath.Enabled = false;
        var quizCount = gameController.Get<MenghitungScript>();
        if (quizCount is not null) quizCount.Enabled = false;
    }

    protected override void Update()
    {
        UpdateText();
        // A stored 1 mutes, any other value is audible; reading it every frame lets a changed
        // setting take effect without a restart.
        asButton.Mute = Store.GetInt(Keys.Audio) == 1;
        asVoice.Mute = Store.GetInt(Keys.Suara) == 1;
        BackPressed();
    }

    private void BackPressed()
    {
        // Back on the first panel leaves for the main menu, on the second it returns to the first;
        // with neither shown the key does nothing here.
        if (!BackKeyDown) return;
        if (panelPertama.Shown) BackClick();
        else if (panelKedua.Shown) KeduaBackClick();
    }

    private void UpdateText()
    {
        bool en = Keys.IsEnglish(Store);
        pilihMenu.Value = en ? "Select Menu" : "Pilih Menu";
        menghitung.Value = en ? "Counting" : "Menghitung";
        matematika.Value = en ? "Mathematics" : "Matematika";
    }

    /// <summary>
    /// Clip 0 is the English one, clip 1 the Indonesian one.
    /// </summary>
    private void SuaraSelect() => asVoice.PlayOneShot(acSelect[Keys.IsEnglish(Store) ? 0 : 1], 1f);

    /// <summary>
    /// The action is a method name called after the delay in seconds, so callers pass nameof to
    /// keep it right through a rename.
    /// </summary>
    private void Press(Animator animator, string trigger, string action, float delay)
    {
        asButton.PlayOneShot(acButton, 1f);
        animator.SetTrigger(trigger);
        Invoke(action, delay);
    }

    /// <summary>
    /// Stores the mode before scheduling, so it is already in place when ActionMatematika starts
    /// the quiz half a second later.
    /// </summary>
    private void PressMode(string trigger, string mode)
    {
        asButton.PlayOneShot(acButton, 1f);
        animKedua.SetTrigger(trigger);
        Store.SetString(Keys.Matematika, mode);
        Invoke(nameof(ActionMatematika), 0.5f);
    }

    // The counting quiz waits a whole second so its button's animation can finish.
    public void MenghitungClick() => Press(animPertama, "menghitung_click", nameof(MenghitungAction), 1f);
    public void MatematikaClick() => Press(animPertama, "matematika_click", nameof(MatematikaDetail), 0.5f);
    public void TambahClick() => PressMode("tambah_click", "tambah");
    public void KurangClick() => PressMode("kurang_click", "kurang");
    public void AcakClick() => PressMode("acak_click", "acak");
    public void KeduaBackClick() => Press(animKedua, "back_click_kedua", nameof(KeduaBackAction), 0.5f);

    public void BackClick()
    {
        Engine.SceneSoon("MenuUtama");
        Press(animUtama, "back_click", nameof(BackAction), 0.5f);
        // The advertisement calls run at once, while BackAction loads the scene only after the
        // half-second delay.
        ads?.BannerDestroy();
        ads?.ShowInterstitialAd();
    }

    internal void MenghitungAction()
    {
        panelUtama.SetActive(false);
        mainPanel.SetActive(false);
        panelMenghitung.SetActive(true);
        // Enables the component on gameController but starts the one Start found by type, so both
        // must be the same object.
        var quiz = gameController.Get<MenghitungScript>()!;
        quiz.Enabled = true;
        menghitungScript.StartNow();
    }

    internal void MatematikaDetail()
    {
        panelKedua.SetActive(true);
        panelPertama.SetActive(false);
    }

    /// <summary>
    /// The first panel is already hidden by MatematikaDetail. NextMatematika follows 2 s later, so
    /// about 2.5 s after the mode was clicked (0.5 + 2).
    /// </summary>
    internal void ActionMatematika()
    {
        panelUtama.SetActive(false);
        panelKedua.SetActive(false);
        mainPanel.SetActive(false);
        gameController.Get<MatematikaScript>()!.Enabled = true;
        panelMatematika.SetActive(true);
        matematikaScript.MulaiMain();
        Invoke(nameof(NextMatematika), 2f);
    }

    // Runs even when the arithmetic quiz has meanwhile switched this menu off.
    private void NextMatematika() => matematikaScript.NextMatematikaAction();

    internal void KeduaBackAction()
    {
        panelKedua.SetActive(false);
        panelPertama.SetActive(true);
    }

    internal void BackAction() => Engine.LoadScene("MenuUtama");

    public void KarakterKlik()
    {
        animKarakter.SetTrigger("klik");
        asVoice.PlayOneShot(acKarakter, 0.5f);
    }

    /// <summary>
    /// With the menu disabled, its Update no longer handles the back key, the labels or the mute
    /// settings until QuizClosed enables it.
    /// </summary>
    public void QuizOpened()
    {
        var menu = gameController.Get<UtamaBelajarScript>();
        if (menu is not null) menu.Enabled = false;
    }

    /// <summary>
    /// Any quiz other than MatematikaScript is treated as the counting one. The second panel stays
    /// hidden, so even an arithmetic round returns to the first choice, not to the modes.
    /// </summary>
    public void QuizClosed(Controller quiz)
    {
        (quiz is MatematikaScript ? panelMatematika : panelMenghitung).SetActive(false);
        mainPanel.SetActive(true);
        panelUtama.SetActive(true);
        panelPertama.SetActive(true);
        var menu = gameController.Get<UtamaBelajarScript>();
        if (menu is not null) menu.Enabled = true;
        quiz.Enabled = false;
    }
}
