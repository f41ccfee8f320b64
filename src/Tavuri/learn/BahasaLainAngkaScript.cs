using Tavuri.Corner;
using Tavuri.Speech;
using Tavuri.Words;

namespace Tavuri.Learn;

/// <summary>The number cards' flag: the current number in the other language.</summary>
public sealed class BahasaLainAngkaScript : BahasaLainScript
{
    public AngkaScript angkaScript = null!;

    protected override Platform.AudioSource Voice => angkaScript.asVoice;

    protected override void Ucapkan(bool english) => SayNumber(english ? angkaScript.acAngkaEn : angkaScript.acAngkaId, angkaScript.angka);
}
