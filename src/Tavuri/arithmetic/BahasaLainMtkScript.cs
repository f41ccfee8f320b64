using Tavuri.Corner;
using Tavuri.Speech;
using Tavuri.Words;

namespace Tavuri.Arithmetic;

/// <summary>
/// The arithmetic quiz's flag: the sum in the other language, a word a second like the quiz's own reading ("four",
/// "plus", "three", "equals"). A step whose number has been cleared (Next, Back) ends the reading.
/// </summary>
public sealed class BahasaLainMtkScript : BahasaLainScript
{
    public MatematikaScript quiz = null!;

    protected override Platform.AudioSource Voice => quiz.asVoice;

    private bool _english;

    protected override void Ucapkan(bool english)
    {
        if (quiz.bil1 < 1) return;
        _english = english;
        SayNumber(Numbers, quiz.bil1);
        Invoke(nameof(Kondisi), 1f);
    }

    private Platform.Clip[] Numbers => _english ? quiz.acAngkaEn : quiz.acAngkaId;

    private Platform.Clip[] Kata => _english ? quiz.acConditionEqualEn : quiz.acConditionEqualId;

    private void Kondisi()
    {
        if (quiz.bil1 < 1) return;
        Voice.PlayOneShot(Kata[quiz.imgKondisi.Picture == quiz.spKondisi[0] ? 0 : 1], 1f);
        Invoke(nameof(Bil2), 1f);
    }

    private void Bil2()
    {
        if (quiz.bil2 < 1) return;
        SayNumber(Numbers, quiz.bil2);
        Invoke(nameof(SamaDengan), 1f);
    }

    private void SamaDengan()
    {
        if (quiz.bil1 < 1) return;
        Voice.PlayOneShot(Kata[2], 1f);
    }
}
