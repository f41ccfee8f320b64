using Tavuri.Platform;
using Tavuri.Settings;
using Tavuri.Words;

namespace Tavuri.Quiz;

/// <summary>
/// What the counting and the arithmetic quiz share: the celebration's objects and the quiz's own celebration, the
/// sounds and balloons the celebration uses, and the way back to the play menu.
/// </summary>
public abstract class QuizController : Controller, ISelamatOwner
{
    public GameObject panelTropi = null!;
    public GameObject panelSelamat = null!;
    public Animator animTropi = null!;
    public Animator animSelamat = null!;
    public Image srTropi = null!;
    public Picture[] spriteTropi = null!;
    public Prefab[] particle = null!;
    public Image label = null!;
    public Picture[] spLabelId = null!;
    public Picture[] spLabelEn = null!;
    public AudioSource asButton = null!;
    public AudioSource asVoice = null!;
    public Clip acMeletus = null!;
    public Clip[] acAngkaEn = null!;
    public Clip[] acAngkaId = null!;
    public Button[] btnPilihan = null!;
    public Animator animPilihan = null!;
    /// <summary>The reward celebration this quiz owns.</summary>
    public SelamatScript selamat = null!;
    private IPlayMenu utamaBelajarScript = null!;

    // The sad reactions of wrong taps, kept until a right answer cancels those still due. A child taps only a few
    // times within a reaction's delay, so the list stays short and keeps its room.
    private readonly List<Delayed> _sadDue = new(8);

    AudioSource ISelamatOwner.ButtonSource => asButton;
    AudioSource ISelamatOwner.VoiceSource => asVoice;
    Clip ISelamatOwner.PopClip => acMeletus;
    Clip[] ISelamatOwner.NumbersEn => acAngkaEn;
    Clip[] ISelamatOwner.NumbersId => acAngkaId;
    Button[] ISelamatOwner.Choices => btnPilihan;
    Animator ISelamatOwner.ChoicesAnimator => animPilihan;
    GameObject ISelamatOwner.PanelSelamat => panelSelamat;
    Animator ISelamatOwner.AnimSelamat => animSelamat;
    Image ISelamatOwner.Label => label;
    Picture[] ISelamatOwner.LabelsEn => spLabelEn;
    Picture[] ISelamatOwner.LabelsId => spLabelId;
    Prefab[] ISelamatOwner.Particles => particle;
    GameObject ISelamatOwner.PanelTropi => panelTropi;
    Animator ISelamatOwner.AnimTropi => animTropi;
    Image ISelamatOwner.TropiImage => srTropi;
    Picture[] ISelamatOwner.Trophies => spriteTropi;

    /// <summary>At the quiz's start: the play menu stops its own upkeep while the quiz runs.</summary>
    protected void TakeOverFromMenu()
    {
        utamaBelajarScript = Engine.FindObjectOfType<IPlayMenu>()!;
        utamaBelajarScript.QuizOpened();
    }

    /// <summary>A wrong tap: keeps its scheduled sad reaction, so a right answer can call it off.</summary>
    protected void SadReactionDue(Delayed reaction)
    {
        for (int i = _sadDue.Count - 1; i >= 0; i--)
            if (!_sadDue[i].Pending) _sadDue.RemoveAt(i);
        _sadDue.Add(reaction);
    }

    /// <summary>
    /// A right answer, just before it is said: the sad reactions of earlier wrong taps that are still due will not
    /// come, a sad face already shown ends at once (the character stands idle until its happy reaction), and the
    /// number said gets a caption line of its own, apart from a question still being read.
    /// </summary>
    protected void RightAnswerCame(Animator character)
    {
        foreach (var reaction in _sadDue) reaction.Cancel();
        _sadDue.Clear();
        if (character.Current is { } now && character.Clips.TryGetValue(SadTrigger, out var sad) && now == sad)
            character.SetTrigger("idle");
        CaptionScript.NextStandsAlone(Engine);
    }

    /// <summary>The character's sad reaction.</summary>
    protected const string SadTrigger = "sedih";

    /// <summary>Gives the screen back to the play menu.</summary>
    protected void HandBackToMenu() => utamaBelajarScript.QuizClosed(this);
}
