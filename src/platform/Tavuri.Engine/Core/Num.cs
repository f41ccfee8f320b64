namespace Tavuri.Platform;

/// <summary>Decimal texts of small whole numbers, made once, so per-frame text updates allocate nothing.</summary>
public static class Num
{
    private const int Min = -100;
    private const int Max = 2100;
    private static readonly string[] Texts = Build();

    private static string[] Build()
    {
        var t = new string[Max - Min + 1];
        for (int i = Min; i <= Max; i++) t[i - Min] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return t;
    }

    public static string Text(int n) =>
        n >= Min && n <= Max ? Texts[n - Min] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Reads a decimal whole number; false for anything else.</summary>
    public static bool TryParse(string? s, out int value) =>
        int.TryParse(s, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out value);
}
