namespace Tavuri.Speech;

/// <summary>
/// The words of the numbers 0 to 100 in English and Indonesian, and the parts in which the voice says them:
/// the tens, then the ones ("thirty" + "seven", "tiga puluh" + "tujuh"), or the whole word when it is one part
/// ("sebelas", "dua belas", "dua puluh", "seratus", "one hundred"). Every text is made once, so showing one
/// allocates nothing.
/// </summary>
public static class NumberWords
{
    public const int Max = 100;

    private static readonly string[] OnesEn =
    {
        "zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten",
        "eleven", "twelve", "thirteen", "fourteen", "fifteen", "sixteen", "seventeen", "eighteen", "nineteen",
    };

    private static readonly string[] TensEn = { "", "", "twenty", "thirty", "forty", "fifty", "sixty", "seventy", "eighty", "ninety" };

    private static readonly string[] OnesId = { "nol", "satu", "dua", "tiga", "empat", "lima", "enam", "tujuh", "delapan", "sembilan" };

    private static readonly Entry[] En = Build(english: true);
    private static readonly Entry[] Id = Build(english: false);

    private sealed record Entry(string Word, string[] Parts, int[] Starts);

    /// <summary>The word of n (0 to 100), or the empty text outside that range.</summary>
    public static string Word(int n, bool english) => n is >= 0 and <= Max ? (english ? En : Id)[n].Word : "";

    /// <summary>The spoken parts of n in order; none outside 0 to 100.</summary>
    public static IReadOnlyList<string> Parts(int n, bool english) => n is >= 0 and <= Max ? (english ? En : Id)[n].Parts : Array.Empty<string>();

    /// <summary>Where part i of n stands in its word: first character and length.</summary>
    public static (int Start, int Length) Span(int n, bool english, int part)
    {
        var parts = Parts(n, english);
        if (part < 0 || part >= parts.Count) return (0, 0);
        var e = (english ? En : Id)[n];
        return (e.Starts[part], e.Parts[part].Length);
    }

    private static Entry[] Build(bool english)
    {
        var all = new Entry[Max + 1];
        for (int n = 0; n <= Max; n++)
        {
            var parts = english ? PartsEn(n) : PartsId(n);
            // English writes the two parts with a hyphen, Indonesian with a space.
            var joiner = english ? "-" : " ";
            var starts = new int[parts.Length];
            int at = 0;
            for (int i = 0; i < parts.Length; i++)
            {
                starts[i] = at;
                at += parts[i].Length + joiner.Length;
            }
            all[n] = new Entry(string.Join(joiner, parts), parts, starts);
        }
        return all;
    }

    private static string[] PartsEn(int n)
    {
        if (n == 100) return new[] { "one hundred" };
        if (n < 20) return new[] { OnesEn[n] };
        int tens = n / 10, ones = n % 10;
        return ones == 0 ? new[] { TensEn[tens] } : new[] { TensEn[tens], OnesEn[ones] };
    }

    private static string[] PartsId(int n)
    {
        if (n == 100) return new[] { "seratus" };
        if (n < 10) return new[] { OnesId[n] };
        if (n == 10) return new[] { "sepuluh" };
        if (n == 11) return new[] { "sebelas" };
        if (n < 20) return new[] { OnesId[n - 10] + " belas" };
        int tens = n / 10, ones = n % 10;
        var tensWord = OnesId[tens] + " puluh";
        return ones == 0 ? new[] { tensWord } : new[] { tensWord, OnesId[ones] };
    }
}
