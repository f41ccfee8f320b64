namespace Tavuri.Speech;

/// <summary>
/// What every voice clip says, by clip name ("voice/en/howmany"), as its caption: the same words the voices were
/// made from. A clip not listed here is no speech and gets no caption.
/// </summary>
public static class Phrases
{
    private static readonly Dictionary<string, string> Texts = Build();

    public static string? Of(string clipName) => Texts.TryGetValue(clipName, out var t) ? t : null;

    /// <summary>The language of a voice clip by its folder: true for English, false for Indonesian, null for no voice.</summary>
    public static bool? IsEnglish(string clipName) =>
        clipName.StartsWith("voice/en/", StringComparison.Ordinal) ? true
        : clipName.StartsWith("voice/id/", StringComparison.Ordinal) ? false : null;

    private static Dictionary<string, string> Build()
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var english in new[] { true, false })
        {
            var lang = english ? "en" : "id";
            for (int n = 0; n <= NumberWords.Max; n++) d[$"voice/{lang}/num_{n}"] = NumberWords.Word(n, english);
        }
        Add(d, "en", ("greet_1", "Hello! Welcome!"), ("greet_2", "Let's learn and play!"), ("prompt_learn", "Choose a lesson!"),
            ("prompt_play", "Choose a game!"), ("howmany", "How many"), ("plus", "plus"), ("minus", "minus"), ("equals", "equals"));
        Add(d, "id", ("greet_1", "Halo! Selamat datang!"), ("greet_2", "Ayo belajar dan bermain!"), ("prompt_learn", "Pilih pelajaran!"),
            ("prompt_play", "Pilih permainan!"), ("howmany", "Berapakah jumlah"), ("plus", "tambah"), ("minus", "kurang"), ("equals", "sama dengan"));
        List("en", "kind", d, "orange", "mangosteen", "papaya", "watermelon", "guava", "coconut", "duck", "bee", "frog", "snake", "cow", "horse");
        List("id", "kind", d, "jeruk", "manggis", "pepaya", "semangka", "jambu", "kelapa", "bebek", "lebah", "katak", "ular", "sapi", "kuda");
        List("en", "praise", d, "Great!", "Awesome!", "Well done!", "Super!", "Amazing!");
        List("id", "praise", d, "Hebat!", "Pintar!", "Bagus!", "Luar biasa!", "Keren!");
        return d;
    }

    private static void Add(Dictionary<string, string> d, string lang, params (string Key, string Text)[] items)
    {
        foreach (var (k, t) in items) d[$"voice/{lang}/{k}"] = t;
    }

    private static void List(string lang, string stem, Dictionary<string, string> d, params string[] texts)
    {
        for (int i = 0; i < texts.Length; i++) d[$"voice/{lang}/{stem}_{i}"] = texts[i];
    }
}
