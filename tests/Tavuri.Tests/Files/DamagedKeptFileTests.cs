using System.Collections.Concurrent;
using System.Text;
using Tavuri.Corner;
using Tavuri.Platform;
using Tavuri.Settings;
using Tavuri.Tests.Reliability;

namespace Tavuri.Tests.Files;

/// <summary>
/// Damage to either kept file, with its good copy current, one write behind or missing, and a run that quits, is
/// killed at once or changes nothing: the next start finds a whole file, the gate on unless the newest whole state
/// said off, and no count smaller than that state's.
/// </summary>
public sealed class DamagedKeptFileTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>One kept file: its name, its newest state and the one before, and the damages that fit it.</summary>
    private sealed record Kind(string Name, string Good, string Behind, (string What, string Content)[] WrongKinds, int Tropi, int BehindTropi);

    private static readonly Kind SettingsKind = new(SettingsFile.FileName,
        "{\n  \"angka\": 20,\n  \"lang\": \"en\",\n  \"musik\": 1,\n  \"tropi\": 41,\n  \"tutorial\": 1\n}",
        "{\n  \"angka\": 20,\n  \"lang\": \"en\",\n  \"musik\": 1,\n  \"tropi\": 40,\n  \"tutorial\": 1\n}",
        [("wrong kinds", "{\"angka\": \"20\", \"lang\": 5, \"musik\": 1, \"tropi\": \"41\", \"tutorial\": 1}")], 41, 40);

    private static readonly Kind ProgressKind = new(ProgressFile.FileName,
        "{\"words\":true,\"captions\":false,\"linkGate\":true,\"seen\":{\"3\":5,\"7\":9},\"right\":{\"7\":12},\"wrong\":{\"2\":1},\"days\":{}}",
        "{\"words\":true,\"captions\":false,\"linkGate\":true,\"seen\":{\"3\":5,\"7\":8},\"right\":{\"7\":11},\"wrong\":{\"2\":1},\"days\":{}}",
        [("wrong kinds", "{\"words\":true,\"captions\":false,\"linkGate\":\"yes\",\"seen\":[5,9],\"right\":{\"7\":\"12\"},\"wrong\":{\"2\":1},\"days\":[]}")], 0, 0);

    private static IEnumerable<(string What, byte[]? Content)> Damages(Kind kind)
    {
        var good = Encoding.UTF8.GetBytes(kind.Good);
        yield return ("truncated", good[..(good.Length / 2)]);
        yield return ("empty", Array.Empty<byte>());
        var bad = (byte[])good.Clone();
        for (int i = 10; i < 16; i++) bad[i] = (byte)(0xF8 + i % 8);
        yield return ("bad bytes", bad);
        foreach (var (what, content) in kind.WrongKinds) yield return (what, Encoding.UTF8.GetBytes(content));
        yield return ("a folder at the name", null);
    }

    private static readonly string[] GoodCopies = ["current", "one write behind", "missing"];

    private static readonly string[] Ends = ["quit", "kill -9 at once", "a run that changes nothing"];

    [Fact]
    public void AfterAnyDamageAndAnyEndTheNextStartFindsAWholeFileAndNothingSmaller()
    {
        var cases = new List<(Kind Kind, string Damage, byte[]? Content, string Good, string End)>();
        foreach (var kind in new[] { SettingsKind, ProgressKind })
            foreach (var (damage, content) in Damages(kind))
                foreach (var good in GoodCopies)
                    foreach (var end in Ends)
                        cases.Add((kind, damage, content, good, end));
        using var dir = new TempDir();
        var failures = new ConcurrentBag<string>();
        int n = 0;
        // A few games at a time: each case is a real start of the game and a check by the next one.
        Parallel.ForEach(cases, new ParallelOptions { MaxDegreeOfParallelism = 4 }, c =>
        {
            var label = $"{c.Kind.Name}, {c.Damage}, good copy {c.Good}, {c.End}";
            var folder = dir.File($"case{Interlocked.Increment(ref n)}");
            try
            {
                if (Run(c.Kind, c.Content, c.Good, c.End, folder) is { } fault) failures.Add($"{label}: {fault}");
            }
            catch (Exception e)
            {
                failures.Add($"{label}: {e.GetType().Name}: {e.Message}");
            }
        });
        output.WriteLine($"{cases.Count} cases, {failures.Count} failed");
        Assert.True(failures.IsEmpty, $"{failures.Count} of {cases.Count} cases failed:\n{string.Join("\n", failures.OrderBy(f => f))}");
    }

    /// <summary>One case: the damaged folder, one run of the game ended as asked, then the next start; the fault, or null.</summary>
    private static string? Run(Kind kind, byte[]? damage, string good, string end, string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, kind.Name);
        if (damage is null)
        {
            Directory.CreateDirectory(path);
            File.WriteAllText(Path.Combine(path, "inside"), "x");
        }
        else File.WriteAllBytes(path, damage);
        if (good != "missing") File.WriteAllText(path + ".good", good == "current" ? kind.Good : kind.Behind);
        // The other file is whole, so only the damaged one is at stake.
        if (kind == ProgressKind) File.WriteAllText(Path.Combine(folder, SettingsFile.FileName), SettingsKind.Good);
        else File.WriteAllText(Path.Combine(folder, ProgressFile.FileName), ProgressKind.Good);

        var script = Path.Combine(folder, "run.script");
        File.WriteAllText(script, end == "quit" ? "set-int panduan 7\nframes 3\nquit\n" : end == "kill -9 at once" ? "wait 86400\n" : "frames 3\nquit\n");
        using (var game = RunningGame.Start(["--headless", "--script", script, "--data-dir", Path.Combine(folder), "--seed", "1"]))
        {
            if (end == "kill -9 at once")
            {
                // At once: the moment the start has said what it found (it says so once it has decided).
                if (!game.WaitForLine(l => l.Contains(kind == SettingsKind ? "settings file" : "progress file"))) return "the start never said what it found:\n" + game.Output;
                game.Kill();
            }
            else if (game.WaitForExit() != 0) return "the run failed:\n" + game.Output;
        }
        // A start that changed nothing (or was killed) must not leave the name empty: the next start would take that for a fresh start.
        if (SafeFile.Kind(path, followLinks: false) == FileKind.Missing) return "the run left no file at the name";

        var log = new GameLog(null, toConsole: false);
        int expectedTropi = good == "current" ? kind.Tropi : good == "one write behind" ? kind.BehindTropi : 0;
        if (kind == SettingsKind)
        {
            using var file = new SettingsFile(folder, log, Keys.Kinds);
            var store = file.Load();
            if (store.GetInt(Keys.Tropi) < expectedTropi) return $"tropi {store.GetInt(Keys.Tropi)}, the good state had {expectedTropi}";
            if (good != "missing" && store.GetString(Keys.Lang) != "en") return $"lang \"{store.GetString(Keys.Lang)}\" where the good copy said en";
        }
        else
        {
            using var file = new ProgressFile(folder, log);
            var p = file.Load();
            if (!p.LinkGate) return "the link gate came open";
            var (seen, right) = good == "current" ? (9, 12) : good == "one write behind" ? (8, 11) : (0, 0);
            if (p.Seen(7) < seen || p.Right(7) < right) return $"seen {p.Seen(7)}, right {p.Right(7)}: the good state had {seen} and {right}";
        }
        // And the start after it found (or made) a whole file.
        if (SafeFile.Kind(path, followLinks: false) != FileKind.Regular) return "no regular file at the name after the next start";
        if (kind == SettingsKind)
        {
            SettingsFile.Read(path, log, out var problem, Keys.Kinds);
            if (problem is not null) return "the file after the next start: " + problem;
        }
        else if (ProgressFile.Parse(File.ReadAllBytes(path), new Progress(), out var ignored) != ProgressFile.ParseOutcome.Read || ignored.Count > 0)
            return "the file after the next start is not whole";
        if (Directory.GetFileSystemEntries(folder, kind.Name + ".bad-*").Length == 0) return "the damaged file was not kept aside for a grown-up";
        return null;
    }

    private const string Realistic = "{\n  \"angka\": 20,\n  \"audio\": 0,\n  \"jawaban\": \"y\",\n  \"jawabanmtk\": \"n\",\n  \"lang\": \"en\",\n" +
        "  \"matematika\": \"acak\",\n  \"musik\": 1,\n  \"panduan\": 3,\n  \"suara\": 0,\n  \"tropi\": 131,\n  \"tutorial\": 1\n}";

    /// <summary>
    /// Every single-bit flip of a real settings file, with its good copy beside it: the trophies are never fewer, the
    /// file on disk is whole after the start, and a flip the reader could not see (a digit) cannot take trophies away.
    /// </summary>
    [Fact]
    public void NoFlippedBitOfTheSettingsLosesATrophy()
    {
        var original = Encoding.UTF8.GetBytes(Realistic);
        using var root = new TempDir();
        var lost = new ConcurrentBag<string>();
        var faults = new ConcurrentBag<string>();
        int more = 0;
        // Each start syncs what it writes back: a few folders side by side keep the run short on a busy disk.
        Parallel.For(0, 4, worker =>
        {
            var dir = Path.Combine(root.Path, "w" + worker);
            Directory.CreateDirectory(dir);
            for (int bit = worker; bit < original.Length * 8; bit += 4)
            {
                foreach (var f in Directory.GetFiles(dir)) File.Delete(f);
                foreach (var d in Directory.GetDirectories(dir)) Directory.Delete(d, true);
                var flipped = (byte[])original.Clone();
                flipped[bit / 8] ^= (byte)(1 << (bit % 8));
                File.WriteAllBytes(Path.Combine(dir, SettingsFile.FileName), flipped);
                File.WriteAllBytes(Path.Combine(dir, SettingsFile.GoodCopyName), original);
                var log = new GameLog(null, toConsole: false);
                int tropi;
                using (var file = new SettingsFile(dir, log, Keys.Kinds)) tropi = file.Load().GetInt(Keys.Tropi);
                if (tropi < 131) lost.Add($"bit {bit}: tropi {tropi}: {Encoding.Latin1.GetString(flipped).ReplaceLineEndings(" ")}");
                if (tropi > 131) Interlocked.Increment(ref more);
                var onDisk = SettingsFile.Read(Path.Combine(dir, SettingsFile.FileName), log, out var problem, Keys.Kinds);
                if (problem is not null) faults.Add($"bit {bit}: the file after the start: {problem}");
                else if (!(onDisk!.Single(v => v.Key == Keys.Tropi).Value is int t && t == tropi)) faults.Add($"bit {bit}: the file holds another tropi than the start read");
            }
        });
        Assert.True(faults.IsEmpty, string.Join("\n", faults.Take(5)));
        output.WriteLine($"{original.Length * 8} flips: {lost.Count} lost trophies, {more} read more (a flipped digit that is still a number)");
        Assert.True(lost.Count == 0, $"{lost.Count} of {original.Length * 8} flips lost trophies:\n{string.Join("\n", lost.Take(5))}");
    }
}
