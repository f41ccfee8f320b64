using Tavuri.Platform;
using Tavuri.Settings;

namespace Tavuri.Shell;

/// <summary>The first scene: the studio mark letter by letter, the studio word, the title, and a loading bar.</summary>
public sealed class Splash : Controller
{
    public Animator splashZov = null!;
    public float loadingTime = 7f;
    public Image loadingBar = null!;
    public Text persen = null!;
    public AudioSource kick = null!;
    public Clip der = null!;
    public Clip cuing = null!;

    protected override void Start()
    {
        Invoke(nameof(Z), 1f);
        Invoke(nameof(O), 1.7f);
        Invoke(nameof(V), 2.4f);
        Invoke(nameof(Studio), 3.5f);
        Invoke(nameof(Title), 6f);
        // The menu follows the loading bar: its pictures are brought in the splash's last seconds, once the
        // start-up's own work (the fonts) is done, so the two do not add up.
        Invoke(nameof(MenuSoon), Math.Max(0, loadingTime - 2f));
        loadingBar.Fill = 0;
        // The splash sounds follow the music switch: a muted music also silences the mark.
        kick.Mute = Store.GetInt(Keys.Musik) == 1;
    }

    protected override void Update()
    {
        if (loadingBar.Enabled && loadingBar.GameObject.Shown && loadingBar.Fill <= 1f)
            loadingBar.Fill += 1f / loadingTime * DeltaTime;
        if (loadingBar.Fill == 1f) Engine.LoadScene("MenuUtama");
        persen.Value = Num.Text((int)MathF.Round(loadingBar.Fill * 100f, MidpointRounding.AwayFromZero));
    }

    private void MenuSoon() => Engine.SceneSoon("MenuUtama");

    private void Z() => Letter("z", der);
    private void O() => Letter("o", der);
    private void V() => Letter("v", der);
    private void Studio() => Letter("studio", cuing);
    private void Title() => splashZov.SetTrigger("title");

    private void Letter(string trigger, Clip clip)
    {
        splashZov.SetTrigger(trigger);
        kick.Clip = clip;
        kick.Play();
    }

    /// <summary>Marks a language never chosen as "kosong"; the content may call it.</summary>
    public void LogikaLangUtama()
    {
        var lang = Store.GetString(Keys.Lang);
        if (lang == "id" || lang == "en") Engine.Log.Write("yes lang");
        else Store.SetString(Keys.Lang, "kosong");
    }
}
