using System.Numerics;
using Tavuri.Corner;
using Tavuri.Platform;
using Tavuri.Settings;
using Tavuri.Speech;

namespace Tavuri.Words;

/// <summary>
/// Shows what the voice says as captions in a strip at the bottom of the canvas, below every choice: always while the
/// voice is muted, and with the voice on when the grown-ups' corner asks for it. A caption stays as long as its clip
/// and at least <see cref="MinSeconds"/>, so a short word can be read. The words of one sentence that the voice says
/// one after the other in one language (a spoken sum, "how many" and the object) join into one line; the number of a
/// right answer, said the moment it is tapped, always gets a line of its own, so it never lands inside a sentence
/// being read. Two lines show at once, the earlier above.
/// </summary>
public sealed class CaptionScript : Controller
{
    /// <summary>A clip that goes on a sentence and starts within this many seconds after its caption's clip ended joins its line.</summary>
    public const float JoinGap = 0.8f;

    /// <summary>The shortest a caption shows, whatever its clip's length.</summary>
    public const float MinSeconds = 1.5f;

    /// <summary>Lines shown at once; a further line pushes out the earliest.</summary>
    public const int MaxLines = 2;

    // Lines kept: those shown, and one just gone that the next word of its sentence may still bring back.
    private const int Kept = MaxLines + 1;

    /// <summary>The strip's centre below the canvas's centre, and its height: under the quizzes' balloons.</summary>
    public const float StripY = Engine.CanvasHeight / 2f - 48, StripHeight = 92;

    private const int MaxJoined = 4;
    private const float OneLineFont = 66, TwoLineFont = 40, MaxStripWidth = 1400;

    public GameObject panelCaption = null!;
    public Image imgBox = null!;
    /// <summary>The latest line.</summary>
    public Text txtCaption = null!;
    /// <summary>The line before it, shown above it while both last.</summary>
    public Text txtSebelumnya = null!;

    /// <summary>The latest caption line shown now ("" for none).</summary>
    public string teks = "";

    /// <summary>The line shown above it ("" for none).</summary>
    public string teksSebelumnya = "";

    /// <summary>Game time at which the latest line goes.</summary>
    public double sampai;

    private struct Line
    {
        public string Text;
        public string LastClip;
        public bool? English;
        public int Joined;
        public double ClipEnd;
        public double Until;

        /// <summary>Until when the line is remembered, shown or not: the next word of its sentence joins it till then.</summary>
        public readonly double Kept => Math.Max(Until, ClipEnd + JoinGap);

        public readonly bool ShownAt(double now) => now < Until - 1e-9;
    }

    // The lines kept, earliest first.
    private readonly Line[] _lines = new Line[Kept];
    private int _count;
    private bool _nextAlone;
    private double _sampaiSebelumnya;

    // Lines made by joining are kept, so a sentence heard again makes no new text.
    private readonly Dictionary<(string, string), string> _joins = new();
    private Action<AudioSource, Clip>? _listener;

    /// <summary>
    /// Puts the caption strip over a scene just built: the last object of its canvas, so it is drawn above everything
    /// of the scene, and it takes no taps.
    /// </summary>
    public static void Install(Engine engine, GameObject canvas)
    {
        SpeechBook.Preload(engine.Assets.Root);
        var line = Ui.Node(canvas, "Captions", 0, StripY, Engine.CanvasWidth, StripHeight);
        var panel = Ui.Node(line, "Panel", 0, 0, 1200, StripHeight);
        var box = panel.Add(new Image { DrawWhenEmpty = true, Color = new Rgba(0.08f, 0.1f, 0.22f, 0.74f) });
        var earlier = Ui.Label(panel, "Earlier", "", 0, -StripHeight / 4, 1800, StripHeight / 2, TwoLineFont, Rgba.White, outline: 0);
        var text = Ui.Label(panel, "Text", "", 0, -3, 1800, StripHeight, OneLineFont, Rgba.White, outline: 0);
        panel.SetActive(false);
        line.Add(new CaptionScript { panelCaption = panel, imgBox = box, txtCaption = text, txtSebelumnya = earlier });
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

    /// <summary>
    /// The next words said in this frame stand on a line of their own (a quiz's right answer, said the moment it is
    /// tapped): they join no sentence being read, and no later word of one joins them.
    /// </summary>
    public static void NextStandsAlone(Engine engine)
    {
        if (engine.FindObjectOfType<CaptionScript>() is { } captions) captions._nextAlone = true;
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
        var key = clip.Name.AsSpan("voice/xx/".Length);
        bool alone = _nextAlone;
        _nextAlone = false;
        int i = alone ? -1 : SentenceGoingOn(now, english, key);
        if (i >= 0)
        {
            ref var l = ref _lines[i];
            l.Text = Joined(l.Text, said);
            l.Joined++;
            l.LastClip = clip.Name;
            l.ClipEnd = Math.Max(l.ClipEnd, now + length);
            l.Until = Math.Max(l.ClipEnd, now + MinSeconds);
        }
        else if (_count > 0 && _lines[_count - 1].Text == said)
        {
            // The same words again (a number tapped twice): the line stays and lasts from now.
            ref var l = ref _lines[_count - 1];
            l.LastClip = clip.Name;
            l.Joined = alone ? MaxJoined : 1;
            l.ClipEnd = now + length;
            l.Until = Math.Max(l.ClipEnd, now + MinSeconds);
        }
        else
        {
            if (_count == Kept) Remove(0);
            // Of the lines shown, the earliest gives way when a further one would not fit.
            if (Visible(now) == MaxLines) Remove(FirstShown(now));
            _lines[_count++] = new Line
            {
                // A line that stands alone is complete in itself: no word of a sentence read meanwhile joins it.
                Text = said, LastClip = clip.Name, English = english, Joined = alone ? MaxJoined : 1,
                ClipEnd = now + length, Until = now + Math.Max(length, MinSeconds),
            };
        }
        Show();
    }

    /// <summary>The latest line whose sentence the clip goes on, or -1.</summary>
    private int SentenceGoingOn(double now, bool? english, ReadOnlySpan<char> key)
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var l = ref _lines[i];
            if (l.English == english && l.Joined < MaxJoined && now <= l.ClipEnd + JoinGap && Continues(l.LastClip, key)) return i;
        }
        return -1;
    }

    private void Remove(int i)
    {
        for (int j = i; j < _count - 1; j++) _lines[j] = _lines[j + 1];
        _lines[--_count] = default;
    }

    private int Visible(double now)
    {
        int n = 0;
        for (int i = 0; i < _count; i++)
            if (_lines[i].ShownAt(now)) n++;
        return n;
    }

    private int FirstShown(double now)
    {
        for (int i = 0; i < _count; i++)
            if (_lines[i].ShownAt(now)) return i;
        return -1;
    }

    /// <summary>Puts the lines on screen: one line large, two smaller one above the other; the box fits the wider.</summary>
    private void Show()
    {
        double now = Engine.Time;
        int last = -1, before = -1;
        for (int i = 0; i < _count; i++)
        {
            if (!_lines[i].ShownAt(now)) continue;
            before = last;
            last = i;
        }
        teks = last >= 0 ? _lines[last].Text : "";
        teksSebelumnya = before >= 0 ? _lines[before].Text : "";
        sampai = last >= 0 ? _lines[last].Until : 0;
        _sampaiSebelumnya = before >= 0 ? _lines[before].Until : 0;
        // A window that sleeps while nothing moves still takes each line away on time.
        if (last >= 0) Engine.WakeAt(before >= 0 ? Math.Min(sampai, _sampaiSebelumnya) : sampai);
        txtCaption.Value = teks;
        txtSebelumnya.Value = teksSebelumnya;
        if (last < 0)
        {
            panelCaption.SetActive(false);
            return;
        }
        bool two = before >= 0;
        txtCaption.FontSize = two ? TwoLineFont : OneLineFont;
        txtCaption.GameObject.LocalPosition = new Vector3(0, two ? StripHeight / 4 : -3, 0);
        int longest = Math.Max(teks.Length, teksSebelumnya.Length);
        // About half the font size a letter; a line too long for the strip is drawn smaller.
        float width = Math.Clamp(100 + txtCaption.FontSize * 0.46f * longest, 300, MaxStripWidth);
        panelCaption.Size = new Vector2(width, panelCaption.Size.Y);
        Fit(txtCaption, width);
        Fit(txtSebelumnya, width);
        panelCaption.SetActive(true);
    }

    private static void Fit(Text t, float width)
    {
        t.GameObject.Size = new Vector2(width, t.GameObject.Size.Y);
        t.MaxWidth = width - 60;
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
        // What was to stand alone was said in this frame, if at all.
        _nextAlone = false;
        double now = Engine.Time;
        bool changed = (teks.Length > 0 && now >= sampai - 1e-9) || (teksSebelumnya.Length > 0 && now >= _sampaiSebelumnya - 1e-9);
        for (int i = _count - 1; i >= 0; i--)
            if (now >= _lines[i].Kept - 1e-9) Remove(i);
        if (changed) Show();
    }
}
