/*
 * Checks that the game starts, keeps what it can and writes again when its settings file is
 * damaged, oversized, blocked or edited past its limits. Most tests prepare a temporary folder,
 * build a HeadlessHost on it and look at the store, the log and the folder; those about the good
 * copy use SettingsFile directly. Files have to be laid down before the host or SettingsFile loads
 * them. Frames and Advance let game time pass, and Flush comes before a test reads the disk while
 * the host still runs.
 */
using System.Text;
using Tavuri.Platform.Headless;
using Tavuri.Platform;
using Tavuri.Settings;

namespace Tavuri.Tests.Settings;

public sealed class SettingsFileTests
{
    /// <summary>
    /// An empty lang and a tropi of 0 are what the store gives when a value was not read. A value
    /// of the wrong kind or below zero is dropped alone and named in the log, while 2002 is lowered
    /// to 2001 without being named. The last row nests nine objects and is refused whole, not just
    /// for its tropi.
    /// </summary>
    public static TheoryData<string, string, int, string> BadFiles => new()
    {
        // content, lang read back, tropi read back, what the log says
        { "", "", 0, "not valid JSON" },
        { "{\"tropi\": 5", "", 0, "not valid JSON" },
        { "hello", "", 0, "not valid JSON" },
        { "[1, 2, 3]", "", 0, "no JSON object" },
        { "{\"lang\": \"en\", \"tropi\": \"many\"}", "en", 0, "ignored unreadable values of tropi" },
        { "{\"lang\": [\"en\"], \"tropi\": 40}", "", 40, "ignored unreadable values of lang" },
        { "{\"lang\": \"en\", \"tropi\": -5}", "en", 0, "ignored unreadable values of tropi" },
        { "{\"tropi\": 2002, \"musik\": \"on\"}", "", 2001, "ignored unreadable values of musik" },
        { "{\"tropi\": {\"a\": {\"b\": {\"c\": {\"d\": {\"e\": {\"f\": {\"g\": {\"h\": 1}}}}}}}}}", "", 0, "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileStartsWithWhatCanBeReadAndIsKeptAside(string content, string lang, int tropi, string logged)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(SettingsFile.FileName), content);
        // The host loads the file while it is being built, so store, log and folder can be checked
        // straight away.
        using var host = new HeadlessHost(TavuriGame.Instance, dataDir: dir.Path);
        Assert.Equal(lang, host.Store.GetString("lang"));
        Assert.Equal(tropi, host.Store.GetInt("tropi"));
        Assert.Contains(host.Log.All, l => l.Contains(logged));
        var aside = Directory.GetFiles(dir.Path, SettingsFile.FileName + ".bad-*");
        Assert.Single(aside);
        // The copy must hold the content as it was, including the parts the store could not use.
        Assert.Equal(content, File.ReadAllText(aside[0]));
        // Loading is not enough: the game has to reach its main menu on what was left, without an
        // exception on the way.
        Assert.True(host.RunUntilScene("MenuUtama"));
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    /// <summary>
    /// The third and fourth rows differ just in the copy's closing brace. Without it the copy gives
    /// nothing, so tropi stays 39 and musik, unreadable in the file, falls to 0. With it the copy's
    /// lang is still unusable, but its musik of 1 fills the gap and its 41 beats 39.
    /// </summary>
    public static TheoryData<string, string, int, string, int> DamagedBesideItsCopy => new()
    {
        // the file, its good copy, tropi and lang read back, musik read back
        { "{\"lang\": \"id\", \"tropi\": 4", "{\"lang\": \"en\", \"tropi\": 41, \"musik\": 1}", 41, "en", 1 },
        // A damaged file takes every value from a whole copy, even the ones it could still read.
        { "{\"lang\": \"id\", \"tropi\": \"41\", \"musik\": 0}", "{\"lang\": \"en\", \"tropi\": 40, \"musik\": 1}", 40, "en", 1 },
        // Both damaged: what either holds is kept, the file's own values first, and the larger trophy count.
        { "{\"lang\": \"id\", \"tropi\": 39, \"musik\": \"x\"}", "{\"lang\": 5, \"tropi\": 41, \"musik\": 1", 39, "id", 0 },
        { "{\"lang\": \"id\", \"tropi\": 39, \"musik\": \"x\"}", "{\"lang\": 5, \"tropi\": 41, \"musik\": 1}", 41, "id", 1 },
        // A whole file with fewer trophies than its copy (a flipped digit) keeps the copy's count.
        { "{\"lang\": \"id\", \"tropi\": 1}", "{\"lang\": \"en\", \"tropi\": 41}", 41, "id", 0 },
    };

    [Theory]
    [MemberData(nameof(DamagedBesideItsCopy))]
    public void ADamagedFileTakesItsValuesFromTheGoodCopyAndNeverFewerTrophies(string content, string good, int tropi, string lang, int musik)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(SettingsFile.FileName), content);
        File.WriteAllText(dir.File(SettingsFile.GoodCopyName), good);
        var log = new GameLog(null, false);
        // The inner block disposes the file before the path is read again below, so the check sees
        // what was left on disk.
        using (var file = new SettingsFile(dir.Path, log, Keys.Kinds))
        {
            var store = file.Load();
            Assert.Equal((tropi, lang, musik), (store.GetInt(Keys.Tropi), store.GetString(Keys.Lang), store.GetInt(Keys.Musik)));
        }
        // Written back whole at once, the damaged file kept aside for a grown-up.
        var back = SettingsFile.Read(dir.File(SettingsFile.FileName), log, out var problem, Keys.Kinds);
        // No problem reported means that what now lies there reads as a whole file, whatever state
        // it started in.
        Assert.Null(problem);
        Assert.Contains(back!, kv => kv.Key == Keys.Tropi && (int)kv.Value == tropi);
        // Just the last row's content ends in "1}". That file is whole and merely has the lower
        // count, so no set-aside copy is looked for.
        if (!content.EndsWith("1}", StringComparison.Ordinal)) Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(dir.Path, SettingsFile.FileName + ".bad-*"))));
    }

    /// <summary>Whatever took the settings' place (NUL bytes, UTF-16 from an editor, a folder, a 2 MB file), the trophies come back from the good copy.</summary>
    [Theory]
    [InlineData("NUL bytes")]
    [InlineData("UTF-16")]
    [InlineData("a folder")]
    [InlineData("2 MB")]
    public void WhateverTookTheSettingsPlaceTheTrophiesComeBackFromTheGoodCopy(string what)
    {
        using var dir = new TempDir();
        var path = dir.File(SettingsFile.FileName);
        const string good = "{\"lang\": \"en\", \"tropi\": 41}";
        switch (what)
        {
            // 64 zero bytes, which are not JSON in any reading.
            case "NUL bytes": File.WriteAllBytes(path, new byte[64]); break;
            // The same text as the good copy, but in two-byte units behind a byte order mark, so
            // it is not UTF-8.
            case "UTF-16": File.WriteAllText(path, good, Encoding.Unicode); break;
            case "a folder": Directory.CreateDirectory(path); break;
            // 2 << 20 is 2,097,152 letters inside well-formed JSON: here the size is on trial, not
            // the syntax. Its tropi of 1 must not win over the copy's 41.
            default: File.WriteAllText(path, "{\"tropi\": 1, \"x\": \"" + new string('a', 2 << 20) + "\"}"); break;
        }
        File.WriteAllText(dir.File(SettingsFile.GoodCopyName), good);
        using (var file = new SettingsFile(dir.Path, new GameLog(null, false), Keys.Kinds))
            Assert.Equal(41, file.Load().GetInt(Keys.Tropi));
        // Matters most for the folder: it has to be moved away before a regular file can take its
        // name.
        Assert.Equal(FileKind.Regular, SafeFile.Kind(path, followLinks: false));
        Assert.Contains("\"tropi\": 41", File.ReadAllText(path));
        // Looks at folders too, since in one case the thing set aside is a folder.
        Assert.Single(Directory.GetFileSystemEntries(dir.Path, SettingsFile.FileName + ".bad-*"));
    }

    /// <summary>A trophy counter edited past its end still holds every sticker: it reads as its end, with nothing set aside.</summary>
    [Theory]
    [InlineData("2001", 2001)]
    [InlineData("2002", 2001)]
    [InlineData("5000", 2001)]
    [InlineData("99999999999", 2001)]
    [InlineData("1e300", 2001)]
    public void ATrophyCounterPastItsEndReadsAsItsEnd(string written, int read)
    {
        using var dir = new TempDir();
        // The number goes in as raw JSON. 99999999999 does not fit an int and 1e300 is far beyond
        // a long, so both must be lowered to 2001 rather than fail while being converted.
        File.WriteAllText(dir.File(SettingsFile.FileName), "{\"lang\": \"en\", \"tropi\": " + written + "}");
        using var host = new HeadlessHost(TavuriGame.Instance, dataDir: dir.Path);
        Assert.Equal(read, host.Store.GetInt("tropi"));
        // A count that is too high is not damage, so no copy is made.
        Assert.Empty(Directory.GetFiles(dir.Path, SettingsFile.FileName + ".bad-*"));
        host.RunUntilScene("MenuUtama");
        host.Press("MenuUtamaController.CollectionClick");
        host.Advance(1);
        // At the end of the counter, no picture in the collection may still be an "_off" one.
        Assert.All(host.Get<Tavuri.Shell.MenuUtamaController>().imgTropi, i => Assert.DoesNotContain("_off", i.Picture!.Name));
    }

    [Fact]
    public void AFileTruncatedAtEveryBytePositionStillStartsTheGame()
    {
        var full = Encoding.UTF8.GetBytes("{\n  \"angka\": 20,\n  \"lang\": \"en\",\n  \"musik\": 1,\n  \"tropi\": 31\n}");
        using var dir = new TempDir();
        // Includes the full length as a control: the uncut file must give 31, which shows the test
        // can tell a read from a failed one.
        for (int cut = 0; cut <= full.Length; cut++)
        {
            // Removes what the previous cut left behind, since a good copy from it could supply
            // values that this file has lost.
            foreach (var f in Directory.GetFiles(dir.Path)) File.Delete(f);
            File.WriteAllBytes(dir.File(SettingsFile.FileName), full[..cut]);
            using var host = new HeadlessHost(TavuriGame.Instance, dataDir: dir.Path);
            host.Frames(3);
            Assert.Equal(0, host.Engine.ExceptionCount);
            int tropi = host.Store.GetInt("tropi");
            // A cut between the digits leaves "tropi": 3 at the end. That must not pass for a
            // count of 3, so just the full value or 0 is accepted.
            Assert.True(tropi is 0 or 31, $"cut at {cut}: tropi {tropi}");
            if (cut == full.Length) Assert.Equal(31, tropi);
        }
    }

    [Fact]
    public void AnOversizedFileIsSetAsideUnread()
    {
        using var dir = new TempDir();
        var path = dir.File(SettingsFile.FileName);
        // SetLength gives the file its 100 MB without the test having to write them.
        using (var fs = File.Create(path)) fs.SetLength(100L * 1024 * 1024);
        using var host = new HeadlessHost(TavuriGame.Instance, dataDir: dir.Path);
        Assert.Equal(0, host.Store.GetInt("tropi"));
        // A file of zero bytes would fail as JSON as well, so this line is what shows that the
        // size decided.
        Assert.Contains(host.Log.All, l => l.Contains("far too large"));
        Assert.Single(Directory.GetFiles(dir.Path, SettingsFile.FileName + ".bad-*"));
    }

    [Fact]
    public void TheFileIsReplacedWholeAndLeavesNoTemporaryBehind()
    {
        using var dir = new TempDir();
        using (var host = new HeadlessHost(TavuriGame.Instance, dataDir: dir.Path))
        {
            for (int i = 0; i < 50; i++)
            {
                host.Store.SetInt("tropi", i);
                // Frames between the changes give the store the chance to save many times over,
                // not just once at the end.
                host.Frames(20);
            }
        }
        var files = Directory.GetFiles(dir.Path).Select(Path.GetFileName).ToArray();
        Assert.DoesNotContain(files, f => f!.Contains(".tmp"));
        // A second SettingsFile reads the folder afresh, so 49, the last of the values 0 to 49,
        // can come from nowhere but the disk.
        using var file = new SettingsFile(dir.Path, new Tavuri.Platform.GameLog(null, false));
        var store = file.Load();
        Assert.Equal(49, store.GetInt("tropi"));
    }

    [Fact]
    public void ASettingsFileThatCannotBeReadIsSetAsideAndTheGameStarts()
    {
        using var dir = new TempDir();
        // A folder under the file's name can be neither read nor overwritten as a file.
        Directory.CreateDirectory(dir.File(SettingsFile.FileName));
        using var host = new HeadlessHost(TavuriGame.Instance, dataDir: dir.Path);
        Assert.Contains(host.Log.All, l => l.Contains("is a folder"));
        Assert.True(host.RunUntilScene("MenuUtama"));
        host.Store.SetInt("tropi", 3);
        host.Flush();
        // Reading the path as text would throw if the folder still held the name.
        Assert.Contains("\"tropi\": 3", File.ReadAllText(dir.File(SettingsFile.FileName)));
    }

    [Fact]
    public void AnUnwritableDataFolderKeepsPlayInMemoryAndWritesOnceItIsWritableAgain()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        using var host = new HeadlessHost(TavuriGame.Instance, dataDir: data);
        host.RunUntilScene("MenuUtama");
        // Finishes earlier writes before the folder is taken away.
        host.Flush();
        // The folder turns into something no file can be written into.
        Directory.Delete(data, recursive: true);
        // A plain file now has the folder's name, so nothing can be created below it, whatever
        // rights the account has.
        File.WriteAllText(data, "not a folder");
        host.Store.SetInt("tropi", 12);
        host.Advance(1);
        host.Flush();
        Assert.Equal(12, host.Store.GetInt("tropi"));
        Assert.True(host.SettingsFile!.Failing);
        // Assert.Single with a condition wants exactly one match. It is repeated after the second
        // failed save, so a lasting failure must not fill the log with the same warning.
        Assert.Single(host.Log.All, l => l.StartsWith("warning: cannot write settings"));
        host.Store.SetInt("tropi", 13);
        host.Advance(1);
        host.Flush();
        Assert.Single(host.Log.All, l => l.StartsWith("warning: cannot write settings"));

        // Just the obstacle is removed. The test does not make the folder again, so the next save
        // has to.
        File.Delete(data);
        host.Store.SetInt("tropi", 14);
        host.Advance(1);
        host.Flush();
        Assert.False(host.SettingsFile.Failing);
        Assert.Contains(host.Log.All, l => l.StartsWith("settings written again"));
        Assert.Contains("\"tropi\": 14", File.ReadAllText(Path.Combine(data, SettingsFile.FileName)));
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void ADataFolderThatCannotBeMadeStartsTheGameWithDefaultsAndOneWarning()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("blocker"), "a file where a folder should be");
        // The path runs through a file, so here the folder cannot be made from the very start,
        // unlike the test above, where it is lost during play.
        using var host = new HeadlessHost(TavuriGame.Instance, dataDir: Path.Combine(dir.File("blocker"), "tavuri"));
        Assert.True(host.RunUntilScene("MenuUtama"));
        host.Advance(3);
        host.Store.SetInt("tropi", 4);
        // More time and another change give further saves a chance to fail; still one warning is
        // allowed.
        host.Advance(2);
        host.Flush();
        Assert.Equal(4, host.Store.GetInt("tropi"));
        Assert.Single(host.Log.All, l => l.StartsWith("warning: cannot write settings"));
        Assert.Equal(0, host.Engine.ExceptionCount);
    }
}
