using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Tavuri.Settings;
using Tavuri.Tests.Window;

namespace Tavuri.Tests.Reliability;

public sealed class KillTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const int Kills = 100;

    /// <summary>A script that keeps changing settings: each run writes ever larger trophy counts and flips switches.</summary>
    private static string Script(int run)
    {
        var sb = new StringBuilder("dump start.json\n");
        for (int i = 1; i <= 60_000; i++)
        {
            sb.Append("set-int tropi ").Append(run * 1_000_000 + i).Append('\n');
            if (i % 7 == 0) sb.Append("set-int musik ").Append(i % 2).Append('\n');
            if (i % 11 == 0) sb.Append("set-text lang ").Append(i % 2 == 0 ? "en" : "id").Append('\n');
            sb.Append("frames 1\n");
        }
        return sb.ToString();
    }

    [Fact]
    public void KilledAtRandomMomentsTheGameNeverLeavesABrokenFileOrLosesProgress()
    {
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "data");
        var random = new Random(7);
        int lastTropi = 0, written = 0;
        var outcomes = new List<string>();
        for (int run = 1; run <= Kills; run++)
        {
            var script = dir.File($"run{run}.script");
            File.WriteAllText(script, Script(run));
            var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = dir.Path };
            foreach (var a in new[] { GameProcess.GameDll, "--headless", "--script", script, "--data-dir", data, "--seed", "1" }) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            Thread.Sleep(250 + random.Next(1000));
            p.Kill();
            p.WaitForExit();

            // The start of this run read what the previous kill left.
            var start = dir.File("start.json");
            if (File.Exists(start))
            {
                var startStore = JsonDocument.Parse(File.ReadAllText(start)).RootElement.GetProperty("store");
                int seen = startStore.TryGetProperty("tropi", out var t) ? t.GetInt32() : 0;
                Assert.Equal(lastTropi, seen);
                File.Delete(start);
            }

            var file = Path.Combine(data, SettingsFile.FileName);
            if (!File.Exists(file)) { outcomes.Add("none"); continue; }
            var values = SettingsFile.Read(file, new Tavuri.Platform.GameLog(null, false), out var problem);
            Assert.True(problem is null, $"after kill {run}: {problem}");
            Assert.NotNull(values);
            int tropi = (int)values!.First(v => v.Key == "tropi").Value;
            Assert.True(tropi >= lastTropi, $"after kill {run} tropi went back from {lastTropi} to {tropi}");
            Assert.True(tropi == lastTropi || tropi / 1_000_000 == run, $"after kill {run} tropi {tropi} was never written by that run");
            if (tropi != lastTropi) written++;
            outcomes.Add(tropi == lastTropi ? "old" : "new");
            lastTropi = tropi;
            Assert.Empty(Directory.GetFiles(data, SettingsFile.FileName + ".bad-*"));
        }
        output.WriteLine($"{Kills} kills: {outcomes.Count(o => o == "new")} left a newer file, {outcomes.Count(o => o == "old")} the file before, {outcomes.Count(o => o == "none")} none yet; final tropi {lastTropi}");
        // Most runs live long enough to write; a run killed during start-up leaves the old file, which is fine.
        Assert.True(written > Kills / 2, $"only {written} of {Kills} runs wrote anything: {string.Join(" ", outcomes)}");
    }
}
