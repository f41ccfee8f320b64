using System.Diagnostics.CodeAnalysis;
using System.Text.RegularExpressions;
using Tavuri.Platform.Automation;
using Tavuri.Tests.Window;

namespace Tavuri.Tests.Core;

/// <summary>
/// Every name a script gives (a pressed Type.Handler, an @Type.member) is one the game answers, checked without
/// running anything: a renamed quiz member fails here by name instead of half way through a slow window run.
/// </summary>
[UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The tests run on the full framework, never trimmed.")]
public sealed partial class ScriptNamesTests
{
    private static readonly Type[] GameTypes =
        [.. typeof(TavuriGame).Assembly.GetTypes(), .. typeof(Platform.Engine).Assembly.GetTypes()];

    private static string ScriptsFolder => Path.Combine(GameProcess.RepoRoot, "tests", "scripts");

    public static TheoryData<string> ScriptFiles()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(ScriptsFolder, "*.script").Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(ScriptFiles))]
    public void EveryNameInAScriptFileResolves(string file)
    {
        var script = Script.Load(Path.Combine(ScriptsFolder, file));
        var problems = ScriptCheck.Problems(script, GameTypes);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void EveryNameInTheScriptsTestsBuildResolves()
    {
        var problems = new List<string>();
        int commands = 0;
        var root = Path.Combine(GameProcess.RepoRoot, "tests", "Tavuri.Tests");
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Split(Path.DirectorySeparatorChar).Any(d => d is "bin" or "obj") || Path.GetFileName(file) == nameof(ScriptNamesTests) + ".cs") continue;
            var source = File.ReadAllText(file);
            var rel = Path.GetRelativePath(root, file);
            foreach (Match m in Literal().Matches(source))
            {
                var found = new List<string>();
                var text = m.Value.Trim('$', '@').Trim('"').Replace("\\n", "\n");
                foreach (var line in text.Split('\n'))
                    if (CommandLine().IsMatch(line) && !line.Contains('{')) found.Add(line.Trim());
                // A handler a headless test presses or a table of presses names ("MenuBelajarScript.Click20"); a
                // text that is only the start of a name ("MenghitungScript.Jawaban" + letter) is none.
                var after = source.AsSpan(m.Index + m.Length).TrimStart(' ');
                if (Handler().IsMatch(text) && IsController(text[..text.IndexOf('.')]) && !after.StartsWith("+")) found.Add("press " + text);
                if (found.Count == 0) continue;
                // Blank lines before the commands keep the source's line number in the messages.
                int at = source.AsSpan(0, m.Index).Count('\n');
                var script = Script.Parse(rel, Enumerable.Repeat("", at).Concat(found));
                commands += script.Commands.Count;
                problems.AddRange(ScriptCheck.Problems(script, GameTypes));
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.True(commands > 0, "found no script commands in the tests' sources: the reader of their texts is broken");
    }

    public static TheoryData<string, string> Misspelt => new()
    {
        // the command, what the message names
        { "tap-equal @MenghitungScript.nominalJawabn @MenghitungScript.jumlahObject", "MenghitungScript has no scripted member nominalJawabn" },
        { "tap-unequal @MatematikaScript.pilihanJawaban @MatematikaScript.hasl", "MatematikaScript has no scripted member hasl" },
        { "tap @BelajarMenghitungScript.imgObjects[0]", "BelajarMenghitungScript has no scripted member imgObjects" },
        // A public field outside the declared surface is out of reach too, and so is a private one.
        { "tap @MatematikaScript.imgKondisi", "MatematikaScript has no scripted member imgKondisi" },
        { "tap @MenghitungScript.jml", "MenghitungScript has no scripted member jml" },
        { "choose @MenuUtamaController.ddLanguage 1", "MenuUtamaController has no scripted member ddLanguage" },
        { "tap @MenghitungSkript.srObject[0]", "no component type MenghitungSkript" },
        { "tap @MenghitungScript", "expected @Type.member" },
        { "press MenuUtamaController.BermainKlik", "MenuUtamaController has no operation BermainKlik" },
        { "press MenuUtama.BermainClick", "no component type MenuUtama" },
    };

    [Theory]
    [MemberData(nameof(Misspelt))]
    public void AMisspeltNameFailsWithItsLineAndName(string command, string said)
    {
        var script = Script.Parse("bad.script", ["wait 1", command]);
        var problem = Assert.Single(ScriptCheck.Problems(script, GameTypes));
        Assert.StartsWith("bad.script:2: ", problem);
        Assert.Contains(said, problem);
    }

    [Fact]
    public void TheRunningGameReachesTheMarkedMembersAndNoOthers()
    {
        using var f = new Play.BermainFixture(seed: 17);
        f.OpenMath("TambahClick");
        f.Host.Advance(2.05);
        var engine = f.Host.Engine;
        Assert.Equal(f.Math.hasil, ScriptTargets.FieldValue(engine, "@MatematikaScript.hasil"));
        Assert.Same(f.Math.pilihanJawaban[2], ScriptTargets.FieldValue(engine, "@MatematikaScript.pilihanJawaban[2]"));
        // Public, and what the quiz reads its sign from, yet no part of what scripts may name.
        var e = Assert.Throws<ScriptTargets.NotFound>(() => ScriptTargets.FieldValue(engine, "@MatematikaScript.imgKondisi"));
        Assert.Contains("MatematikaScript has no scripted member imgKondisi", e.Message);
    }

    private static bool IsController(string typeName) =>
        GameTypes.Any(t => t.Name == typeName && typeof(Platform.Controller).IsAssignableFrom(t));

    // Regular, verbatim and interpolated texts on one line of source.
    [GeneratedRegex(@"\$?@?""(?:\\.|[^""\\\n])*""")]
    private static partial Regex Literal();

    [GeneratedRegex(@"^\s*(?:press|tap|hold|choose|tap-equal|tap-unequal)\s+[^\n]*$")]
    private static partial Regex CommandLine();

    [GeneratedRegex(@"^[A-Z]\w*\.[A-Z]\w*$")]
    private static partial Regex Handler();
}
