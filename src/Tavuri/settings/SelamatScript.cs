using Tavuri.Platform;

namespace Tavuri.Settings;

/// <summary>
/// The reward for a right quiz answer: pop, the answer spoken, effects, the happy character, a banner with a random
/// label and the matching spoken praise, stars, the trophy counter and, at a milestone, the trophy popup.
/// Every step is a delayed call that runs at its time whatever happens meanwhile, also after the quiz was left.
/// </summary>
public sealed class SelamatScript : Controller
{
    private static readonly string[] BenarTriggers = { "benar_a", "benar_b", "benar_c", "benar_d", "benar_e" };

    // The celebration's objects are the quiz's own; read through here.
    public GameObject panelSelamat => quiz.PanelSelamat;
    public Animator animSelamat => quiz.AnimSelamat;
    public Image label => quiz.Label;
    public Picture[] spLabelEn => quiz.LabelsEn;
    public Picture[] spLabelId => quiz.LabelsId;
    public Prefab[] particle => quiz.Particles;
    public GameObject panelTropi => quiz.PanelTropi;
    public Animator animTropi => quiz.AnimTropi;
    public Image srTropi => quiz.TropiImage;
    public Picture[] spriteTropi => quiz.Trophies;
    /// <summary>The spoken praise of each label, entry k for label k of the same language.</summary>
    public Clip[] acSelamatEn = null!;
    public Clip[] acSelamatId = null!;
    /// <summary>"Zero", for the one answer the number lists have no clip for.</summary>
    public Clip acNolEn = null!;
    public Clip acNolId = null!;

    private readonly Controller owner;
    private readonly ISelamatOwner quiz;
    private readonly string happyOperation;
    private readonly string tropiAnimOperation;

    /// <param name="owner">The quiz controller; its happy reaction is scheduled on it.</param>
    /// <param name="happyOperation">The quiz's operation for the happy character, 1 s after the answer.</param>
    /// <param name="tropiAnimOperation">This quiz's name for the popup's animation step: <see cref="AnimTropi"/> or <see cref="TropiAnimEnable"/>.</param>
    public SelamatScript(Controller owner, string happyOperation, string tropiAnimOperation)
    {
        if (owner is not ISelamatOwner q) throw new ArgumentException("the owner must offer what the celebration uses", nameof(owner));
        if (tropiAnimOperation != nameof(AnimTropi) && tropiAnimOperation != nameof(TropiAnimEnable))
            throw new ArgumentException($"no trophy step {tropiAnimOperation}", nameof(tropiAnimOperation));
        this.owner = owner;
        quiz = q;
        this.happyOperation = happyOperation;
        this.tropiAnimOperation = tropiAnimOperation;
    }

    public string HappyOperation => happyOperation;

    public string TropiAnimOperation => tropiAnimOperation;

    /// <summary>The reward start, right at the press: <paramref name="v"/> is the answer, <paramref name="choice"/> the pressed choice (0 for a).</summary>
    public void Mulai(int v, int choice)
    {
        quiz.ButtonSource.PlayOneShot(quiz.PopClip, 0.3f);
        var choices = quiz.Choices;
        for (int i = 0; i < choices.Length; i++) choices[i].Interactable = false;
        if (Keys.IsEnglish(Store))
        {
            quiz.VoiceSource.PlayOneShot(Number(quiz.NumbersEn, acNolEn, v), 1f);
            Invoke(nameof(SuaraCongratulationEn), 3f);
        }
        else
        {
            quiz.VoiceSource.PlayOneShot(Number(quiz.NumbersId, acNolId, v), 1f);
            Invoke(nameof(SuaraCongratulationId), 3f);
        }
        quiz.ChoicesAnimator.SetTrigger(BenarTriggers[choice]);
        owner.Invoke(happyOperation, 1f);
        Engine.Destroy(Engine.Instantiate(particle[1]), 5f);
        Engine.Destroy(Engine.Instantiate(particle[2]), 7f);
        int tropi = Store.GetInt(Keys.Tropi);
        if (tropi <= Keys.TropiCap) Store.SetInt(Keys.Tropi, tropi + 1);
        // The scene brings only the trophy of the milestone the counter reaches next: one reached now has its
        // picture brought beside the game while the celebration plays, ready for the popup five seconds on.
        if (Array.IndexOf(Keys.Milestones, Store.GetInt(Keys.Tropi)) >= 0) Engine.SceneSoon(Engine.SceneName);
        Invoke(nameof(TropiEnable), 5f);
        Invoke(nameof(AnimasiSelamat), 2f);
    }

    /// <summary>The lists say n at entry n − 1; zero has its own clip.</summary>
    private static Clip Number(Clip[] numbers, Clip zero, int v) => v == 0 ? zero : numbers[v - 1];

    public void AnimasiSelamat()
    {
        UpdateLabel();
        panelSelamat.SetActive(true);
        animSelamat.SetTrigger("anim");
        Invoke(nameof(ParticleBintang), 0.4f);
        Invoke(nameof(DisableSelamat), 3.3f);
    }

    private void UpdateLabel()
    {
        var labels = Keys.IsEnglish(Store) ? spLabelEn : spLabelId;
        label.Picture = labels[Random.Range(0, 4)];
    }

    // The stars end by themselves; nobody destroys this copy.
    private void ParticleBintang() => Engine.Instantiate(particle[0]);

    private void DisableSelamat() => panelSelamat.SetActive(false);

    /// <summary>Speaks the praise that goes with the label now on the banner; a label of the other language finds none.</summary>
    public void SuaraCongratulationEn() => Speak(spLabelEn, acSelamatEn);

    public void SuaraCongratulationId() => Speak(spLabelId, acSelamatId);

    private void Speak(Picture[] labels, Clip[] praise)
    {
        for (int k = 0; k < labels.Length; k++)
        {
            if (label.Picture != labels[k]) continue;
            quiz.VoiceSource.PlayOneShot(praise[k], 1f);
            return;
        }
    }

    /// <summary>Looks at the counter when it runs: only a counter standing exactly on a milestone opens the popup.</summary>
    public void TropiEnable()
    {
        int tropi = Store.GetInt(Keys.Tropi);
        for (int i = 0; i < Keys.Milestones.Length; i++)
        {
            if (tropi != Keys.Milestones[i]) continue;
            srTropi.Picture = spriteTropi[i];
            panelTropi.SetActive(true);
            animTropi.SetTrigger("tropi_enable");
            Invoke(tropiAnimOperation, 1f);
            return;
        }
    }

    /// <summary>The counting quiz's name for the popup's animation step.</summary>
    public void AnimTropi() => TropiAnimEnable();

    public void TropiAnimEnable()
    {
        animTropi.SetTrigger("tropi_anim");
        Invoke(nameof(TropiAnimDisable), 4f);
        Invoke(nameof(TropiDisable), 5f);
    }

    private void TropiAnimDisable() => animTropi.SetTrigger("tropi_disable");

    private void TropiDisable() => panelTropi.SetActive(false);
}
