using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tavuri.Platform;

/// <summary>What a path names, without opening it.</summary>
public enum FileKind { Missing, Regular, Directory, Link, Other }

/// <summary>
/// File operations that a planted link, a pipe or a device cannot turn against the game: reading only regular files
/// (a pipe is never waited on, a device never read without end), temporary files under fresh names that are never
/// opened through a link, and folders synced after a rename so the new name survives a power cut.
/// </summary>
public static class SafeFile
{
    private const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100, AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1, StatxSize = 0x200;
    private const int ModeType = 0xF000, ModeRegular = 0x8000, ModeDirectory = 0x4000, ModeLink = 0xA000;
    private const int LinuxNonBlock = 0x800, LinuxCloseOnExec = 0x80000, MacCloseOnExec = 0x1000000;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int StatX(int dirFd, string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);

    /// <summary>The kind of file at a path; with <paramref name="followLinks"/> false a link is reported as a link.</summary>
    public static FileKind Kind(string path, bool followLinks)
    {
        if (OperatingSystem.IsLinux())
        {
            var buffer = new byte[256];
            try
            {
                if (StatX(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, buffer) != 0)
                {
                    // Only "no such file" means missing; a kernel or sandbox that refuses statx is asked the usual way,
                    // so an existing settings file is never taken for a missing one.
                    int errno = Marshal.GetLastPInvokeError();
                    return errno is 2 or 20 ? FileKind.Missing : ManagedKind(path, followLinks);
                }
            }
            catch (EntryPointNotFoundException) { return ManagedKind(path, followLinks); }
            return KindOfMode(BitConverter.ToUInt16(buffer, 28));
        }
        return ManagedKind(path, followLinks);
    }

    private static FileKind KindOfMode(int mode) => (mode & ModeType) switch
    {
        ModeRegular => FileKind.Regular,
        ModeDirectory => FileKind.Directory,
        ModeLink => FileKind.Link,
        _ => FileKind.Other,
    };

    private static FileKind ManagedKind(string path, bool followLinks)
    {
        try
        {
            var info = new FileInfo(path);
            if (!followLinks && info.LinkTarget is not null) return FileKind.Link;
            if (Directory.Exists(path)) return FileKind.Directory;
            return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return FileKind.Missing; }
    }

    public enum ReadOutcome { Read, Missing, Directory, NotRegular, TooLarge }

    /// <summary>
    /// Reads a regular file of at most <paramref name="maxBytes"/>, following links. Anything else is reported and not read:
    /// a pipe is opened without waiting for a writer, and no more than the cap is ever read from what is there.
    /// IO and permission errors are thrown to the caller.
    /// </summary>
    public static ReadOutcome ReadRegular(string path, long maxBytes, out byte[] bytes, out long size)
    {
        bytes = Array.Empty<byte>();
        size = 0;
        var kind = Kind(path, followLinks: true);
        if (kind == FileKind.Missing) return ReadOutcome.Missing;
        if (kind == FileKind.Directory) return ReadOutcome.Directory;
        if (kind != FileKind.Regular) return ReadOutcome.NotRegular;
        using var handle = OpenForReading(path);
        if (OperatingSystem.IsLinux())
        {
            // Checked again on what was opened, in case the name was swapped since (a C library without statx skips it).
            var buffer = new byte[256];
            try
            {
                if (StatX((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatxType | StatxSize, buffer) == 0
                    && KindOfMode(BitConverter.ToUInt16(buffer, 28)) != FileKind.Regular) return ReadOutcome.NotRegular;
            }
            catch (EntryPointNotFoundException) { }
        }
        size = RandomAccess.GetLength(handle);
        if (size > maxBytes) return ReadOutcome.TooLarge;
        // Read in pieces and stop one byte past the cap, so a file that grew meanwhile is caught too.
        using var read = new MemoryStream((int)Math.Max(0, size));
        var chunk = new byte[64 * 1024];
        long offset = 0;
        int n;
        while ((n = RandomAccess.Read(handle, chunk, offset)) > 0)
        {
            offset += n;
            if (offset > maxBytes) { size = offset; return ReadOutcome.TooLarge; }
            read.Write(chunk, 0, n);
        }
        bytes = read.ToArray();
        size = bytes.Length;
        return ReadOutcome.Read;
    }

    private static SafeFileHandle OpenForReading(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            // Non-blocking, so a pipe put here is not waited on until something writes into it.
            int fd = Open(path, LinuxNonBlock | LinuxCloseOnExec);
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == 13) throw new UnauthorizedAccessException($"permission denied: {path}");
                throw new IOException($"cannot open {path} (error {errno})");
            }
            return new SafeFileHandle(fd, ownsHandle: true);
        }
        return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    /// <summary>Refuses to let a write replace anything but a regular file (a device node, a folder, a link).</summary>
    public static void RequireRegularOrMissing(string path)
    {
        var kind = Kind(path, followLinks: false);
        if (kind is not (FileKind.Missing or FileKind.Regular))
            throw new IOException($"{path} is {(kind == FileKind.Directory ? "a folder" : kind == FileKind.Link ? "a link" : "not a regular file")}; only a regular file is replaced");
    }

    /// <summary>
    /// Writes bytes to a temporary file of a fresh name beside <paramref name="path"/> (never opened through a link),
    /// flushes it to the disk, renames it over the path and syncs the folder. Throws IO and permission errors.
    /// </summary>
    /// <param name="rename">
    /// Renames the synced temporary file over the path, or declines (newer bytes got there first): then the temporary
    /// file is removed and false returned. By default it always renames.
    /// </param>
    public static bool ReplaceAtomically(string path, ReadOnlySpan<byte> bytes, string temporaryPrefix, bool durable = true, Func<string, bool>? rename = null)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var tmp = Path.Combine(folder, temporaryPrefix + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..12]);
        bool renamed;
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                // The new file keeps the mode of the one it replaces (a parent's 600 stays 600), not the umask's.
                if (!OperatingSystem.IsWindows() && ModeOf(path) is UnixFileMode mode) File.SetUnixFileMode(fs.SafeFileHandle, mode);
                fs.Write(bytes);
                fs.Flush(flushToDisk: durable);
            }
            if (rename is null)
            {
                File.Move(tmp, path, overwrite: true);
                renamed = true;
            }
            else renamed = rename(tmp);
            if (!renamed) File.Delete(tmp);
        }
        catch
        {
            try { if (Kind(tmp, followLinks: false) != FileKind.Missing) File.Delete(tmp); } catch (Exception) { }
            throw;
        }
        if (durable && renamed) SyncFolder(folder);
        return renamed;
    }

    /// <summary>
    /// Removes the temporary files this process was still writing beside <paramref name="path"/> (an exit that stops
    /// waiting for a hung disk leaves none behind); the path's own file is never touched.
    /// </summary>
    public static void RemoveOwnTemporaries(string path, string temporaryPrefix)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            if (!Directory.Exists(folder)) return;
            foreach (var tmp in Directory.GetFiles(folder, temporaryPrefix + Environment.ProcessId + "-*"))
                if (Kind(tmp, followLinks: false) == FileKind.Regular) File.Delete(tmp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
    }

    /// <summary>The permission bits of a regular file at the path (links not followed), or null.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static UnixFileMode? ModeOf(string path)
    {
        try { return Kind(path, followLinks: false) == FileKind.Regular ? File.GetUnixFileMode(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Makes a rename in the folder durable; a folder that cannot be synced is left as it is.</summary>
    public static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            int fd = Open(folder, OperatingSystem.IsLinux() ? LinuxCloseOnExec : MacCloseOnExec);
            if (fd < 0) return;
            FSync(fd);
            Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private const long SetAsideMaxBytes = 1 << 20;

    /// <summary>
    /// Keeps a damaged file beside itself as NAME.bad-STAMP, moved (it goes out of use) or copied (it stays in use,
    /// one copy per content); says where, or why it could not, for the log line.
    /// </summary>
    public static string SetAside(string path, bool move)
    {
        try
        {
            // A file with an unreadable value stays in use and would be copied at every start: one copy per content.
            if (!move && SameContentAside(path) is { } kept) return $" (kept as {kept})";
            var stamp = path + ".bad-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            var aside = stamp;
            for (int n = 1; SafeFile.Kind(aside, followLinks: false) != FileKind.Missing; n++) aside = stamp + "~" + n;
            if (move && SafeFile.Kind(path, followLinks: true) == FileKind.Directory) Directory.Move(path, aside);
            else if (move) File.Move(path, aside);
            else File.Copy(path, aside);
            return $" (kept as {aside})";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $" (could not keep it aside: {e.Message})";
        }
    }

    private static string? SameContentAside(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        var name = Path.GetFileName(path);
        if (SafeFile.ReadRegular(path, SetAsideMaxBytes, out var current, out _) != SafeFile.ReadOutcome.Read) return null;
        foreach (var aside in Directory.EnumerateFiles(folder, name + ".bad-*"))
        {
            if (SafeFile.Kind(aside, followLinks: false) != FileKind.Regular || new FileInfo(aside).Length != current.Length) continue;
            if (SafeFile.ReadRegular(aside, SetAsideMaxBytes, out var old, out _) == SafeFile.ReadOutcome.Read && old.AsSpan().SequenceEqual(current)) return aside;
        }
        return null;
    }
}
