using System.Numerics;
using Tavuri.Corner;
using Tavuri.Platform;
using Tavuri.Settings;
using Tavuri.Speech;

namespace Tavuri.Words;

/// <summary>
/// Shows what the voice says as a caption near the bottom of the canvas, for as long as its clip lasts: always while
/// the voice is muted, and with the voice on when the grown-ups' corner asks for it. The words of one sentence that
/// follow closely in one language (a spoken sum, "how many" and the object) join into one line.
/// </summary>
public sealed class CaptionScript : Controller
{
    /// <summary>A clip that goes on a sentence and starts within this many seconds after its caption ended joins its line.</summary>
    public const float JoinGap = 0.8f;

    private const int MaxJoined = 4;

    public GameObject panelCaption = null!;
    public Image imgBox = null!;
    public Text txtCaption = null!;

    /// <summary>The caption shown now ("" for none).</summary>
    public string teks = "";

    /// <summary>Game time at which the caption goes.</summary>
    public double sampai;

    private int _joined;
    private string _line = "";
    private string _lastKey = "";

    // Lines made by joining are kept, so a sentence heard again makes no new text.
    private readonly Dictionary<(string, string), string> _joins = new();
    private bool? _english;
    private Action<AudioSource, Clip>? _listener;

    /// <summary>
    /// Puts the caption line over a scene just built: the last object of its canvas, so it is drawn above everything
    /// of the scene, and it takes no taps.
    /// </summary>
    public static void Install(Engine engine, GameObject canvas)
    {
        SpeechBook.Preload(engine.Assets.Root);
        var line = Ui.Node(canvas, "Captions", 0, Engine.CanvasHeight / 2 - 64, Engine.CanvasWidth, 150);
        var panel = Ui.Node(line, "Panel", 0, 0, 1200, 118);
        var box = panel.Add(new Image { DrawWhenEmpty = true, Color = new Rgba(0.08f, 0.1f, 0.22f, 0.74f) });
        var text = Ui.Label(panel, "Text", "", 0, -4, 1800, 110, 76, Rgba.White, outline: 0);
        panel.SetActive(false);
        line.Add(new CaptionScript { panelCaption = panel, imgBox = box, txtCaption = text });
    }

    protected override void Start()
    {
        _listener = OnClip;
        Engine.ClipStarted += _listener;
    }

    protected override void OnDestroy()
    {
        if (_listener is not null) Engine.ClipStarted -= _listener;
    }

    /// <summary>Whether spoken words are shown: the voice muted, or the corner's switch on.</summary>
    public static bool Wanted(Engine engine) => engine.Store.GetInt(Keys.Suara) == 1 || GameServices.Of(engine).Progress.Captions;

    private void OnClip(AudioSource source, Clip clip)
    {
        var said = Phrases.Of(clip.Name);
        if (said is null || !Wanted(Engine)) return;
        double now = Engine.Time;
        float length = GameServices.BookFor(Engine)?.Length(clip.Name) ?? SpeechBook.Estimate(said);
        bool? english = Phrases.IsEnglish(clip.Name);
        // The line is remembered a moment after its caption went, so the next word of the same sentence joins it.
        var key = clip.Name.AsSpan("voice/xx/".Length);
        if (_line.Length > 0 && now <= sampai + JoinGap && english == _english && _joined < MaxJoined && Continues(_lastKey, key))
        {
            _line = Joined(_line, said);
            _joined++;
        }
        else
        {
            _line = said;
            _joined = 1;
            _english = english;
        }
        _lastKey = clip.Name;
        sampai = _joined > 1 ? Math.Max(sampai, now + length) : now + length;
        // A window that sleeps while nothing moves still takes the caption away on time.
        Engine.WakeAt(sampai);
        teks = _line;
        txtCaption.Value = teks;
        // The box fits the line: about half the font size a letter, within the canvas.
        float width = Math.Clamp(100 + txtCaption.FontSize * 0.46f * teks.Length, 300, Engine.CanvasWidth - 80);
        panelCaption.Size = new Vector2(width, panelCaption.Size.Y);
        txtCaption.GameObject.Size = new Vector2(width, txtCaption.GameObject.Size.Y);
        panelCaption.SetActive(true);
    }

    /// <summary>
    /// Whether a clip goes on the sentence of the one before: "how many" and the object's name; a sum read a word at a
    /// time (number, plus or minus, number, equals). Anything else starts a line of its own.
    /// </summary>
    public static bool Continues(string previousClip, ReadOnlySpan<char> key)
    {
        if (previousClip.Length <= "voice/xx/".Length) return false;
        var last = previousClip.AsSpan("voice/xx/".Length);
        if (last.SequenceEqual("howmany")) return key.StartsWith("kind_");
        bool lastIsSign = last.SequenceEqual("plus") || last.SequenceEqual("minus");
        bool keyIsSign = key.SequenceEqual("plus") || key.SequenceEqual("minus") || key.SequenceEqual("equals");
        if (last.StartsWith("num_")) return keyIsSign;
        return lastIsSign && key.StartsWith("num_");
    }

    private string Joined(string line, string said)
    {
        if (_joins.TryGetValue((line, said), out var joined)) return joined;
        if (_joins.Count >= 256) _joins.Clear();
        joined = line + " " + said;
        _joins.Add((line, said), joined);
        return joined;
    }

    protected override void Update()
    {
        if (teks.Length > 0 && Engine.Time >= sampai - 1e-9)
        {
            teks = "";
            txtCaption.Value = "";
            panelCaption.SetActive(false);
        }
    }
}
