namespace Nimbrel.Desktop.Host;

/// <summary>Another copy of the game holds the data folder.</summary>
public sealed class DataFolderInUseException : IOException
{
    public DataFolderInUseException(string folder)
        : base($"Nimbrel is already running with the data folder '{folder}'. Close that copy first (or start this one with another --data-dir).")
    {
        Folder = folder;
    }

    public string Folder { get; }
}

/// <summary>
/// One copy of the game at a time on a data folder: two copies would each write back their own
/// record, and the one that saves last wipes what the other won. The lock is an exclusive OS lock
/// on a file of its own in the folder (so the log, the crash report and the preferences stay free
/// for anyone to open), held for the life of the process; the OS lets go of it however the
/// process ends, even when killed.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "nimbrel.lock";

    private readonly FileStream? _stream;

    private DataFolderLock(FileStream? stream) => _stream = stream;

    /// <summary>False when the folder cannot hold a lock file (read-only): then nothing can be saved there either.</summary>
    public bool Held => _stream is not null;

    /// <summary>Takes the folder, or throws <see cref="DataFolderInUseException"/> when another copy holds it.</summary>
    public static DataFolderLock Acquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (UnauthorizedAccessException)
        {
            // a read-only folder (or lock file): a lock can still be taken on a file that is there
            return ReadOnly(path, folder);
        }
        catch (IOException e) when (IsHeld(e))
        {
            throw new DataFolderInUseException(folder);
        }
        catch (IOException)
        {
            return ReadOnly(path, folder);
        }
    }

    private static DataFolderLock ReadOnly(string path, string folder)
    {
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
        }
        catch (IOException e) when (IsHeld(e))
        {
            throw new DataFolderInUseException(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // no lock file and no way to make one: this copy cannot write here at all, so it
            // cannot hurt another; the store tells the player progress will not be kept
            return new DataFolderLock(null);
        }
    }

    /// <summary>
    /// The OS's "in use by another process": a sharing or lock violation on Windows, a lock held
    /// (EWOULDBLOCK, whose number differs between Linux and macOS) on Unix.
    /// </summary>
    private static bool IsHeld(IOException e) =>
        e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException)
        && (e.HResult & 0xFFFF) is 32 or 33 or 11 or 35;

    public void Dispose() => _stream?.Dispose();
}
