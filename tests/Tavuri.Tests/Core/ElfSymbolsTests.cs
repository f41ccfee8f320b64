using Tavuri.Platform.Raylib;

namespace Tavuri.Tests.Core;

public sealed class ElfSymbolsTests
{
    private static string Raylib => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void TheShippedRaylibStillHoldsTheWindowLibrarysHandlerSetter()
    {
        // The mouse's press events depend on it: a raylib build without its symbol table would quietly fall back to polling.
        Assert.True(File.Exists(Raylib), Raylib);
        var offset = ElfSymbols.Find(Raylib, "glfwSetMouseButtonCallback");
        Assert.NotNull(offset);
        Assert.InRange(offset!.Value, 0x1000UL, (ulong)new FileInfo(Raylib).Length);
        Assert.NotEqual(offset, ElfSymbols.Find(Raylib, "glfwSetKeyCallback"));
    }

    [Theory]
    [InlineData("no such symbol", true)]
    [InlineData("glfwSetMouseButtonCallback", false)]
    public void ANameThatIsNotThereOrAFileThatIsNoLibraryGivesNothing(string name, bool inRaylib)
    {
        using var dir = new TempDir();
        var notElf = dir.File("not.so");
        File.WriteAllBytes(notElf, new byte[] { 0x7f, (byte)'E', (byte)'L', (byte)'F', 2, 1, 0, 0 });
        Assert.Null(ElfSymbols.Find(inRaylib ? Raylib : notElf, name));
        var cut = dir.File("cut.so");
        File.WriteAllBytes(cut, File.ReadAllBytes(Raylib).AsSpan(0, 4096).ToArray());
        Assert.Null(ElfSymbols.Find(cut, name));
    }
}
