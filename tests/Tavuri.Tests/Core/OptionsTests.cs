/*
 * Tests the command line at two levels: Options.Parse is called directly for refusals, good values
 * and defaults, and the program is started as a child process for its exit codes and for which
 * stream it answers on. The help text serves as test data, its option names being picked out and
 * fed back to the parser. The version in the project file is compared with both the printed one
 * and GameVersion.Text.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Tavuri.Tests.Window;

namespace Tavuri.Tests.Core;

public sealed class OptionsTests
{
    /// <summary>
    /// Each line is split at spaces into arguments. 99999999999 is a whole number but too large for
    /// an int, and "--script --headless" shows that an option's name is not taken as another
    /// option's value.
    /// </summary>
    [Theory]
    [InlineData("--speed", "unknown option \"--speed\"")]
    [InlineData("script.txt", "unknown option \"script.txt\"")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--seed abc", "--seed wants a whole number, not \"abc\"")]
    [InlineData("--seed 1.5", "--seed wants a whole number")]
    [InlineData("--seed 99999999999", "--seed wants a whole number")]
    [InlineData("--size 1280", "--size wants WIDTHxHEIGHT")]
    [InlineData("--size 0x720", "--size wants WIDTHxHEIGHT")]
    [InlineData("--size 1280x-1", "--size wants WIDTHxHEIGHT")]
    [InlineData("--size 1280x720x2", "--size wants WIDTHxHEIGHT")]
    [InlineData("--size 99999x720", "--size wants WIDTHxHEIGHT")]
    [InlineData("--script --headless", "--script needs a value")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--headless", "--headless needs --script FILE")]
    public void AnUnknownOptionOrABadValueIsRefusedWithAOneLineReason(string line, string reason)
    {
        var e = Assert.Throws<ArgumentException>(() => Options.Parse(line.Split(' ')));
        Assert.Contains(reason, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void GoodValuesAreRead()
    {
        // -7 starts with a dash and must still be read as the seed's value, and the capital X in
        // 800X600 must separate as the small one does.
        var o = Options.Parse(new[] { "--script", "a.script", "--headless", "--seed", "-7", "--data-dir", "d", "--size", "800X600", "--fullscreen", "--demo-ads" });
        Assert.Equal(("a.script", true, -7, "d"), (o.Script, o.Headless, o.Seed, o.DataDir));
        Assert.Equal((800, 600, true), (o.Width, o.Height, o.SizeGiven));
        Assert.True(o.Fullscreen && o.DemoAds && !o.Help);
        // SizeGiven tells the default 1280 by 720 from the same size asked for.
        var none = Options.Parse(Array.Empty<string>());
        Assert.Equal((1280, 720, false, null), (none.Width, none.Height, none.SizeGiven, none.Seed));
    }

    /// <summary>Every option the help names is one the game accepts, so the help cannot promise what is not there.</summary>
    [Fact]
    public void TheHelpListsOptionsTheGameAccepts()
    {
        // Takes the option at the start of an indented line and, after exactly one space, the word
        // for its value: "--seed N" gives ("--seed", "N"). The second part is empty for an option
        // without a value.
        var listed = Regex.Matches(Options.Usage, @"^\s+(--[a-z-]+)(?: ([A-Za-z]+))?", RegexOptions.Multiline).Select(m => (m.Groups[1].Value, m.Groups[2].Value)).ToList();
        Assert.Equal(new[] { "--script", "--headless", "--seed", "--data-dir", "--size", "--fullscreen", "--demo-ads", "--version", "--help" }, listed.Select(l => l.Item1));
        foreach (var (option, value) in listed)
        {
            var args = new List<string> { option };
            if (value.Length > 0) args.Add(value switch { "N" => "3", "WxH" => "640x480", _ => "x" });
            // --headless alone is refused, so it gets the script it depends on.
            if (option == "--headless") args.AddRange(new[] { "--script", "x" });
            // Needs no assertion: a refused option throws, and that fails the test.
            Options.Parse(args.ToArray());
        }
    }

    [Theory]
    [InlineData(2, "--bogus")]
    [InlineData(2, "--size", "big")]
    [InlineData(0, "--help")]
    public async Task TheProgramAnswersBadOptionsWithExitCodeTwoAndHelpWithTheOptionList(int code, params string[] args)
    {
        var info = GameProcess.StartInfo();
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Both streams are read at once, so the child cannot block on a full pipe that nobody is
        // emptying.
        var outputRead = p.StandardOutput.ReadToEndAsync();
        var error = await p.StandardError.ReadToEndAsync();
        var output = await outputRead;
        Assert.True(ProgressWatch.WaitForExit(p));
        Assert.Equal(code, p.ExitCode);
        // A refusal is one line on standard error with nothing on standard output; help is the
        // reverse.
        if (code == 2)
        {
            Assert.Single(error.TrimEnd().Split('\n'));
            Assert.StartsWith("tavuri: ", error);
            Assert.Equal("", output);
        }
        else
        {
            Assert.Contains("--data-dir DIR", output);
            Assert.Equal("", error);
        }
    }

    /// <summary>The version comes from the project file alone, so the program and the package cannot disagree.</summary>
    [Fact]
    public async Task VersionPrintsTheProjectsVersion()
    {
        var project = System.Xml.Linq.XDocument.Load(Path.Combine(GameProcess.RepoRoot, "src", "Tavuri", "Tavuri.csproj"));
        // Single throws if the project file has no Version element or more than one, so the
        // comparison below has one source.
        var version = project.Descendants("Version").Single().Value;
        Assert.Matches(@"^\d+\.\d+\.\d+$", version);
        var info = GameProcess.StartInfo();
        info.ArgumentList.Add("--version");
        using var p = Process.Start(info)!;
        var output = await p.StandardOutput.ReadToEndAsync();
        Assert.True(ProgressWatch.WaitForExit(p));
        Assert.Equal(0, p.ExitCode);
        Assert.Equal("tavuri " + version, output.TrimEnd());
        Assert.Equal(version, GameVersion.Text);
    }
}
