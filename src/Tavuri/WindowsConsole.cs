using System.Runtime.InteropServices;

namespace Tavuri;

/// <summary>
/// On Windows the game is a windowed program, which gets no console of its own: started from a command prompt with
/// --help or --version, it writes to that prompt's console instead. Output sent to a file or a pipe is left as it is.
/// </summary>
internal static class WindowsConsole
{
    private const int StandardOutput = -11, ParentProcess = -1;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            if (GetStdHandle(StandardOutput) is 0 or -1) AttachConsole(ParentProcess);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [DllImport("kernel32.dll")]
    private static extern nint GetStdHandle(int which);

    [DllImport("kernel32.dll")]
    private static extern bool AttachConsole(int process);
}
