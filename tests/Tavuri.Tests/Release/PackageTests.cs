using System.Text.RegularExpressions;
using System.Xml.Linq;
using Tavuri.Tests.Window;
using Xunit.Abstractions;

namespace Tavuri.Tests.Release;

/// <summary>The Debian package: what it installs where, what it declares, and what Debian's own checkers say of it.</summary>
[Collection(ReleaseCollection.Name)]
public sealed class PackageTests
{
    /// <summary>
    /// Stem of the desktop entry's and the metainfo's file names and also the id inside the
    /// metainfo, so all of them must change together.
    /// </summary>
    private const string AppId = "com.ayostudio.tavuri";

    private readonly ReleaseBuild _build;
    private readonly ITestOutputHelper _out;

    public PackageTests(ReleaseBuild build, ITestOutputHelper output)
    {
        _build = build;
        _out = output;
    }

    /// <summary>
    /// Taken from the project file at each use, so a version bump needs no edit here. Single throws
    /// unless the project holds exactly one Version element.
    /// </summary>
    private static string ProjectVersion =>
        XDocument.Load(Path.Combine(GameProcess.RepoRoot, "src", "Tavuri", "Tavuri.csproj")).Descendants("Version").Single().Value;

    /// <summary>
    /// The build and the tools are required before the package is touched, so a missing tool is
    /// reported as such and not as a failed packaging run. When packaging itself fails, the
    /// script's log becomes the failure message.
    /// </summary>
    private DebPackage Package()
    {
        _build.Require();
        HostTools.Require("dpkg-deb", "dpkg-shlibdeps", "convert");
        var deb = _build.Package;
        Assert.True(deb.ExitCode == 0, deb.Log);
        return deb;
    }

    [SkippableFact]
    public void ThePackageInstallsTheProgramItsLauncherAndTheDesktopFiles()
    {
        var deb = Package();
        // The path is the last line the packaging script printed, so this also fails if the script
        // ends with some other output.
        Assert.Equal($"tavuri_{ProjectVersion}_amd64.deb", Path.GetFileName(deb.File));
        Assert.Equal(("tavuri", ProjectVersion, "amd64"), (deb.Field("Package"), deb.Field("Version"), deb.Field("Architecture")));

        var program = new FileInfo(deb.Installed("/usr/lib/tavuri/Tavuri"));
        Assert.True(program.Exists, "no program under /usr/lib/tavuri");
        // Mode 0755 passes and 0750 fails: an ordinary user is neither the owner nor in the group
        // of a system file.
        Assert.True(program.UnixFileMode.HasFlag(UnixFileMode.OtherExecute), "the program is not executable for everyone");
        // The link's text is compared, without following it. From /usr/bin it leads to
        // /usr/lib/tavuri/Tavuri, and being relative it holds in the unpacked tree too, where an
        // absolute link would point at the host's own /usr.
        Assert.Equal("../lib/tavuri/Tavuri", new FileInfo(deb.Installed("/usr/bin/tavuri")).LinkTarget);
        foreach (var path in new[] { "/usr/lib/tavuri/assets/manifest.txt", "/usr/lib/tavuri/assets/fonts/Andika-Regular.ttf",
                     "/usr/lib/tavuri/libraylib.so", $"/usr/share/applications/{AppId}.desktop", $"/usr/share/metainfo/{AppId}.metainfo.xml",
                     "/usr/share/doc/tavuri/copyright", "/usr/share/doc/tavuri/changelog.gz", "/usr/share/man/man6/tavuri.6.gz" })
            Assert.True(File.Exists(deb.Installed(path)), $"{path} is missing from the package");
        var leftovers = Directory.EnumerateFiles(deb.Tree, "*", SearchOption.AllDirectories).Where(f => f.EndsWith(".dbg") || f.EndsWith(".pdb")).ToList();
        Assert.True(leftovers.Count == 0, "debug files in the package: " + string.Join(", ", leftovers));

        // The folder name only claims a size, so the picture's real width and height are compared
        // with it.
        foreach (var size in new[] { 16, 22, 24, 32, 48, 64, 128, 256 })
        {
            var icon = deb.Installed($"/usr/share/icons/hicolor/{size}x{size}/apps/tavuri.png");
            Assert.True(File.Exists(icon), $"no {size} px icon");
            var png = Png.Read(icon);
            Assert.Equal((size, size), (png.Width, png.Height));
            // A picture of the right size can still be empty: a flat fill has one colour, far
            // below the 20 that must be exceeded.
            Assert.True(png.ColourCount() > 20, $"the {size} px icon looks blank");
        }
    }

    [SkippableFact]
    public void ThePackageDeclaresWhatTheProgramNeedsAtRunTime()
    {
        var deb = Package();
        // Keeps the bare names: "libc6 (>= 2.30), libgl1 | other" becomes "libc6" and "libgl1".
        // Versions and alternatives after the first word are lost, which is why the libc6 bound is
        // matched on the whole field below.
        var depends = deb.Field("Depends").Split(',').Select(d => d.Trim().Split(' ')[0]).ToList();
        _out.WriteLine("Depends: " + deb.Field("Depends"));
        _out.WriteLine("Recommends: " + deb.Field("Recommends"));
        // libc from the libraries' own links; the window and OpenGL, which raylib opens itself, named by hand.
        foreach (var needed in new[] { "libc6", "libx11-6", "libgl1" })
            Assert.Contains(needed, depends);
        Assert.Matches(@"libc6 \(>= [0-9.]+\)", deb.Field("Depends"));
        // Sound is only recommended, so the package installs without it. This is a substring
        // match, so a longer name such as libasound2t64 passes too.
        Assert.Contains("libasound2", deb.Field("Recommends"));
        // Debian counts this field in KiB, so the floor is about 1 MB. An absent field makes the
        // parse throw.
        Assert.True(int.Parse(deb.Field("Installed-Size")) > 1000, "the installed size is not counted");
    }

    /// <summary>
    /// The package's libc6 version is the highest GLIBC symbol version its files need (tools/check_glibc.sh, which
    /// check_deb.sh runs): lower and dpkg would install it where raylib cannot load; higher and releases that could
    /// run it are turned away. The same package with other Depends is refused, each with its reason.
    /// </summary>
    [SkippableFact]
    public void ThePackageAsksForTheCLibraryItsFilesNeed()
    {
        var deb = Package();
        HostTools.Require("readelf");
        var check = Path.Combine(GameProcess.RepoRoot, "tools", "check_glibc.sh");
        var ok = HostTools.Run(check, deb.File);
        _out.WriteLine(ok.Output + ok.Error);
        Assert.True(ok.ExitCode == 0, ok.Error);
        // The check has just accepted this bound, so it can serve as the true requirement that the
        // refusals below must quote.
        var need = Regex.Match(deb.Field("Depends"), @"libc6 \(>= ([0-9.]+)\)").Groups[1].Value;

        using var temp = new TempDir();
        var tree = temp.File("tree");
        // Unlike -x, -R also unpacks the control files into DEBIAN, which the tree needs to be
        // built into a package again.
        Assert.Equal(0, HostTools.Run("dpkg-deb", "-R", deb.File, tree).ExitCode);
        var control = Path.Combine(tree, "DEBIAN", "control");
        var original = File.ReadAllText(control);
        // One bound too low, one too high and one missing. The first two work only while the real
        // need lies strictly between 2.17 and 9.0; at either number the check would accept the
        // package and the test would fail.
        var cases = new (string Depends, string Says)[]
        {
            ("libc6 (>= 2.17), libgl1", $"says libc6 (>= 2.17), but the highest GLIBC version a shipped file needs is {need}"),
            ("libc6 (>= 9.0), libgl1", $"says libc6 (>= 9.0), but the highest GLIBC version a shipped file needs is {need}"),
            ("libgl1, libx11-6", $"names no libc6 (>= VERSION), but /usr/lib/tavuri/"),
        };
        foreach (var (depends, says) in cases)
        {
            // Each case starts from the original text, so no case inherits another's edit.
            // Multiline ties ^ and $ to single lines, so only the Depends line is replaced and a
            // Pre-Depends line would be left alone.
            File.WriteAllText(control, Regex.Replace(original, "^Depends: .*$", "Depends: " + depends, RegexOptions.Multiline));
            var other = temp.File("other.deb");
            // Compression is left out because the package is only read by the check and then
            // overwritten by the next case.
            var built = HostTools.Run("dpkg-deb", "-Znone", "-b", tree, other);
            Assert.True(built.ExitCode == 0, built.Error);
            var refused = HostTools.Run(check, other);
            Assert.True(refused.ExitCode != 0, $"Depends: {depends} passed the check");
            // A non-zero exit alone could come from an unrelated failure, so the stated reason
            // must match as well.
            Assert.Contains(says, refused.Error);
        }
    }

    /// <summary>
    /// The installed raylib still holds the symbol table the game reads to count every press as it happens: a strip
    /// that takes it out leaves the game reading the button once a frame, and quick taps are lost.
    /// </summary>
    [SkippableFact]
    public void TheInstalledRaylibKeepsTheMouseButtonSetterInItsSymbolTable()
    {
        var deb = Package();
        var symbols = Tavuri.Platform.Raylib.ElfSymbols.Read(deb.Installed("/usr/lib/tavuri/libraylib.so"), "glfwSetMouseButtonCallback", "GetKeyPressed");
        // Being listed is not enough: the symbol must also be marked as a function.
        Assert.True(symbols.TryGetValue("glfwSetMouseButtonCallback", out var setter) && setter.IsFunction, "the packaged libraylib.so has lost glfwSetMouseButtonCallback");
        Assert.True(symbols.TryGetValue("GetKeyPressed", out var known) && known.IsFunction, "the packaged libraylib.so has lost GetKeyPressed");
    }

    [SkippableFact]
    public void TheManualPageHasTheUsualSectionsAndEveryOptionOfTheHelp()
    {
        var deb = Package();
        using var gz = new System.IO.Compression.GZipStream(File.OpenRead(deb.Installed("/usr/share/man/man6/tavuri.6.gz")), System.IO.Compression.CompressionMode.Decompress);
        var page = new StreamReader(gz).ReadToEnd();
        var sections = Regex.Matches(page, @"^\.SH (.+)$", RegexOptions.Multiline).Select(m => m.Groups[1].Value.Trim('"')).ToList();
        foreach (var wanted in new[] { "NAME", "SYNOPSIS", "DESCRIPTION", "OPTIONS", "FILES", "ENVIRONMENT" })
            Assert.Contains(wanted, sections);
        // The version is escaped so that its dots match only dots; the doubled braces are the
        // interpolated string's way of writing \d{4}.
        Assert.Matches($@"^\.TH TAVURI 6 ""\d{{4}}-\d\d-\d\d"" ""Tavuri {Regex.Escape(ProjectVersion)}""", page);
        Assert.DoesNotContain("@", page.Split('\n')[1]);

        // Every option the program lists in its help is described in OPTIONS, as roff writes it (\- for each dash).
        var options = page[page.IndexOf(".SH OPTIONS", StringComparison.Ordinal)..page.IndexOf(".SH EXIT STATUS", StringComparison.Ordinal)];
        // Takes the long option that opens a help line, so one mentioned mid-sentence is not
        // checked. An option "--some-name" is looked for as "\-\-some\-name", and only between the
        // OPTIONS and EXIT STATUS headings, so a mention elsewhere in the page does not count.
        foreach (Match m in Regex.Matches(Tavuri.Options.Usage, @"^\s+(--[a-z-]+)", RegexOptions.Multiline))
            Assert.True(options.Contains(m.Groups[1].Value.Replace("-", "\\-")), $"the manual page's OPTIONS lack {m.Groups[1].Value}");
        // Every variable the game reads is named in ENVIRONMENT.
        var environment = page[page.IndexOf(".SH ENVIRONMENT", StringComparison.Ordinal)..];
        foreach (var variable in new[] { "TAVURI_DATA_DIR", "XDG_DATA_HOME", "XDG_STATE_HOME", "HOME", "DISPLAY", "TAVURI_ASSETS" })
            Assert.Contains(".B " + variable, environment);
    }

    [SkippableFact]
    public void LintianFindsNoErrors()
    {
        HostTools.Require("lintian");
        var deb = Package();
        // With --fail-on error, warnings and hints leave the exit code at zero; they still reach
        // the test's output for reading.
        var (code, output, error) = HostTools.Run("lintian", "--fail-on", "error", "--display-info", deb.File);
        _out.WriteLine(output + error);
        Assert.True(code == 0, output + error);
        Assert.DoesNotMatch(new Regex(@"^E: ", RegexOptions.Multiline), output);
    }

    [SkippableFact]
    public void TheMetainfoIsValidAndNamesTheDesktopEntryAndThisVersion()
    {
        HostTools.Require("appstreamcli");
        var deb = Package();
        var path = deb.Installed($"/usr/share/metainfo/{AppId}.metainfo.xml");
        // Without network access the verdict depends on the file alone, not on whether its links
        // answer today.
        var (code, output, error) = HostTools.Run("appstreamcli", "validate", "--no-net", path);
        _out.WriteLine(output + error);
        Assert.True(code == 0, output + error);

        var component = XDocument.Load(path).Root!;
        Assert.Equal(AppId, component.Element("id")!.Value);
        Assert.Equal($"{AppId}.desktop", component.Element("launchable")!.Value);
        Assert.True(File.Exists(deb.Installed($"/usr/share/applications/{component.Element("launchable")!.Value}")), "the metainfo names a desktop entry the package lacks");
        // Element returns the first match, so the entry for the current version must stand at the
        // top of the release list.
        Assert.Equal(ProjectVersion, component.Element("releases")!.Element("release")!.Attribute("version")!.Value);
        Assert.Equal("tavuri", component.Element("provides")!.Element("binary")!.Value);
        // Single makes this fail both when no screenshot is marked default and when several are.
        var shot = component.Element("screenshots")!.Elements("screenshot").Single(e => e.Attribute("type")?.Value == "default");
        Assert.StartsWith("https://", shot.Element("image")!.Value);
        Assert.False(string.IsNullOrWhiteSpace(shot.Element("caption")?.Value), "the screenshot has no caption");
        Assert.NotNull(component.Element("releases")!.Element("release")!.Element("description"));
    }

    /// <summary>The menu entry starts the installed launcher, and the desktop can tie the window to it.</summary>
    [SkippableFact]
    public void TheInstalledDesktopEntryStartsTheLauncherWithOneMainCategory()
    {
        var deb = Package();
        var keys = DesktopEntry.Read(deb.Installed($"/usr/share/applications/{AppId}.desktop"));
        // Only the first word of Exec is the program: "tavuri %U" would give "tavuri". The rest
        // are arguments.
        Assert.True(File.Exists(deb.Installed("/usr/bin/" + keys["Exec"].Split(' ')[0])), $"Exec={keys["Exec"]} is not a program the package puts on the path");
        // Icon holds a theme name without folder or extension, so the path is put together the way
        // the hicolor theme lays it out.
        Assert.True(File.Exists(deb.Installed($"/usr/share/icons/hicolor/256x256/apps/{keys["Icon"]}.png")), $"no icon named {keys["Icon"]}");
        // The window's class is its title as the window is opened (checked on the real window in CI with xprop).
        Assert.Equal("Tavuri", keys["StartupWMClass"]);
        string[] main = { "AudioVideo", "Audio", "Video", "Development", "Education", "Game", "Graphics", "Network", "Office", "Science", "Settings", "System", "Utility" };
        var categories = keys["Categories"].Split(';', StringSplitOptions.RemoveEmptyEntries);
        // Additional categories may stand beside the main one: "Game;KidsGame;" passes, while
        // "Education;Game;" has two main ones and fails.
        Assert.Single(categories, c => main.Contains(c));
    }

    /// <summary>Every picture borrowed under a licence is covered by that licence in the copyright file.</summary>
    [Fact]
    public void TheCopyrightFileCoversEveryBorrowedAssetWithItsLicence()
    {
        var stanzas = Dep5.Read(Path.Combine(GameProcess.RepoRoot, "packaging", "copyright"));
        // A stanza with a License but no Files carries the licence's text. The first line of the
        // field is the short name, the lines after it the text.
        var licences = stanzas.Where(s => !s.ContainsKey("Files") && s.ContainsKey("License")).Select(s => s["License"].Split('\n')[0].Trim()).ToHashSet();
        var fileStanzas = stanzas.Where(s => s.ContainsKey("Files")).ToList();
        // A stanza may name several licences: "A and B" needs a text for A and another for B.
        foreach (var s in fileStanzas)
            foreach (var name in s["License"].Split('\n')[0].Split(" and ", StringSplitOptions.TrimEntries))
                Assert.True(licences.Contains(name), $"the licence {name} has no text in the copyright file");

        var assets = Path.Combine(GameProcess.RepoRoot, "assets");
        var shipped = Directory.EnumerateFiles(assets, "*", SearchOption.AllDirectories)
            .Select(f => "usr/lib/tavuri/assets/" + Path.GetRelativePath(assets, f).Replace('\\', '/')).ToList();
        string LicenceOf(string file) => fileStanzas.Last(s => s["Files"].Split(new[] { ' ', '\n' }, StringSplitOptions.RemoveEmptyEntries).Any(p => Dep5.Matches(p, file)))["License"].Split('\n')[0].Trim();
        // The reverse direction: a pattern left behind after its asset was renamed or removed
        // fails here.
        foreach (var s in fileStanzas)
            foreach (var pattern in s["Files"].Split(new[] { ' ', '\n' }, StringSplitOptions.RemoveEmptyEntries).Where(p => p.Contains("/assets/")))
                Assert.True(shipped.Any(f => Dep5.Matches(pattern, f)), $"the copyright file names {pattern}, which is not among the assets");

        // The pictures the credits list as drawn from the emoji set, and the font.
        var credits = File.ReadAllText(Path.Combine(assets, "CREDITS.md"));
        // Cuts out one bullet, from its bold title to the next bullet or second-level heading.
        // Singleline lets the dot cross line ends, and the lazy match stops at the first such
        // boundary; with none after it nothing matches, and the next assertion fails.
        var emoji = Regex.Match(credits, @"^- \*\*Twemoji\*\*.*?(?=^- |^## )", RegexOptions.Multiline | RegexOptions.Singleline).Value;
        Assert.Contains("CC-BY 4.0", emoji);
        // Only backquoted names with an underscore count as pictures, so other quoted words in the
        // bullet are passed over.
        var names = Regex.Matches(emoji, "`([a-z][a-z_0-9]*)`").Select(m => m.Groups[1].Value).Where(n => n.Contains('_')).ToList();
        Assert.NotEmpty(names);
        foreach (var name in names)
        {
            // A credited name covers its variants: "a_b" matches a_b.png and a_b_2.png, but not
            // a_bc.png.
            var files = shipped.Where(f => Regex.IsMatch(Path.GetFileName(f), $"^{Regex.Escape(name)}(_.*)?\\.png$")).ToList();
            Assert.True(files.Count > 0, $"the credits name {name}, which is not among the pictures");
            // The file stands on both sides of the comparison only so that a failure shows which
            // one has the wrong licence.
            foreach (var f in files) Assert.Equal((f, "CC-BY-4.0"), (f, LicenceOf(f)));
        }
        Assert.Contains("Open Font License 1.1", credits);
        // Everything in the fonts folder is held to this one licence, so adding a font under
        // another means changing this test too.
        foreach (var font in shipped.Where(f => f.Contains("/fonts/")))
            Assert.Equal((font, "OFL-1.1"), (font, LicenceOf(font)));
    }
}
