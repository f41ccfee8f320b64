/*
 * Hooks checks onto a monkey player that look at the running engine and return null when all is
 * well, or a sentence naming what is wrong. The trophy check compares the stored count with the
 * one from its previous call. The quiz checks share one generic waiter, which fingerprints the
 * question with a Describe method and, once that text has held still, hands the quiz to the
 * matching Problem method. The checks remember earlier calls, so every Add creates fresh ones.
 */
using System.Text;
using Tavuri.Arithmetic;
using Tavuri.Platform;
using Tavuri.Platform.Headless;
using Tavuri.Play;
using Tavuri.Settings;

namespace Tavuri;

/// <summary>
/// What must hold while a child plays, checked by the monkey player in tests and in the long soak: every quiz
/// question that has settled (shown and unchanged for a second) is one a child can answer.
/// </summary>
public static class GameInvariants
{
    /// <summary>
    /// The arithmetic quiz also needs bil1 above 0, because Next and Back clear the operands to 0
    /// and a cleared question has nothing to judge.
    /// </summary>
    public static MonkeyPlayer Add(MonkeyPlayer monkey) => monkey
        .Check(new TrophyCounter().Check)
        .Check(new SettledQuestion<MenghitungScript>(monkey, q => q.pertanyaan.GameObject.Shown, Describe, CountingProblem).Check)
        .Check(new SettledQuestion<MatematikaScript>(monkey, q => q.textPanel[0].GameObject.Shown && q.bil1 > 0, Describe, ArithmeticProblem).Check);

    /// <summary>The trophy counter never goes down and never passes its last value, 2001.</summary>
    private sealed class TrophyCounter
    {
        /// <summary>
        /// Starts below zero so that a first reading of 0 does not count as a drop.
        /// </summary>
        private int _last = -1;

        public string? Check(Engine engine)
        {
            int tropi = engine.Store.GetInt(Keys.Tropi);
            string? wrong = tropi < _last ? $"tropi went down from {_last} to {tropi}"
                : tropi > 2001 ? $"tropi is {tropi}, above 2001" : null;
            // Stored even after a failure, so a drop from 5 to 3 is reported once and 3 becomes
            // the new floor.
            _last = tropi;
            return wrong;
        }
    }

    /// <summary>Waits until a shown question has stayed the same for a second, then checks it once.</summary>
    private sealed class SettledQuestion<T>(MonkeyPlayer monkey, Func<T, bool> shown, Func<T, string> describe, Func<T, string?> problem) where T : Controller
    {
        private string _last = "";
        /// <summary>
        /// Counts calls, not time: the wait is a second only if the check runs 60 times a second.
        /// </summary>
        private int _same;
        private bool _checked;

        public string? Check(Engine engine)
        {
            var quiz = engine.FindObjectOfType<T>();
            // Clearing _last makes the next description differ, which also resets _checked, so a
            // question hidden and shown again is checked again.
            if (quiz is null || !quiz.Enabled || !shown(quiz)) { _same = 0; _last = ""; return null; }
            var now = describe(quiz);
            if (now != _last) { _last = now; _same = 0; _checked = false; return null; }
            // The first sighting returns above with the count at 0, so the check runs on the 61st
            // identical call.
            if (++_same < 60 || _checked) return null;
            _checked = true;
            monkey.Count(typeof(T).Name);
            var wrong = problem(quiz);
            return wrong is null ? null : $"{typeof(T).Name} settled on a bad question ({now}): {wrong}";
        }
    }

    private static string Describe(MenghitungScript q)
    {
        // Colours are part of the text, so a recolouring restarts the wait just as a new number
        // does.
        var sb = new StringBuilder().Append(q.jumlahObject).Append(' ').Append(q.JenisObject?.Name);
        foreach (var t in q.nominalJawaban) sb.Append(' ').Append(t.Value).Append(t.Color.ToHex());
        return sb.ToString();
    }

    private static string? CountingProblem(MenghitungScript q)
    {
        int n = q.jumlahObject;
        if (n is < 1 or > 10) return $"count {n}";
        var texts = q.nominalJawaban.Select(t => t.Value).ToArray();
        if (texts.Distinct().Count() != 5) return "two choices are the same number";
        if (texts.Count(t => t == Num.Text(n)) != 1) return "the count is not among the choices exactly once";
        // The right choice is exempt from the range because a count may be 10, while wrong ones
        // stay within 1 to 9.
        foreach (var t in texts)
            if (t != Num.Text(n) && (!Num.TryParse(t, out var v) || v is < 1 or > 9)) return $"wrong choice {t}";
        if (Colours(q.nominalJawaban) is string c) return c;
        // Both sides must agree: with n = 3, slots 0 to 2 must show the picture and slot 3 onwards
        // must not.
        for (int i = 0; i < q.srObject.Length; i++)
            if ((i < n) != (q.srObject[i].Picture == q.JenisObject && q.srObject[i].GameObject.ActiveSelf)) return $"slot {i} does not match the count";
        return null;
    }

    private static string Describe(MatematikaScript q)
    {
        var sb = new StringBuilder().Append(q.bil1).Append(' ').Append(q.imgKondisi.Picture?.Name).Append(' ').Append(q.bil2);
        foreach (var t in q.pilihanJawaban) sb.Append(' ').Append(t.Value).Append(t.Color.ToHex());
        return sb.ToString();
    }

    private static string? ArithmeticProblem(MatematikaScript q)
    {
        bool plus = q.imgKondisi.Picture == q.spKondisi[0];
        if (!plus && q.imgKondisi.Picture != q.spKondisi[1]) return "no sign";
        if (q.bil1 is < 1 or > 9 || q.bil2 is < 1 or > 9) return "operand out of range";
        // Worked out afresh because the quiz can redraw its operands after computing hasil,
        // leaving the two out of step until its next update.
        int result = plus ? q.bil1 + q.bil2 : q.bil1 - q.bil2;
        if (result != q.hasil) return $"result {q.hasil}";
        // Both ends are allowed: 4 - 4 gives 0 and 4 + 6 gives 10.
        if (result is < 0 or > 10) return $"result {result} out of range";
        var texts = q.pilihanJawaban.Select(t => t.Value).ToArray();
        if (texts.Distinct().Count() != 4) return "two choices are the same number";
        if (texts.Count(t => t == Num.Text(result)) != 1) return "the result is not among the choices exactly once";
        foreach (var t in texts)
            if (t != Num.Text(result) && (!Num.TryParse(t, out var v) || v is < 1 or > 9)) return $"wrong choice {t}";
        if (Colours(q.pilihanJawaban) is string c) return c;
        for (int i = 0; i < 9; i++)
        {
            if ((i < q.bil1) != (q.objectBil1[i].Get<Image>()?.Picture == q.objectUsed && q.objectBil1[i].ActiveSelf)) return $"first group slot {i}";
            if ((i < q.bil2) != (q.objectBil2[i].Get<Image>()?.Picture == q.objectUsed && q.objectBil2[i].ActiveSelf)) return $"second group slot {i}";
        }
        return null;
    }

    private static string? Colours(Text[] choices)
    {
        // Starting j after i compares each pair once, six pairs for four choices.
        for (int i = 0; i < choices.Length; i++)
            for (int j = i + 1; j < choices.Length; j++)
                if (Rgba.Same(choices[i].Color, choices[j].Color)) return $"choices {i} and {j} share a colour";
        return null;
    }
}
