using System.Globalization;

namespace Nimbrel.Engine;

/// <summary>
/// Copies of damaged preferences kept beside the file for the player (or us) to look at and
/// restore by hand. Each copy gets a name of its own, stamped to the millisecond with a counter
/// behind, so two damaged files in one second never share a name and no copy is ever overwritten;
/// only the newest few of each kind are kept, so a crash loop cannot fill the disk.
/// </summary>
public static class KeptCopies
{
    /// <summary>How many copies of each kind stay; older ones are removed.</summary>
    public const int Kept = 5;

    public const string Marker = ".unreadable-";

    private static int _counter;

    /// <summary>
    /// Puts a copy in place under a new name "<paramref name="baseName"/>.unreadable-STAMP-NNN"
    /// (plus <paramref name="extension"/>) through <paramref name="place"/>, which must fail with an
    /// <see cref="IOException"/> rather than replace a file that already exists. Returns the path used.
    /// </summary>
    public static string Keep(string folder, string baseName, string extension, DateTime now, Action<string> place)
    {
        ArgumentNullException.ThrowIfNull(place);
        var stamp = now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        for (var attempt = 0; ; attempt++)
        {
            var n = Interlocked.Increment(ref _counter) % 1000;
            var path = Path.Combine(folder, $"{baseName}{Marker}{stamp}-{n:D3}{extension}");
            if (File.Exists(path) || Directory.Exists(path))
            {
                continue;
            }
            try
            {
                place(path);
                Prune(folder, baseName);
                return path;
            }
            catch (IOException) when (attempt < 1000 && (File.Exists(path) || Directory.Exists(path)))
            {
                // another copy took the name between the look and the write: take the next number
            }
        }
    }

    /// <summary>The kept copies of one kind, oldest first.</summary>
    public static List<string> List(string folder, string baseName)
    {
        var found = new List<string>();
        try
        {
            foreach (var path in Directory.EnumerateFileSystemEntries(folder, baseName + Marker + "*"))
            {
                found.Add(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return found;
        }
        // the stamp sorts as text, and the counter is padded, so name order is age order
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    private static void Prune(string folder, string baseName)
    {
        var copies = List(folder, baseName);
        for (var i = 0; i < copies.Count - Kept; i++)
        {
            try
            {
                File.Delete(copies[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // an old copy that will not go costs a little disk, nothing more
            }
        }
    }
}
