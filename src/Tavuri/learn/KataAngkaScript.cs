using Tavuri.Corner;
using Tavuri.Speech;
using Tavuri.Words;
using Tavuri.Platform;
using Tavuri.Settings;

namespace Tavuri.Learn;

/// <summary>
/// The word of the number under the big number of the cards ("tiga puluh tujuh", "thirty-seven"), in the chosen
/// language, with the part the voice is saying lit up: the tens, then the ones. The times come from the word
/// timings made with the voices; a clip without them is shared out over its length by the letters of its parts.
/// The grown-ups' corner can switch the words off.
/// </summary>
public sealed class KataAngkaScript : Controller
{
    public AngkaScript angkaScript = null!;
    public Text txtKata = null!;

    /// <summary>The word shown ("" while the words are off).</summary>
    public string kata = "";

    /// <summary>The part lit up now ("" for none).</summary>
    public string bagian = "";

    private const string NumberClip = "num_";
    public const float MaxFontSize = 84f;
    private const float FitWidth = 1480f;
    private string? _clip;
    private int _spokenNumber;
    private bool _spokenEnglish;
    private double _spokenAt;
    private Action<AudioSource, Clip>? _listener;

    protected override void Start()
    {
        _listener = OnClip;
        Engine.ClipStarted += _listener;
    }

    protected override void OnDestroy()
    {
        if (_listener is not null) Engine.ClipStarted -= _listener;
    }

    private void OnClip(AudioSource source, Clip clip)
    {
        var english = Phrases.IsEnglish(clip.Name);
        if (english is null) return;
        var name = clip.Name.AsSpan("voice/xx/".Length);
        if (!name.StartsWith(NumberClip) || !int.TryParse(name[NumberClip.Length..], out var n)) return;
        _clip = clip.Name;
        _spokenNumber = n;
        _spokenEnglish = english.Value;
        _spokenAt = Engine.Time;
    }

    protected override void Update()
    {
        bool on = GameServices.Of(Engine).Progress.Words;
        if (txtKata.GameObject.ActiveSelf != on) txtKata.GameObject.SetActive(on);
        if (!on)
        {
            kata = bagian = "";
            return;
        }
        bool english = Keys.IsEnglish(Store);
        int n = angkaScript.angka;
        kata = NumberWords.Word(n, english);
        txtKata.Value = kata;
        // Long words ("sembilan puluh sembilan") get smaller so they stay on the card.
        txtKata.FontSize = Math.Min(MaxFontSize, FitWidth / Math.Max(1, kata.Length));
        int part = _clip is not null && _spokenNumber == n && _spokenEnglish == english ? PartAt(n, english, (float)(Engine.Time - _spokenAt)) : -1;
        var (start, length) = part < 0 ? (0, 0) : NumberWords.Span(n, english, part);
        txtKata.HighlightStart = start;
        txtKata.HighlightLength = length;
        txtKata.HighlightColor = angkaScript.txtAngka.Color;
        bagian = part < 0 ? "" : NumberWords.Parts(n, english)[part];
    }

    /// <summary>Which part of the word the voice says at this moment of its clip, or -1 when it says none.</summary>
    private int PartAt(int n, bool english, float elapsed)
    {
        var book = GameServices.BookFor(Engine);
        var timings = book?.Timings(_clip!);
        var parts = NumberWords.Parts(n, english);
        if (timings is not null && timings.Length == parts.Count)
        {
            for (int i = 0; i < timings.Length; i++)
                if (elapsed >= timings[i].Start && elapsed < timings[i].End) return i;
            return -1;
        }
        // No timings for this clip: its length shared out by letters, which is close for two-part numbers.
        float length = book?.Length(_clip!) ?? SpeechBook.Estimate(NumberWords.Word(n, english));
        if (elapsed < 0 || elapsed >= length) return -1;
        int letters = 0;
        for (int i = 0; i < parts.Count; i++) letters += parts[i].Length;
        float at = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            at += length * parts[i].Length / letters;
            if (elapsed < at) return i;
        }
        return parts.Count - 1;
    }
}
