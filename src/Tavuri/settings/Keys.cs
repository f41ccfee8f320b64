using Tavuri.Platform;

namespace Tavuri.Settings;

/// <summary>The keys of the stored settings, and the trophy milestones.</summary>
public static class Keys
{
    public const string Lang = "lang";
    public const string Musik = "musik";
    public const string Audio = "audio";
    public const string Suara = "suara";
    public const string Tropi = "tropi";
    public const string Angka = "angka";
    public const string Panduan = "panduan";
    public const string Tutorial = "tutorial";
    public const string Matematika = "matematika";
    public const string Jawaban = "jawaban";
    public const string JawabanMtk = "jawabanmtk";

    /// <summary>Trophy i and sticker i belong to milestone i.</summary>
    public static readonly int[] Milestones = { 10, 30, 80, 170, 250, 320, 410, 510, 630, 760, 900, 2000 };

    /// <summary>The counter stops here: the answer that brings it from 2000 to 2001 still counts.</summary>
    public const int TropiCap = 2000;

    public static bool IsTextKey(string key) => key is Lang or Matematika or Jawaban or JawabanMtk;

    public static bool IsNumberKey(string key) => key is Musik or Audio or Suara or Tropi or Angka or Panduan or Tutorial;

    /// <summary>The kinds of the keys, for the settings file.</summary>
    public static readonly IStoreKeys Kinds = new KeyKinds();

    public static bool IsEnglish(Store store) => store.GetString(Lang) == "en";

    /// <summary>A mute switch: a stored 1 becomes 0, anything else (the missing key included) becomes 1.</summary>
    public static void Toggle(Store store, string key) => store.SetInt(key, store.GetInt(key) == 1 ? 0 : 1);

    private sealed class KeyKinds : IStoreKeys
    {
        public bool? HoldsText(string key) => IsTextKey(key) ? true : IsNumberKey(key) ? false : null;

        // The trophy counter only ever holds 0 to 2001; a negative hand-made value is no count of answers.
        public bool Accepts(string key, int value) => key != Tropi || value is >= 0 and <= TropiCap + 1;

        // A counter edited past its end still means every sticker was earned: it reads as its end, not as nothing.
        public int Fit(string key, int value) => key == Tropi && value > TropiCap + 1 ? TropiCap + 1 : value;

        // The trophy counter only counts up, and the tutorial, once tapped away, stays away.
        public bool OnlyGrows(string key) => key is Tropi or Tutorial;
    }
}
