using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Tavuri.Platform;
using Tavuri.Settings;
using Tavuri.Tests.Window;

namespace Tavuri.Tests.Reliability;

/// <summary>
/// A hundred kills at random moments, in five chains of twenty that run side by side (each a class of its own, so
/// xUnit runs them at once), each chain on a data folder of its own, every kill checked against the one before it.
/// </summary>
public abstract class KillTests(Xunit.Abstractions.ITestOutputHelper output)
{
    protected const int Kills = 20;

    /// <summary>Which chain this is (0 to 4): its runs are numbered from Chain * Kills + 1.</summary>
    protected abstract int Chain { get; }

    /// <summary>
    /// A script that keeps changing settings: each run counts "panduan" up from its own base, raises the trophy
    /// counter now and then, and flips switches; so every value tells which run wrote it and how far it got.
    /// </summary>
    private static string Script(int run)
    {
        var sb = new StringBuilder("dump start.json\n");
        for (int i = 1; i <= 60_000; i++)
        {
            sb.Append("set-int panduan ").Append(run * 1_000_000 + i).Append('\n');
            if (i % 5000 == 0) sb.Append("set-int tropi ").Append(Math.Min(2001, run * 12 + i / 5000)).Append('\n');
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
        var random = new Random(7 + Chain);
        int lastCount = 0, lastTropi = 0, written = 0, markedRuns = 0;
        var outcomes = new List<string>();
        for (int run = Chain * Kills + 1; run <= (Chain + 1) * Kills; run++)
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
            // Most runs are killed only after they have written once (the file holds this run's count), so how fast a
            // busy machine starts the game changes nothing; every fourth is killed at any moment, start-up included.
            bool anyMoment = run % 4 == 0;
            var file = Path.Combine(data, SettingsFile.FileName);
            if (!anyMoment)
                Assert.True(Until.True(() => p.HasExited || WrittenBy(Until.Text(file)) == run, new ProgressWatch(p)), $"run {run} never wrote");
            Thread.Sleep(random.Next(anyMoment ? 800 : 300));
            try { p.Kill(); } catch (InvalidOperationException) { }
            p.WaitForExit();
            if (!anyMoment) markedRuns++;

            // The start of this run read what the previous kill left.
            var start = dir.File("start.json");
            if (File.Exists(start))
            {
                var startStore = JsonDocument.Parse(File.ReadAllText(start)).RootElement.GetProperty("store");
                int seen = startStore.TryGetProperty("panduan", out var t) ? t.GetInt32() : 0;
                Assert.Equal(lastCount, seen);
                File.Delete(start);
            }

            if (!File.Exists(file)) { outcomes.Add("none"); continue; }
            var values = SettingsFile.Read(file, new Tavuri.Platform.GameLog(null, false), out var problem);
            Assert.True(problem is null, $"after kill {run}: {problem}");
            Assert.NotNull(values);
            int count = (int)values!.First(v => v.Key == "panduan").Value;
            int tropi = values!.Where(v => v.Key == "tropi").Select(v => (int)v.Value).FirstOrDefault();
            Assert.True(count >= lastCount, $"after kill {run} the count went back from {lastCount} to {count}");
            Assert.True(count == lastCount || count / 1_000_000 == run, $"after kill {run} the count {count} was never written by that run");
            Assert.True(tropi >= lastTropi, $"after kill {run} tropi went back from {lastTropi} to {tropi}");
            if (count != lastCount) written++;
            outcomes.Add(count == lastCount ? "old" : "new");
            lastCount = count;
            lastTropi = tropi;
            Assert.Empty(Directory.GetFiles(data, SettingsFile.FileName + ".bad-*"));
        }
        output.WriteLine($"chain {Chain}, {Kills} kills: {outcomes.Count(o => o == "new")} left a newer file, {outcomes.Count(o => o == "old")} the file before, {outcomes.Count(o => o == "none")} none yet; final tropi {lastTropi}, count {lastCount}");
        // Every run that was seen writing left a file at least that new; runs killed at any moment may leave the old one.
        Assert.True(written >= markedRuns, $"only {written} runs wrote, {markedRuns} were seen writing: {string.Join(" ", outcomes)}");
    }

    /// <summary>Which run wrote the settings text, from its counter (0 when there is none yet).</summary>
    private static int WrittenBy(string settings)
    {
        var m = System.Text.RegularExpressions.Regex.Match(settings, "\"panduan\": (\\d+)");
        return m.Success && long.TryParse(m.Groups[1].Value, out var count) ? (int)(count / 1_000_000) : 0;
    }
}

public sealed class KillTestsFirstChain(Xunit.Abstractions.ITestOutputHelper output) : KillTests(output)
{
    protected override int Chain => 0;
}

public sealed class KillTestsSecondChain(Xunit.Abstractions.ITestOutputHelper output) : KillTests(output)
{
    protected override int Chain => 1;
}

public sealed class KillTestsThirdChain(Xunit.Abstractions.ITestOutputHelper output) : KillTests(output)
{
    protected override int Chain => 2;
}

public sealed class KillTestsFourthChain(Xunit.Abstractions.ITestOutputHelper output) : KillTests(output)
{
    protected override int Chain => 3;
}

public sealed class KillTestsFifthChain(Xunit.Abstractions.ITestOutputHelper output) : KillTests(output)
{
    protected override int Chain => 4;
}
