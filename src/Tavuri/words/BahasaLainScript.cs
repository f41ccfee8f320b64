using Tavuri.Platform;
using Tavuri.Settings;

namespace Tavuri.Words;

/// <summary>
/// The flag button beside a number or a question: it shows the other language's flag and says what is on screen in
/// that language, once, on the screen's own voice source. The stored language stays as it is.
/// </summary>
public abstract class BahasaLainScript : Controller
{
    public Image imgFlag = null!;
    public Picture flagEn = null!;
    public Picture flagId = null!;

    /// <summary>The screen's own voice source, muted with the voice.</summary>
    protected abstract AudioSource Voice { get; }

    /// <summary>The language the flag speaks: the one not chosen.</summary>
    protected bool OtherIsEnglish => !Keys.IsEnglish(Store);

    protected override void Update() => imgFlag.Picture = OtherIsEnglish ? flagEn : flagId;

    public void FlagClick() => Ucapkan(OtherIsEnglish);

    /// <summary>Says what the screen shows, in English or Indonesian.</summary>
    protected abstract void Ucapkan(bool english);

    /// <summary>Number n from a list that holds n at position n - 1; nothing for a number the list lacks.</summary>
    protected void SayNumber(Clip[] clips, int n)
    {
        if (n >= 1 && n <= clips.Length) Voice.PlayOneShot(clips[n - 1], 1f);
    }

    /// <summary>A round flag button at the place given, speaking through the controller put on it.</summary>
    public static T Build<T>(GameObject parent, float x, float y, float size, T script) where T : BahasaLainScript
    {
        var a = parent.Engine.Assets;
        var flag = Ui.Button(parent, "BtnBahasaLain", "flag_en", new Place(x, y, size, size), script.FlagClick);
        flag.Add(new PressAnimation());
        script.imgFlag = flag.Require<Image>();
        script.flagEn = a.Picture("flag_en");
        script.flagId = a.Picture("flag_id");
        flag.Add(script);
        return script;
    }
}
