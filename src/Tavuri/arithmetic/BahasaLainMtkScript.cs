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

    /// <summary>The sum the flag reads out; the flag never changes it.</summary>
    private IArithmeticQuestion Soal => quiz.Question;

    private bool _english;

    protected override void Ucapkan(bool english)
    {
        if (Soal.bil1 < 1) return;
        _english = english;
        SayNumber(Numbers, Soal.bil1);
        Invoke(nameof(Kondisi), 1f);
    }

    private Platform.Clip[] Numbers => _english ? quiz.acAngkaEn : quiz.acAngkaId;

    private Platform.Clip[] Kata => _english ? quiz.acConditionEqualEn : quiz.acConditionEqualId;

    private void Kondisi()
    {
        if (Soal.bil1 < 1) return;
        Voice.PlayOneShot(Kata[Soal.Tambah ? 0 : 1], 1f);
        Invoke(nameof(Bil2), 1f);
    }

    private void Bil2()
    {
        if (Soal.bil2 < 1) return;
        SayNumber(Numbers, Soal.bil2);
        Invoke(nameof(SamaDengan), 1f);
    }

    private void SamaDengan()
    {
        if (Soal.bil1 < 1) return;
        Voice.PlayOneShot(Kata[2], 1f);
    }
}
