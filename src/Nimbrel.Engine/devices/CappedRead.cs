namespace Nimbrel.Engine;

/// <summary>A file is larger than its reader will take.</summary>
public sealed class FileTooLargeException(string path, long cap)
    : IOException($"'{path}' is larger than {cap / (1024 * 1024)} MiB")
{
    public long Cap { get; } = cap;
}

/// <summary>
/// Reads a file the player (or anyone) may have replaced with something huge, endless (a device
/// such as /dev/zero) or growing: as a stream, never holding more than the cap, whatever length
/// the file claims.
/// </summary>
public static class CappedRead
{
    public static byte[] Bytes(string path, long cap)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > cap)
            {
                throw new FileTooLargeException(path, cap);
            }
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
