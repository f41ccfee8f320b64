using System.Runtime.InteropServices;

namespace Tavuri.Platform;

/// <summary>
/// One copy of the game per data folder. On Linux and macOS the folder itself is locked (flock on the folder), so
/// nothing put at any name inside it (a folder, a file of root's, a link, a name deleted meanwhile) can let a second
/// copy in; on Windows a lock file is held open for no sharing. The system lets go when the process ends in any way,
/// a kill included.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    private readonly int _fd = -1;
    private readonly FileStream? _stream;

    private DataFolderLock(int fd, FileStream? stream, bool taken, string? problem)
    {
        _fd = fd;
        _stream = stream;
        TakenByAnother = taken;
        Problem = problem;
    }

    /// <summary>Another live copy holds the folder.</summary>
    public bool TakenByAnother { get; }

    /// <summary>This copy holds the folder, so whatever temporary files lie in it belong to no live copy.</summary>
    public bool Held => _fd >= 0 || _stream is not null;

    /// <summary>Why no lock could be had at all (a second copy would then go unnoticed), or null.</summary>
    public string? Problem { get; }

    private const int ReadOnly = 0, LinuxDirectory = 0x10000, LinuxCloseOnExec = 0x80000, MacDirectory = 0x100000, MacCloseOnExec = 0x1000000;
    private const int LockExclusive = 2, LockNonBlocking = 4;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(string path, int flags);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Flock(int fd, int operation);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);

    /// <summary>Takes the lock; where none can be had the game is played without one, and <see cref="Problem"/> says why.</summary>
    public static DataFolderLock Take(string folder, GameIdentity game)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(-1, null, false, $"the data folder {folder} cannot be made ({e.Message})");
        }
        return OperatingSystem.IsWindows() ? TakeFile(folder, game) : TakeFolder(folder);
    }

    private static DataFolderLock TakeFolder(string folder)
    {
        try
        {
            int flags = OperatingSystem.IsMacOS() ? ReadOnly | MacDirectory | MacCloseOnExec : ReadOnly | LinuxDirectory | LinuxCloseOnExec;
            int fd = Open(folder, flags);
            if (fd < 0) return new DataFolderLock(-1, null, false, $"the data folder {folder} cannot be opened to lock it (error {Marshal.GetLastPInvokeError()})");
            if (Flock(fd, LockExclusive | LockNonBlocking) == 0) return new DataFolderLock(fd, null, false, null);
            int errno = Marshal.GetLastPInvokeError();
            Close(fd);
            // EWOULDBLOCK: Linux 11, macOS 35.
            if (errno == (OperatingSystem.IsMacOS() ? 35 : 11)) return new DataFolderLock(-1, null, true, null);
            return new DataFolderLock(-1, null, false, $"the data folder {folder} cannot be locked (error {errno})");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new DataFolderLock(-1, null, false, $"the data folder {folder} cannot be locked here ({e.Message})");
        }
    }

    private static DataFolderLock TakeFile(string folder, GameIdentity game)
    {
        var path = Path.Combine(folder, game.LockFileName);
        try
        {
            // The system refuses a second open of a file opened for no sharing.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(-1, stream, false, null);
        }
        catch (IOException e) when ((e.HResult & 0xFFFF) is 32 or 33)
        {
            return new DataFolderLock(-1, null, true, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(-1, null, false, $"the lock {path} cannot be made ({e.Message})");
        }
    }

    public void Dispose()
    {
        if (_fd >= 0) Close(_fd);
        _stream?.Dispose();
    }
}
