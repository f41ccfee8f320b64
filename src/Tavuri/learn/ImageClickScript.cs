using Tavuri.Platform;
using Tavuri.Settings;

namespace Tavuri.Learn;

/// <summary>What a countable picture needs of the counting lesson to say the count aloud.</summary>
public interface ICountingVoice
{
    AudioSource Voice { get; }
    Clip[] NumbersEn { get; }
    Clip[] NumbersId { get; }
}

/// <summary>
/// One countable picture: a tap numbers and colours its label with the running count "panduan", plays the shared
/// tap sound and, where the scene has a counting lesson, says the count a tenth of a second later.
/// </summary>
public sealed class ImageClickScript : Controller, ITapHandler
{
    public Gradient gd = null!;
    public GameObject? asKlik;
    private ICountingVoice? belajar;

    protected internal override void Start()
    {
        var image = GameObject.Get<Image>();
        if (image is not null) image.Tappable = true;
        asKlik = Engine.FindWithTag("klik");
        belajar = Engine.FindObjectOfType<ICountingVoice>();
    }

    public void OnTap()
    {
        var label = GameObject.GetInChildren<Text>();
        var image = GameObject.Get<Image>();
        // Counted once: only a new count or question makes the picture tappable again.
        if (label is not null) label.Tappable = false;
        if (image is not null) image.Tappable = false;
        if (label is not null) label.Color = gd.Evaluate(Random.Value());
        Store.SetInt(Keys.Panduan, Store.GetInt(Keys.Panduan) + 1);
        if (label is not null) label.Value = Num.Text(Store.GetInt(Keys.Panduan));
        asKlik?.Get<AudioSource>()?.Play();
        Invoke(nameof(SuaraAngka), 0.1f);
    }

    private void SuaraAngka()
    {
        if (belajar is null) return;
        int n = Store.GetInt(Keys.Panduan);
        if (n < 1) return;
        var list = Keys.IsEnglish(Store) ? belajar.NumbersEn : belajar.NumbersId;
        if (n - 1 < list.Length) belajar.Voice.PlayOneShot(list[n - 1], 1f);
    }
}
