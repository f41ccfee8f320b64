/*
 * Runs the main menu by polling: each frame Update copies the language picker into the store, then
 * sets the pictures, mute flags, texts and stickers from what the store holds. The switches
 * therefore only flip a stored value, and the next Update shows and applies it. Most buttons go
 * through Press, which plays the sound and animation at once and runs a matching Action method
 * half a second later to change scene or show or hide a panel. The back key calls the same click
 * methods as the buttons.
 */
using Tavuri.Platform;
using Tavuri.Settings;

namespace Tavuri.Shell;

/// <summary>The main menu: the two activities, settings, the sticker collection, the exit confirmation and the greeting.</summary>
public sealed class MenuUtamaController : Controller
{
    public GameObject panelSetting = null!;
    public GameObject panelExit = null!;
    public GameObject panelCollection = null!;
    public Animator animKarakter = null!;
    public Animator animMenu = null!;
    public Animator animUtama = null!;
    public Animator animSetting = null!;
    public Animator animExit = null!;
    public Animator animCollection = null!;
    /// <summary>
    /// Choice 1 is English and anything else counts as Indonesian; Update polls it, so no change
    /// handler is needed.
    /// </summary>
    [Scripted]
    public ChoiceList ddlanguage = null!;
    /// <summary>
    /// Index i belongs to milestone i here and in spTropiOn and spTropiOff, so all three need an
    /// entry for each of Keys.Milestones.
    /// </summary>
    public Image[] imgTropi = null!;
    public Image imgMusic = null!;
    public Image imgAudio = null!;
    public Image imgSuara = null!;
    public Picture[] spTropiOn = null!;
    public Picture[] spTropiOff = null!;
    public Picture[] spMusic = null!;
    public Picture[] spAudio = null!;
    public Picture[] spSuara = null!;
    public Text txtConfirmExit = null!;
    public Text yes = null!;
    public Text no = null!;
    public Text titleSetting = null!;
    public Text music = null!;
    public Text Suara = null!;
    public Text titleCollection = null!;
    public AudioSource asButton = null!;
    public AudioSource asVoice = null!;
    public AudioSource? asMusic;
    public Clip acButton = null!;
    /// <summary>
    /// Entry 0 is the first greeting line and entry 1 the second, as in acSuaraId.
    /// </summary>
    public Clip[] acSuaraEn = null!;
    public Clip[] acSuaraId = null!;
    public Clip acKarakter = null!;

    /// <summary>How long the exit question stands before its confirming button takes a press: longer than its pop-in.</summary>
    public const float YesSettleSeconds = 0.6f;

    /// <summary>
    /// Engine time at which the exit panel was last opened, or -1 before the first opening;
    /// YesClick measures its waiting time from it.
    /// </summary>
    private double exitShownAt = -1;

    protected override void Start()
    {
        Invoke(nameof(SuaraOrang), 1f);
        // Must be set before the first Update, which writes the picker's value back and would
        // otherwise overwrite the stored language.
        ddlanguage.Value = Keys.IsEnglish(Store) ? 1 : 0;
    }

    protected override void Update()
    {
        // Comes first because UpdateTextLanguage reads the language back from the store in the
        // same frame.
        Store.SetString(Keys.Lang, ddlanguage.Value == 1 ? "en" : "id");
        UpdateMusic();
        UpdateAudio();
        UpdateSuara();
        UpdateTextLanguage();
        UpdateStiker();
        BackPressEnter();
    }

    private void UpdateMusic()
    {
        // A stored 1 means muted, and picture 1 of the pair is the muted one; the audio and voice
        // switches work the same way.
        bool muted = Store.GetInt(Keys.Musik) == 1;
        imgMusic.Picture = spMusic[muted ? 1 : 0];
        if (asMusic is not null) asMusic.Mute = muted;
    }

    private void UpdateAudio()
    {
        bool muted = Store.GetInt(Keys.Audio) == 1;
        imgAudio.Picture = spAudio[muted ? 1 : 0];
        asButton.Mute = muted;
    }

    private void UpdateSuara()
    {
        bool muted = Store.GetInt(Keys.Suara) == 1;
        imgSuara.Picture = spSuara[muted ? 1 : 0];
        asVoice.Mute = muted;
    }

    private void UpdateTextLanguage()
    {
        bool en = Keys.IsEnglish(Store);
        txtConfirmExit.Value = en ? "Do You Want Exit?" : "Yakin Akan Keluar?";
        yes.Value = en ? "Yes" : "Ya";
        no.Value = en ? "No" : "Tidak";
        titleSetting.Value = en ? "Setting" : "Pengaturan";
        music.Value = en ? "Music" : "Musik";
        Suara.Value = en ? "Voice" : "Suara";
        titleCollection.Value = en ? "My Collection" : "Koleksi Saya";
    }

    /// <summary>Sticker i shows its earned picture once the counter has reached milestone i.</summary>
    private void UpdateStiker()
    {
        for (int i = 0; i < Keys.Milestones.Length; i++)
            imgTropi[i].Picture = Store.GetInt(Keys.Tropi) >= Keys.Milestones[i] ? spTropiOn[i] : spTropiOff[i];
    }

    private void BackPressEnter()
    {
        if (!BackKeyDown) return;
        // One press closes one panel, the exit question before settings and settings before the
        // collection; with none open it asks the exit question.
        bool exit = panelExit.Shown, setting = panelSetting.Shown, collection = panelCollection.Shown;
        if (!exit && !setting && !collection) ExitClick();
        else if (exit) NoClick();
        else if (setting) CloseSettingClick();
        else CloseCollection();
    }

    private void SuaraOrang()
    {
        // The language is read when the greeting starts, and the second line is scheduled in that
        // same language, 2 s later in English and 3 s in Indonesian.
        if (Keys.IsEnglish(Store))
        {
            asVoice.PlayOneShot(acSuaraEn[0], 0.5f);
            Invoke(nameof(SuaraKeduaEn), 2f);
        }
        else
        {
            asVoice.PlayOneShot(acSuaraId[0], 0.5f);
            Invoke(nameof(SuaraKeduaId), 3f);
        }
    }

    private void SuaraKeduaEn() => asVoice.PlayOneShot(acSuaraEn[1], 0.5f);

    private void SuaraKeduaId() => asVoice.PlayOneShot(acSuaraId[1], 0.5f);

    public void KarakterKlik()
    {
        animKarakter.SetTrigger("klik");
        // Played through the voice source, so the voice switch mutes it, not the audio switch.
        asVoice.PlayOneShot(acKarakter, 0.5f);
    }

    /// <summary>
    /// The action is a method name handed to Invoke, so pass it with nameof to keep it right after
    /// a rename.
    /// </summary>
    private void Press(Animator animator, string trigger, string action)
    {
        asButton.PlayOneShot(acButton, 1f);
        animator.SetTrigger(trigger);
        Invoke(action, 0.5f);
    }

    // The scene's pictures are brought while the press plays.
    public void BelajarClick()
    {
        Engine.SceneSoon("Belajar");
        Press(animMenu, "belajar_click", nameof(BelajarAction));
    }

    public void BermainClick()
    {
        Engine.SceneSoon("Bermain");
        Press(animMenu, "bermain_click", nameof(BermainAction));
    }

    /// <summary>
    /// Opening buttons animate on animUtama, closing ones on their own panel's animator.
    /// </summary>
    public void SettingClick() => Press(animUtama, "setting_click", nameof(SettingAction));
    public void CollectionClick() => Press(animUtama, "collection_click", nameof(CollectionAction));
    public void ExitClick() => Press(animUtama, "exit_click", nameof(ExitAction));
    public void CloseSettingClick() => Press(animSetting, "close_click", nameof(CloseSettingAction));
    public void CloseCollection() => Press(animCollection, "close_click", nameof(CloseCollectionAction));
    public void NoClick() => Press(animExit, "no_click", nameof(NoAction));

    internal void BelajarAction() => Engine.LoadScene("Belajar");
    internal void BermainAction() => Engine.LoadScene("Bermain");
    internal void SettingAction() => panelSetting.SetActive(true);
    internal void CollectionAction() => panelCollection.SetActive(true);

    internal void ExitAction()
    {
        panelExit.SetActive(true);
        // Stamped when the panel appears, not at the click half a second earlier, so the settling
        // time covers the pop-in.
        exitShownAt = Engine.Time;
    }

    internal void CloseSettingAction()
    {
        panelSetting.SetActive(false);
        // The opening click left animUtama in its pressed animation, so closing a panel sends it
        // back to idle.
        animUtama.SetTrigger("idle");
    }

    internal void CloseCollectionAction()
    {
        panelCollection.SetActive(false);
        animUtama.SetTrigger("idle");
    }

    internal void NoAction()
    {
        panelExit.SetActive(false);
        animUtama.SetTrigger("idle");
    }

    /// <summary>
    /// Ends the game, for a press that came once the question stood whole: a finger still tapping from before it
    /// opened (or while it pops in) does not end the game by chance.
    /// </summary>
    public void YesClick()
    {
        // With the question opened at 10.0 s, a press at 10.5 is ignored and one at 10.7 quits.
        if (Engine.Time < exitShownAt + YesSettleSeconds) return;
        Engine.Quit();
    }

    private void Switch(string trigger, string key)
    {
        asButton.PlayOneShot(acButton, 1f);
        animSetting.SetTrigger(trigger);
        Keys.Toggle(Store, key);
    }

    public void MusicClick() => Switch("music_click", Keys.Musik);
    public void AudioClick() => Switch("audio_click", Keys.Audio);
    public void SuaraClick() => Switch("suara_click", Keys.Suara);

    public void MoreGamesClick()
    {
        Engine.Desktop.OpenUrl(BuildSettings.DeveloperPage);
    }
}
