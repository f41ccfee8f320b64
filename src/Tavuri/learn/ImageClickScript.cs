using Tavuri.Platform;
using Tavuri.Settings;

namespace Tavuri.Learn;

/// <summary>
/// One countable picture: a tap labels it with the running tap count in a random colour, plays the shared tap sound,
/// and a tenth of a second later the voice says the count. A picture is counted once, until the next count.
/// </summary>
public sealed class ImageClickScript : Controller, ITapHandler
{
    public Gradient gd = null!;
    public GameObject? asKlik;
    private BelajarMenghitungScript? belajar;

    protected override void Start()
    {
        MarkStarted();
        GameObject.Require<Image>().Tappable = true;
        asKlik = Engine.FindWithTag("klik");
        belajar = Engine.FindObjectOfType<BelajarMenghitungScript>();
    }

    public void OnTap()
    {
        // A tap in the very frame the picture appears comes before the platform's start-up: run it first.
        if (!Started) Start();
        var label = GameObject.GetInChildren<Text>();
        var image = GameObject.Require<Image>();
        image.Tappable = false;
        if (label is not null)
        {
            label.Tappable = false;
            label.Color = gd.Evaluate(Random.Value());
        }
        Store.SetInt(Keys.Panduan, Store.GetInt(Keys.Panduan) + 1);
        if (label is not null) label.Value = Num.Text(Store.GetInt(Keys.Panduan));
        asKlik?.Get<AudioSource>()?.Play();
        Invoke(nameof(SuaraAngka), 0.1f);
    }

    private void SuaraAngka()
    {
        if (belajar is null) return;
        int n = Store.GetInt(Keys.Panduan);
        var clips = Keys.IsEnglish(Store) ? belajar.acAngkaEn : belajar.acAngkaId;
        // A new count may have begun within the tenth of a second: then there is nothing to say.
        if (n >= 1 && n <= clips.Length) belajar.asVoice.PlayOneShot(clips[n - 1], 1f);
    }
}
