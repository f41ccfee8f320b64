using System.Text;

namespace Tavuri.Tests.Window;

/// <summary>
/// In the real game: a wrong balloon, then the right one after a short or a long pause, in both quizzes. From the right
/// answer on the character never shows its sad face, in any frame the script looks at, until it is happy.
/// </summary>
public sealed class WrongThenRightWindowTests
{
    private static readonly double[] Gaps = { 0.3, 0.6, 1.0 };
    private const int Looks = 22;
    private const double Between = 0.05;

    [SkippableFact]
    public void NoSadFaceAfterTheRightAnswerInEitherQuiz()
    {
        GameProcess.RequireXvfb();
        using var dir = new TempDir();
        var s = new StringBuilder("wait 9\npress MenuUtamaController.BermainClick\nwait 1.6\npress UtamaBelajarScript.MenghitungClick\nwait 3\n");
        for (int g = 0; g < Gaps.Length; g++)
        {
            Round(s, $"c{g}", Gaps[g], "@MenghitungScript.nominalJawaban @MenghitungScript.jumlahObject");
            s.Append("press MenghitungScript.NextButtonClick\nwait 4.5\n");
        }
        s.Append("press MenghitungScript.BackClick\nwait 1.5\npress UtamaBelajarScript.MatematikaClick\nwait 1.2\npress UtamaBelajarScript.TambahClick\nwait 2.8\n");
        for (int g = 0; g < Gaps.Length; g++)
        {
            Round(s, $"m{g}", Gaps[g], "@MatematikaScript.pilihanJawaban @MatematikaScript.hasil");
            s.Append("press MatematikaScript.NextClick\nwait 6\n");
        }
        s.Append("quit\n");
        var script = Path.Combine(dir.Path, "wrong-then-right.script");
        File.WriteAllText(script, s.ToString());

        var run = GameProcess.Run(script, dir.Path);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.DoesNotContain("exception", run.Output, StringComparison.OrdinalIgnoreCase);
        foreach (var (quiz, panel) in new[] { ("c", "PanelMenghitung/Karakter"), ("m", "PanelMatematika/Karakter") })
        {
            for (int g = 0; g < Gaps.Length; g++)
            {
                bool happy = false;
                for (int i = 0; i < Looks; i++)
                {
                    var d = run.Dump($"{quiz}{g}-{i:00}.json");
                    string picture = GameProcess.Object(d, panel).GetProperty("picture").GetString()!;
                    Assert.False(picture.EndsWith("_sad", StringComparison.Ordinal),
                        $"{(quiz == "c" ? "counting" : "arithmetic")} quiz, {Gaps[g]} s between the taps: sad face {i * Between:0.00} s after the right answer");
                    happy |= picture.EndsWith("_happy", StringComparison.Ordinal);
                }
                Assert.True(happy, $"the character should be happy within {Looks * Between:0.0} s of the right answer");
            }
        }
    }

    /// <summary>A wrong tap, the pause, the right tap, then looks at the character every <see cref="Between"/> s.</summary>
    private static void Round(StringBuilder s, string name, double gap, string choices)
    {
        s.Append($"tap-unequal {choices}\nwait {gap.ToString(System.Globalization.CultureInfo.InvariantCulture)}\ntap-equal {choices}\n");
        for (int i = 0; i < Looks; i++)
        {
            s.Append($"dump dumps/{name}-{i:00}.json\n");
            if (i < Looks - 1) s.Append($"wait {Between.ToString(System.Globalization.CultureInfo.InvariantCulture)}\n");
        }
    }
}
