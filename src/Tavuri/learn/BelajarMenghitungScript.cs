using System.Numerics;
using Tavuri.Platform;
using Tavuri.Settings;

namespace Tavuri.Learn;

/// <summary>
/// The counting lesson: a count from 1 to 10 shown as a coloured number and as that many pictures of one kind, which
/// the child taps one by one while the voice counts. Next and previous step the count with the pictures flying out
/// and, half a second later, in.
/// </summary>
public sealed class BelajarMenghitungScript : Controller
{
    // Picture scale and grid gap (horizontal, vertical) for the counts 1 to 10: few pictures large and far apart.
    private static readonly float[] Scale = { 6f, 6f, 3.5f, 3f, 3f, 3f, 2.8f, 2.8f, 2.2f, 2.2f };
    private static readonly Vector2[] Gap =
    {
        new(0, 0), new(500, 0), new(300, 0), new(300, 230), new(300, 230),
        new(300, 230), new(200, 230), new(200, 230), new(210, 120), new(210, 120),
    };

    private static readonly string[] EnableTriggers = Triggers("enable_");
    private static readonly string[] DisableTriggers = Triggers("disable_");

    [Scripted]
    public Image[] imgObject = null!;
    public Text[] textPanduan = null!;
    public GridLayout gridPanel = null!;
    public int jumlah;
    public Picture[] spGambar = null!;
    private Picture? imgMasuk;
    public Text angka = null!;
    public Gradient gra = null!;
    public Animator animGambarObject = null!;
    public Animator animPanel = null!;
    public Button btnNext = null!;
    public Button btnPrev = null!;
    public GameObject panelTutorial = null!;
    private MenuBelajarScript menuBelajarScript = null!;
    public AudioSource asButton = null!;
    public AudioSource asVoice = null!;
    public Clip acButton = null!;
    public Clip acFade = null!;
    public Clip[] acAngkaId = null!;
    public Clip[] acAngkaEn = null!;

    /// <summary>The picture kind of the current count.</summary>
    public Picture? Kind => imgMasuk;

    private static string[] Triggers(string prefix)
    {
        var t = new string[10];
        for (int i = 0; i < 10; i++) t[i] = prefix + Num.Text(i + 1);
        return t;
    }

    protected override void Start()
    {
        menuBelajarScript = Engine.FindObjectOfType<MenuBelajarScript>()!;
        jumlah = 1;
        NextAction();
        InvokeAnimGambar();
        asButton.PlayOneShot(acFade, 0.2f);
        SuaraAngka();
    }

    protected override void Update()
    {
        panelTutorial.SetActive(Store.GetInt(Keys.Tutorial) != 1);
        angka.Value = Num.Text(jumlah);
        TampilGambar();
        UpdateUkuranGambar();
        if (BackKeyDown) BackClick();
    }

    /// <summary>The new-count step: a fresh colour and picture kind, every picture tappable again, the tap count at 0.</summary>
    public void NextAction()
    {
        angka.Color = gra.Evaluate(Random.Value());
        imgMasuk = spGambar[Random.Range(0, 11)];
        for (int i = 0; i < jumlah && i < imgObject.Length; i++)
        {
            imgObject[i].Picture = imgMasuk;
            imgObject[i].Tappable = true;
        }
        foreach (var label in textPanduan) label.Value = "";
        Store.SetInt(Keys.Panduan, 0);
        btnNext.Interactable = true;
        btnPrev.Interactable = true;
    }

    public void InvokeAnimGambar()
    {
        if (jumlah >= 1 && jumlah <= 10) animGambarObject.SetTrigger(EnableTriggers[jumlah - 1]);
    }

    private void InvokeDisableAnimGambar()
    {
        if (jumlah >= 1 && jumlah <= 10) animGambarObject.SetTrigger(DisableTriggers[jumlah - 1]);
    }

    private void HapusGambar()
    {
        foreach (var image in imgObject)
        {
            image.Picture = null;
            image.GameObject.SetActive(false);
        }
    }

    private void TampilGambar()
    {
        for (int i = 0; i < jumlah && i < imgObject.Length; i++) imgObject[i].GameObject.SetActive(true);
    }

    /// <summary>Sizes the pictures and spaces the grid for the count; pictures beyond it keep their old scale.</summary>
    private void UpdateUkuranGambar()
    {
        if (jumlah < 1 || jumlah > 10) return;
        float s = Scale[jumlah - 1];
        for (int i = 0; i < jumlah && i < imgObject.Length; i++) imgObject[i].GameObject.LocalScale = new Vector3(s, s, 0);
        gridPanel.Spacing = Gap[jumlah - 1];
    }

    private void SuaraAngka()
    {
        var clips = Keys.IsEnglish(Store) ? acAngkaEn : acAngkaId;
        if (jumlah >= 1 && jumlah <= clips.Length) asVoice.PlayOneShot(clips[jumlah - 1], 1f);
    }

    public void NextClickButton()
    {
        asButton.PlayOneShot(acButton, 1f);
        animPanel.SetTrigger("next_click");
        btnNext.Interactable = false;
        InvokeDisableAnimGambar();
        Invoke(nameof(EnableNextAnimGambar), 0.5f);
    }

    private void EnableNextAnimGambar()
    {
        asButton.PlayOneShot(acFade, 0.2f);
        jumlah++;
        if (jumlah > 10) jumlah = 1;
        Step();
    }

    public void PrevClickButton()
    {
        asButton.PlayOneShot(acButton, 1f);
        animPanel.SetTrigger("prev_click");
        btnPrev.Interactable = false;
        InvokeDisableAnimGambar();
        Invoke(nameof(EnablePrevAnimGambar), 0.5f);
    }

    private void EnablePrevAnimGambar()
    {
        asButton.PlayOneShot(acFade, 0.2f);
        jumlah--;
        if (jumlah < 1) jumlah = 10;
        Step();
    }

    private void Step()
    {
        HapusGambar();
        NextAction();
        InvokeAnimGambar();
        SuaraAngka();
    }

    public void BackClick()
    {
        asButton.PlayOneShot(acButton, 1f);
        animPanel.SetTrigger("back_click");
        Invoke(nameof(BackAction), 0.5f);
    }

    internal void BackAction()
    {
        HapusGambar();
        menuBelajarScript.panelMenu.SetActive(true);
        menuBelajarScript.panelMenghitung.SetActive(false);
        menuBelajarScript.panelGameController.Require<MenuBelajarScript>().Enabled = true;
        menuBelajarScript.panelGameController.Require<BelajarMenghitungScript>().Enabled = false;
    }
}
