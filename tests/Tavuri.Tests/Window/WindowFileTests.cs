/*
 * Tests the remembered window size at two levels. The first theories hand JSON bytes straight to
 * the parser and pin what it gives for unusable values, out-of-range numbers and text that is no
 * object. The last one puts such content in a data folder, runs the real game under Xvfb until its
 * script quits, and reads the window.json left behind.
 */
using System.Text.Json;
using Tavuri.Platform.Raylib;
using Tavuri.Tests.Reliability;

namespace Tavuri.Tests.Window;

/// <summary>Whatever the window's remembered size holds, the game starts, at a size that fits the screen.</summary>
public sealed class WindowFileTests
{
    /// <summary>
    /// Width and height are judged separately: a null width becomes 1280 while the 600 beside it
    /// stays. Whole numbers out of range are clamped instead, so 99999 becomes MaxSide and -5
    /// becomes MinWidth, but 900.5 and 1e400 give way to 1280 and 720.
    /// </summary>
    public static TheoryData<string, int, int> Files => new()
    {
        // window.json, the width and height read back
        { "{\"width\": null, \"height\": 600}", 1280, 600 },
        { "{\"width\": true, \"height\": 600}", 1280, 600 },
        { "{\"width\": \"900\", \"height\": 600}", 1280, 600 },
        { "{\"width\": {}, \"height\": []}", 1280, 720 },
        { "{\"width\": 900.5, \"height\": 1e400}", 1280, 720 },
        { "{\"width\": 99999, \"height\": 16000}", WindowSettings.MaxSide, 16000 },
        { "{\"width\": -5, \"height\": 0}", WindowSettings.MinWidth, WindowSettings.MinHeight },
        { "{\"width\": 900, \"height\": 600, \"fullscreen\": \"yes\"}", 900, 600 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void EveryValueThatIsNoSizeIsSetAsideForTheUsualOne(string json, int width, int height)
    {
        var read = WindowSettings.Parse(System.Text.Encoding.UTF8.GetBytes(json), out _);
        Assert.NotNull(read);
        Assert.Equal((width, height, false), (read.Width, read.Height, read.Fullscreen));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1280, 720]")]
    [InlineData("")]
    public void AFileThatIsNoObjectGivesTheUsualWindow(string json)
    {
        Assert.Null(WindowSettings.Parse(System.Text.Encoding.UTF8.GetBytes(json), out var problem));
        Assert.NotNull(problem);
    }

    public static TheoryData<string> Starts => new() { "{\"width\": null, \"height\": true}", "{\"width\": [], \"height\": {}}", "{\"width\": 16000, \"height\": 16000}" };

    /// <summary>The real game starts with each, and a size too large for the screen is fitted before the window is made.</summary>
    [SkippableTheory]
    [MemberData(nameof(Starts))]
    public void TheGameStartsWhateverTheFileHolds(string json)
    {
        GameProcess.RequireXvfb();
        using var dir = new TempDir();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "window.json"), json);
        var script = dir.File("short.script");
        File.WriteAllText(script, "frames 10\nquit\n");
        // This screen is narrower than the usual 1280, so even a start that falls back to the
        // usual size has to be fitted.
        var (code, output) = RunningGame.Run(new[] { "--script", script, "--data-dir", data },
            program: new[] { GameProcess.XvfbRun()! }.Concat(GameProcess.XvfbArgs("1024x768x24")));
        Assert.True(code == 0, $"exit code {code}\n{output}");
        if (json.Contains("16000")) Assert.Contains("a window of 16000x16000 is fitted to the screen of 1024x768 before it opens: 1024x768", output);
        // Read only after the game has ended; a null, true, [] or {} still in the file would make
        // GetInt32 throw, so passing also shows the sizes were rewritten as numbers.
        var window = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "window.json"))).RootElement;
        Assert.InRange(window.GetProperty("width").GetInt32(), WindowSettings.MinWidth, 1024);
        Assert.InRange(window.GetProperty("height").GetInt32(), WindowSettings.MinHeight, 768);
    }
}
