using Tavuri.Platform;

namespace Tavuri.Settings;

/// <summary>What the reward celebration uses of the quiz that owns it: its sounds, its number voices, its choices and the celebration's objects.</summary>
public interface ISelamatOwner
{
    AudioSource ButtonSource { get; }
    AudioSource VoiceSource { get; }
    Clip PopClip { get; }
    Clip[] NumbersEn { get; }
    Clip[] NumbersId { get; }
    Button[] Choices { get; }
    Animator ChoicesAnimator { get; }
    GameObject PanelSelamat { get; }
    Animator AnimSelamat { get; }
    Image Label { get; }
    Picture[] LabelsEn { get; }
    Picture[] LabelsId { get; }
    Prefab[] Particles { get; }
    GameObject PanelTropi { get; }
    Animator AnimTropi { get; }
    Image TropiImage { get; }
    Picture[] Trophies { get; }
}
