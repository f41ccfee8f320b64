using Tavuri.Corner;
using Tavuri.Speech;
using Tavuri.Words;
using Tavuri.Settings;

namespace Tavuri.Learn;

/// <summary>The counting lesson's flag: the count so far (the pictures tapped), or the count shown before any tap.</summary>
public sealed class BahasaLainHitungScript : BahasaLainScript
{
    public BelajarMenghitungScript lesson = null!;

    protected override Platform.AudioSource Voice => lesson.asVoice;

    protected override void Ucapkan(bool english)
    {
        int tapped = Store.GetInt(Keys.Panduan);
        SayNumber(english ? lesson.acAngkaEn : lesson.acAngkaId, tapped > 0 ? tapped : lesson.jumlah);
    }
}
