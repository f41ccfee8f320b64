using System.Globalization;

namespace Tavuri.Platform;

/// <summary>
/// A lock file for a folder the system cannot lock: it holds the owner's process id and the moment that process
/// started, so an owner that is gone (killed, or its id reused by another program since) is told from a live one.
/// </summary>
internal static class OwnerFile
{
    /// <summary>What a try gave: this process owns the file now (its text), or a live owner holds it, or neither and why.</summary>
    internal readonly record struct Outcome(string? Owned, int? Owner, string? Problem);

    public static Outcome Take(string path)
    {
        var me = Describe(Environment.ProcessId);
        if (me is null) return new(null, null, "this process's start time cannot be read");
        for (int attempt = 0; attempt < 3; attempt++)
        {
            try
            {
                using (var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read))
                {
                    var bytes = System.Text.Encoding.ASCII.GetBytes(me + "\n");
                    fs.Write(bytes);
                    fs.Flush(flushToDisk: true);
                }
                // Two copies that both found a stale owner may both have made the file: the one named in it holds it.
                var named = ReadOwner(path);
                return named == me ? new(me, null, null) : new(null, OwnerId(named) ?? -1, null);
            }
            catch (IOException) when (SafeFile.Kind(path, followLinks: false) == FileKind.Regular)
            {
                var text = ReadOwner(path);
                if (text is not null && OwnerId(text) is int pid && Describe(pid) == text) return new(null, pid, null);
                // The owner is gone: its file is moved out of the way (only one copy can move it) and the lock taken anew.
                var stale = path + ".stale-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8];
                try
                {
                    File.Move(path, stale);
                    File.Delete(stale);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new(null, null, e.Message);
            }
        }
        return new(null, null, $"{path} could not be taken over");
    }

    /// <summary>Removes the lock file at the end of the run, if it still names this process.</summary>
    public static void Release(string path, string owned)
    {
        try
        {
            if (ReadOwner(path) == owned) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string? ReadOwner(string path)
    {
        try
        {
            if (SafeFile.ReadRegular(path, 256, out var bytes, out _) != SafeFile.ReadOutcome.Read) return null;
            return System.Text.Encoding.ASCII.GetString(bytes).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private static int? OwnerId(string? text) =>
        text is not null && int.TryParse(text.Split(' ')[0], NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && pid > 0 ? pid : null;

    /// <summary>"PID START" of a live process, or null when there is none of that id.</summary>
    internal static string? Describe(int pid)
    {
        if (OperatingSystem.IsLinux())
        {
            // The 22nd field of /proc/PID/stat, in clock ticks since the boot: exact, and never the same for a reused id.
            try
            {
                var stat = File.ReadAllText($"/proc/{pid}/stat");
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                return fields.Length > 19 ? $"{pid} {fields[19]}" : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return $"{pid} {p.StartTime.ToUniversalTime().Ticks}";
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException) { return null; }
    }
}
