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

    // Wrong taps whose sad reaction was scheduled, reactions run so far, and how many of those taps a right answer
    // came after. Every reaction has the same delay, so they run in the order of their taps.
    private int _sadScheduled, _sadRun, _sadOverruled;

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

    /// <summary>A wrong tap: its sad reaction is scheduled by the caller right after this.</summary>
    protected void SadReactionDue() => _sadScheduled++;

    /// <summary>
    /// A right answer, just before it is said: the sad reactions of earlier wrong taps that are still due will not
    /// come, and the number said gets a caption line of its own, apart from a question still being read.
    /// </summary>
    protected void RightAnswerCame()
    {
        _sadOverruled = _sadScheduled;
        CaptionScript.NextStandsAlone(Engine);
    }

    /// <summary>At a sad reaction's time: whether a right answer came after its tap, so the character stays happy.</summary>
    protected bool SadReactionOverruled() => ++_sadRun <= _sadOverruled;

    /// <summary>Gives the screen back to the play menu.</summary>
    protected void HandBackToMenu() => utamaBelajarScript.QuizClosed(this);
}
