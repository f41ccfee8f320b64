using Tavuri.Corner;
using Tavuri.Speech;
using Tavuri.Words;

namespace Tavuri.Play;

/// <summary>
/// The counting quiz's flag: the question in the other language, "how many" and then the object, with the same
/// pause as the quiz's own question (1 s in English, 1.5 s in Indonesian).
/// </summary>
public sealed class BahasaLainKuisScript : BahasaLainScript
{
    public MenghitungScript quiz = null!;

    protected override Platform.AudioSource Voice => quiz.asVoice;

    /// <summary>The question the flag reads out; the flag never changes it.</summary>
    private ICountingQuestion Soal => quiz.Question;

    private bool _english;

    protected override void Ucapkan(bool english)
    {
        if (!Soal.Ditanya) return;
        _english = english;
        Voice.PlayOneShot(quiz.howMany[english ? 0 : 1], 0.5f);
        Invoke(nameof(SuaraObject), english ? 1f : 1.5f);
    }

    private void SuaraObject()
    {
        int k = Soal.Jenis;
        var clips = _english ? quiz.acTanyaEn : quiz.acTanyaId;
        if (k >= 0 && k < clips.Length) Voice.PlayOneShot(clips[k], 0.5f);
    }
}
