using Tavuri.Platform;

namespace Tavuri.Settings;

/// <summary>What the reward celebration uses of the quiz that owns it: its sounds, its number voices and its choices.</summary>
public interface ISelamatOwner
{
    AudioSource ButtonSource { get; }
    AudioSource VoiceSource { get; }
    Clip PopClip { get; }
    Clip[] NumbersEn { get; }
    Clip[] NumbersId { get; }
    Button[] Choices { get; }
    Animator ChoicesAnimator { get; }
}
