using System.Diagnostics;

namespace Tavuri.Tests.Core;

/// <summary>
/// The waits on other processes tell a slow one from a hung one: a process that keeps using the processor, or keeps
/// writing, is waited for past the idle limit; one that does nothing is given up on once the limit has passed.
/// </summary>
public sealed class ProgressWatchTests
{
    private static readonly TimeSpan Idle = TimeSpan.FromSeconds(3);

    private static Process Shell(string command)
    {
        var info = new ProcessStartInfo("sh") { UseShellExecute = false };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add(command);
        return Process.Start(info)!;
    }

    [SkippableTheory]
    [InlineData("spins", "while :; do :; done", true)]
    [InlineData("writes a file now and then", "while :; do date >> \"$0\"; sleep 0.5; done", true)]
    [InlineData("works in a child of its own", "sh -c 'while :; do :; done'", true)]
    [InlineData("waits on nothing", "sleep 600", false)]
    public void AProcessCountsAsGoingWhileItMakesProgress(string what, string command, bool going)
    {
        Needs.Linux();
        using var dir = new TempDir();
        var file = dir.File("written");
        using var p = Shell(command.Replace("\"$0\"", "'" + file + "'"));
        try
        {
            var watch = new ProgressWatch(p, Idle, file);
            // Looked at until twice the idle limit has passed (a look a second): a going process stays going all along.
            var seen = new List<bool>();
            var start = DateTime.UtcNow;
            while (DateTime.UtcNow - start < Idle * 2 + TimeSpan.FromSeconds(1))
            {
                seen.Add(watch.Going);
                Thread.Sleep(200);
            }
            if (going) Assert.True(seen.All(g => g), $"a process that {what} was given up on: {watch.Why}");
            else Assert.False(seen[^1], $"a process that {what} was still taken for going");
        }
        finally
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
    }
}
