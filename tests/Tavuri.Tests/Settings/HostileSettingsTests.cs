/*
 * Puts damaged JSON, hand-edited JSON, pipes, devices and links where the settings file belongs,
 * and checks what the store then holds, what is logged and what is set aside. The loading tests
 * lay something down in a temporary folder, call Start, which loads it once with a fresh log, and
 * compare the store and the log with the ".bad-*" entries that Aside finds. The file must be in
 * place before Start, since loading happens inside it. The last test loads nothing: it works out
 * the data folder from given environment values.
 */
using System.Text;
using Tavuri.Platform;
using Tavuri.Settings;

namespace Tavuri.Tests.Settings;

/// <summary>Whatever bytes or kind of file lies at the settings' place, the store starts and keeps what can be read.</summary>
public sealed class HostileSettingsTests
{
    /// <summary>
    /// Plain ASCII, so each character is one byte to flip or cut. The count 131 can go wrong
    /// quietly: one flipped bit makes it 331, which is still good JSON and within the range.
    /// </summary>
    private const string Realistic = "{\n  \"angka\": 20,\n  \"audio\": 0,\n  \"jawaban\": \"y\",\n  \"jawabanmtk\": \"n\",\n  \"lang\": \"en\",\n" +
        "  \"matematika\": \"acak\",\n  \"musik\": 1,\n  \"panduan\": 3,\n  \"suara\": 0,\n  \"tropi\": 131,\n  \"tutorial\": 1\n}";

    /// <summary>
    /// The log lines are copied before the using disposes the file, so anything logged during
    /// disposal is not in the list. The store is read by the tests after that disposal.
    /// </summary>
    private static (Store Store, List<string> Log) Start(string folder)
    {
        var log = new GameLog(null, toConsole: false);
        using var file = new SettingsFile(folder, log, Keys.Kinds);
        var store = file.Load();
        return (store, log.All.ToList());
    }

    /// <summary>
    /// Lists folders as well as files, because a link to a folder may be what was set aside, and
    /// GetFiles would miss it.
    /// </summary>
    private static string[] Aside(string folder) => Directory.GetFileSystemEntries(folder, SettingsFile.FileName + ".bad-*");

    /// <summary>Content written byte for byte: a char from U+0080 to U+00FF stands for that one raw byte.</summary>
    public static TheoryData<string, string, int, string> UnreadableParts => new()
    {
        // content, lang read back, tropi read back, the key named in the log
        { "{\"lang\": \"en\", \"tropi\": 12, \"musik\": \"\u00ff\u00fe\"}", "en", 12, "musik" },
        { "{\"lang\": \"\u00c3\u0028\", \"tropi\": 12}", "", 12, "lang" },
        { "{\"lang\": \"en\", \"\u00ff\": 1, \"tropi\": 12}", "en", 12, "a key that is not UTF-8 text" },
        { "{\"lang\": \"\\ud800\", \"tropi\": 12}", "", 12, "lang" },
        { "{\"lang\": \"en\", \"\\udfff\\ud800\": \"x\", \"tropi\": 12}", "en", 12, "a key that is not UTF-8 text" },
        { "{\"lang\": \"en\", \"tropi\": 12, \"matematika\": \"ta\\ud83dmbah\"}", "en", 12, "matematika" },
    };

    [Theory]
    [MemberData(nameof(UnreadableParts))]
    public void BytesThatAreNoTextLoseOnlyTheirOwnValueAndTheFileIsCopiedAside(string content, string lang, int tropi, string named)
    {
        using var dir = new TempDir();
        var bytes = Encoding.Latin1.GetBytes(content);
        File.WriteAllBytes(dir.File(SettingsFile.FileName), bytes);
        var (store, log) = Start(dir.Path);
        // A dropped lang reads as "", while the tropi beside it keeps its 12.
        Assert.Equal((lang, tropi), (store.GetString("lang"), store.GetInt("tropi")));
        Assert.Contains(log, l => l.Contains("ignored unreadable values of " + named));
        Assert.Single(log);
        // Compared as bytes, because decoding to text would blur the very bytes that were broken.
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Aside(dir.Path))));
    }

    /// <summary>
    /// A byte order mark, trailing commas and both comment styles: strict JSON has no place for
    /// them, but editors and people leave them behind.
    /// </summary>
    public static TheoryData<string> SavedByAPerson => new()
    {
        "\uFEFF{\"lang\": \"en\", \"tropi\": 13}",
        "{\"lang\": \"en\", \"tropi\": 13,}",
        "{\n  // the children's settings\n  \"lang\": \"en\",\n  \"tropi\": 13\n}",
        "{\"lang\": /* English */ \"en\", \"tropi\": 13, }\n",
        "\uFEFF{\"lang\": \"en\",\n\"tropi\": 13, // up from 12\n}",
    };

    [Theory]
    [MemberData(nameof(SavedByAPerson))]
    public void AFileSavedByAPersonsEditorIsReadAsItIs(string content)
    {
        using var dir = new TempDir();
        // This encoding adds no byte order mark of its own, so a file has one just where its
        // content starts with U+FEFF. Encoding.UTF8 would put one on the other rows too.
        File.WriteAllText(dir.File(SettingsFile.FileName), content, new UTF8Encoding(false));
        var (store, log) = Start(dir.Path);
        Assert.Equal(("en", 13), (store.GetString("lang"), store.GetInt("tropi")));
        // No log line and no copy aside: the file counts as whole, not as damaged and rescued.
        Assert.Empty(log);
        Assert.Empty(Aside(dir.Path));
        Assert.True(File.Exists(dir.File(SettingsFile.FileName)));
    }

    /// <summary>
    /// Every single-bit flip and every cut of a real file starts the store: each value read is one the game can hold,
    /// and what could not be read is logged in one line and kept aside byte for byte.
    /// </summary>
    [Fact]
    public void EveryBitFlipAndEveryCutOfARealFileStartsTheStore()
    {
        var original = Encoding.UTF8.GetBytes(Realistic);
        var cases = new List<byte[]>();
        // With the cuts below, each byte of the original gives nine cases: eight flips and one
        // cut.
        for (int i = 0; i < original.Length; i++)
            for (int bit = 0; bit < 8; bit++)
            {
                var flipped = (byte[])original.Clone();
                flipped[i] ^= (byte)(1 << bit);
                cases.Add(flipped);
            }
        // Runs from the empty file to one byte short of the end; the full length would be an
        // undamaged file.
        for (int cut = 0; cut < original.Length; cut++) cases.Add(original[..cut]);

        // Shared by the four workers, hence the Interlocked increment below.
        int setAside = 0;
        // Each start that sets a file aside syncs what it writes back: four folders side by side keep the run short on a busy disk.
        Parallel.For(0, 4, worker =>
        {
            using var dir = new TempDir();
            // Worker 1 takes cases 1, 5, 9 and so on, so no case runs twice and no two workers
            // meet in one folder.
            for (int i = worker; i < cases.Count; i += 4)
            {
                var bytes = cases[i];
                // Leftovers of the previous case would spoil this one: an old set-aside file
                // breaks the count of one.
                foreach (var f in Directory.GetFiles(dir.Path)) File.Delete(f);
                File.WriteAllBytes(dir.File(SettingsFile.FileName), bytes);
                var (store, log) = Start(dir.Path);
                var label = Encoding.Latin1.GetString(bytes);
                Assert.True(store.GetInt("tropi") is >= 0 and <= 2001, label);
                Assert.True(log.Count <= 1, label + "\n" + string.Join("\n", log));
                var aside = Aside(dir.Path);
                // Some damage is invisible, such as 131 turned into 331. Then nothing is logged,
                // and nothing may be set aside either.
                if (log.Count == 0) Assert.Empty(aside);
                else
                {
                    Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(aside)));
                    Interlocked.Increment(ref setAside);
                }
                // The store writes back what it holds.
                Assert.NotNull(SettingsFile.Serialize(store));
            }
        });
        // Without this the test could pass with the byte comparison above never reached.
        Assert.True(setAside > 0);
    }

    /// <summary>
    /// Opening a pipe nobody writes to blocks, and the two devices deliver bytes without end, so a
    /// plain read to the end would hang or fill memory. The last one is a link that leads to a
    /// folder.
    /// </summary>
    public static TheoryData<string> SpecialFiles => new() { "fifo", "/dev/zero", "/dev/urandom", "folder-link" };

    [SkippableTheory]
    [MemberData(nameof(SpecialFiles))]
    public async Task APipeOrADeviceAtTheSettingsPlaceIsSetAsideUnread(string special)
    {
        Needs.Linux();
        using var dir = new TempDir();
        var path = dir.File(SettingsFile.FileName);
        switch (special)
        {
            case "fifo":
                // Waits for mkfifo to finish, so the pipe exists before the store looks at the
                // path.
                using (var mk = System.Diagnostics.Process.Start("mkfifo", path)) mk.WaitForExit();
                break;
            case "folder-link":
                Directory.CreateDirectory(dir.File("elsewhere"));
                File.CreateSymbolicLink(path, dir.File("elsewhere"));
                break;
            default:
                File.CreateSymbolicLink(path, special);
                break;
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        // A start that waits on a pipe never ends: it gets a generous minute, then fails instead of hanging the run.
        var start = Task.Run(() =>
        {
            // The counter belongs to the current thread, so both readings are taken inside the
            // task, which has no await between them and stays on one thread.
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            var result = Start(dir.Path);
            return (result.Store, result.Log, Allocated: GC.GetAllocatedBytesForCurrentThread() - allocated);
        });
        var (store, log, allocated) = await start.WaitAsync(ProgressWatch.Outer);
        // 16 MB leaves ample room for an ordinary start, while reading an endless device into
        // memory would soon pass it.
        Assert.True(allocated < 16L * 1024 * 1024, $"reading allocated {allocated} bytes");
        Assert.Equal(0, store.GetInt("tropi"));
        Assert.Contains(log, l => l.Contains("starting with defaults"));
        Assert.True(Aside(dir.Path).Length == 1, string.Join("\n", log));
        // A whole file takes the name at once, so the next start finds settings and not what lay there.
        Assert.Equal(FileKind.Regular, SafeFile.Kind(path, followLinks: false));
    }

    [Fact]
    public void ATildeInTheDataFolderKeepsEverySetAsideFileInsideIt()
    {
        using var dir = new TempDir();
        // The tilde sits inside a folder name, where it is an ordinary character and must be taken
        // literally when the set-aside name is built.
        var data = Path.Combine(dir.Path, "home~kid", "tavuri");
        Directory.CreateDirectory(data);
        for (int i = 0; i < 4; i++)
        {
            // The number makes each content different, so the four starts must leave four files
            // aside.
            File.WriteAllText(Path.Combine(data, SettingsFile.FileName), "not json " + i);
            Start(data);
        }
        Assert.Equal(4, Aside(data).Length);
        // Listing both parent folders shows that nothing landed beside the data folder.
        Assert.Equal(new[] { Path.Combine(dir.Path, "home~kid") }, Directory.GetFileSystemEntries(dir.Path));
        Assert.Equal(new[] { data }, Directory.GetFileSystemEntries(Path.Combine(dir.Path, "home~kid")));
    }

    [Fact]
    public void AFileWithOneUnreadableValueIsCopiedAsideOncePerContent()
    {
        using var dir = new TempDir();
        var path = dir.File(SettingsFile.FileName);
        File.WriteAllText(path, "{\"tropi\": 12, \"musik\": \"on\"}");
        // The first start copies the file aside; the two after it must not add further copies of
        // the same content.
        for (int i = 0; i < 3; i++) Assert.Equal(12, Start(dir.Path).Store.GetInt("tropi"));
        Assert.Single(Aside(dir.Path));
        // New damaged content earns a second copy, and again just one for two starts, which makes
        // two in all.
        File.WriteAllText(path, "{\"tropi\": 14, \"musik\": \"off\"}");
        for (int i = 0; i < 2; i++) Assert.Equal(14, Start(dir.Path).Store.GetInt("tropi"));
        Assert.Equal(2, Aside(dir.Path).Length);
    }

    public static TheoryData<string?, string?, string?, string> Folders => new()
    {
        // TAVURI_DATA_DIR, XDG_DATA_HOME, HOME, the data folder (~ is the account's home)
        { null, "/x/data", "/home/kid", "/x/data/tavuri" },
        { null, null, "/home/kid", "/home/kid/.local/share/tavuri" },
        { null, "", "/home/kid", "/home/kid/.local/share/tavuri" },
        { null, "relative/data", "/home/kid", "/home/kid/.local/share/tavuri" },
        { null, "relative/data", "", "~/.local/share/tavuri" },
        { null, null, "not/absolute", "~/.local/share/tavuri" },
        { "/t/d", "/x/data", "/home/kid", "/t/d" },
    };

    /// <summary>
    /// TAVURI_DATA_DIR is taken as it stands, while the other variables get a folder for the game
    /// added below them. An empty or relative XDG_DATA_HOME is passed over for HOME, and an empty
    /// or relative HOME for the account's home.
    /// </summary>
    [Theory]
    [MemberData(nameof(Folders))]
    public void TheDataFolderIsAlwaysAnAbsolutePathAndIgnoresRelativeVariables(string? tavuri, string? xdg, string? home, string expected)
    {
        // The lookup is handed in as a function, so the rows do not depend on the environment of
        // the machine running the test.
        var env = new Dictionary<string, string?> { ["TAVURI_DATA_DIR"] = tavuri, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        var folder = SettingsFile.DataFolder(null, TavuriGame.Instance.Identity, k => env.GetValueOrDefault(k));
        Assert.True(Path.IsPathFullyQualified(folder), folder);
        // The account's home differs between machines, so for "~/.local/share/tavuri" just the
        // part after the tilde is compared.
        if (expected.StartsWith('~')) Assert.EndsWith(expected[1..], folder);
        else Assert.Equal(expected, folder);
    }
}
