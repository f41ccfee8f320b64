using System.Runtime.InteropServices;

namespace Tavuri.Platform;

/// <summary>
/// One copy of the game per data folder. On Linux and macOS the folder itself is locked (flock on the folder), so
/// nothing put at any name inside it (a folder, a file of root's, a link, a name deleted meanwhile) can let a second
/// copy in; on Windows a lock file is held open for no sharing. The system lets go when the process ends in any way,
/// a kill included. Where the file system has no such locks (a network share that answers ENOLCK, one without
/// flock), a lock file names the owner by its process id and start time, and a copy that finds a live owner there
/// steps aside; an owner that is gone (killed, or its id now another program's) leaves a lock that is taken over.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    private int _fd = -1;
    private readonly FileStream? _stream;

    private readonly string? _ownedFile, _ownedText;

    private DataFolderLock(int fd, FileStream? stream, bool taken, string? problem, string? ownedFile = null, string? ownedText = null)
    {
        _fd = fd;
        _stream = stream;
        TakenByAnother = taken;
        Problem = problem;
        _ownedFile = ownedFile;
        _ownedText = ownedText;
    }

    /// <summary>Another live copy holds the folder.</summary>
    public bool TakenByAnother { get; }

    /// <summary>This copy holds the folder, so whatever temporary files lie in it belong to no live copy.</summary>
    public bool Held => _fd >= 0 || _stream is not null || _ownedFile is not null;

    /// <summary>The folder could not be locked by the system and is held by a lock file that names this process instead.</summary>
    public bool ByLockFile => _ownedFile is not null;

    /// <summary>Why no lock could be had at all (a second copy would then go unnoticed), or null.</summary>
    public string? Problem { get; }

    private const int ReadOnly = 0, LinuxDirectory = 0x10000, LinuxCloseOnExec = 0x80000, MacDirectory = 0x100000, MacCloseOnExec = 0x1000000;
    private const int LockExclusive = 2, LockNonBlocking = 4, Unlock = 8;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(string path, int flags);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Flock(int fd, int operation);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);

    /// <summary>Takes the lock; where none can be had the game is played without one, and <see cref="Problem"/> says why.</summary>
    public static DataFolderLock Take(string folder, GameIdentity game) => Take(folder, game, flockError: null);

    /// <param name="flockError">The error the system's lock gives, made up (a test's file system without locks), or null for the real one.</param>
    internal static DataFolderLock Take(string folder, GameIdentity game, int? flockError)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(-1, null, false, $"the data folder {folder} cannot be made ({e.Message})");
        }
        if (OperatingSystem.IsWindows()) return TakeFile(folder, game);
        var held = TakeFolder(folder, flockError);
        if (held.Held || held.TakenByAnother) return held;
        // No lock from the system: a lock file that names this copy, checked by the next one.
        var byFile = OwnerFile.Take(Path.Combine(folder, game.LockFileName));
        if (byFile.Owned is { } text) return new DataFolderLock(-1, null, false, null, Path.Combine(folder, game.LockFileName), text);
        if (byFile.Owner is not null) return new DataFolderLock(-1, null, true, null);
        return new DataFolderLock(-1, null, false, $"{held.Problem}, nor can a lock file be kept ({byFile.Problem})");
    }

    private static DataFolderLock TakeFolder(string folder, int? flockError)
    {
        try
        {
            int flags = OperatingSystem.IsMacOS() ? ReadOnly | MacDirectory | MacCloseOnExec : ReadOnly | LinuxDirectory | LinuxCloseOnExec;
            int fd = Open(folder, flags);
            if (fd < 0) return new DataFolderLock(-1, null, false, $"the data folder {folder} cannot be opened to lock it (error {Marshal.GetLastPInvokeError()})");
            int errno = flockError ?? (Flock(fd, LockExclusive | LockNonBlocking) == 0 ? 0 : Marshal.GetLastPInvokeError());
            if (errno == 0) return new DataFolderLock(fd, null, false, null);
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
        if (_fd >= 0)
        {
            // Let go before closing: a child process forked just now still shares the lock until it starts its
            // program, and the next copy must find the folder free at once.
            Flock(_fd, Unlock);
            Close(_fd);
            // A second dispose must not close whatever file got the number since.
            _fd = -1;
        }
        _stream?.Dispose();
        if (_ownedFile is not null) OwnerFile.Release(_ownedFile, _ownedText!);
    }
}
