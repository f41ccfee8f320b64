namespace Tavuri.Platform;

/// <summary>
/// One copy of the game per data folder: an advisory lock on a small file in the folder, held for the whole run and
/// let go by the system when the process ends in any way, a kill included. A second copy finds it taken.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tavuri.lock";

    private readonly FileStream? _stream;

    private DataFolderLock(FileStream? stream, bool taken)
    {
        _stream = stream;
        TakenByAnother = taken;
    }

    /// <summary>Another live copy holds the folder.</summary>
    public bool TakenByAnother { get; }

    /// <summary>This copy holds the folder, so whatever temporary files lie in it belong to no live copy.</summary>
    public bool Held => _stream is not null;

    /// <summary>Takes the lock; a folder where no lock can be made (unwritable, no locks) is played without one.</summary>
    public static DataFolderLock Take(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // The lock is never opened through a planted link or a pipe.
            var kind = SafeFile.Kind(path, followLinks: false);
            if (kind is FileKind.Link or FileKind.Other) File.Delete(path);
            // On Linux and macOS a file opened for no sharing is held with flock(2); on Windows the system refuses a second open.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(stream, taken: false);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            return new DataFolderLock(null, taken: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null, taken: false);
        }
    }

    /// <summary>The lock is held elsewhere: flock's EWOULDBLOCK on Linux (11) and macOS (35), a sharing violation on Windows.</summary>
    private static bool IsSharingViolation(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);

    public void Dispose() => _stream?.Dispose();
}
