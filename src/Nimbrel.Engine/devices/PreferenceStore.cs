using System.Text.Encodings.Web;
using System.Text.Json;

namespace Nimbrel.Engine;

/// <summary>Key → text, kept across runs.</summary>
public interface IPreferenceStore
{
    string? Get(string key);

    bool Has(string key);

    /// <summary>Stores the value; a durable store has it on disk before this returns.</summary>
    void Set(string key, string value);

    void Delete(string key);

    IReadOnlyCollection<string> Keys { get; }
}

public class MemoryPreferenceStore : IPreferenceStore
{
    protected Dictionary<string, string> Values { get; } = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Keys => Values.Keys;

    public string? Get(string key) => Values.TryGetValue(key, out var v) ? v : null;

    public bool Has(string key) => Values.ContainsKey(key);

    public virtual void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Values[key] = value;
    }

    public virtual void Delete(string key) => Values.Remove(key);
}

/// <summary>
/// The preferences as one JSON object of texts in a file. Every write replaces the file
/// atomically (temp file, flush to disk, rename), so a crash leaves the old or the new file,
/// never half of one. A file that cannot be read is moved aside and the store starts empty.
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    public const string FileName = "prefs.json";

    private static readonly JsonSerializerOptions WriteOptions = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly DebugLog _log;

    public FilePreferenceStore(string folder, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(folder);
        _log = log;
        Folder = folder;
        Directory.CreateDirectory(folder);
        Load();
    }

    public string Folder { get; }

    public string FilePath => Path.Combine(Folder, FileName);

    /// <summary>Where an unreadable file was moved, if one was.</summary>
    public string? SetAsidePath { get; private set; }

    public override void Set(string key, string value)
    {
        base.Set(key, value);
        Write();
    }

    public override void Delete(string key)
    {
        if (Has(key))
        {
            base.Delete(key);
            Write();
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }
        try
        {
            var text = File.ReadAllText(FilePath);
            var read = JsonSerializer.Deserialize<Dictionary<string, string>>(text)
                       ?? throw new JsonException("the file holds null");
            foreach (var (k, v) in read)
            {
                if (v is not null)
                {
                    Values[k] = v;
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Values.Clear();
            SetAsidePath = FilePath + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            try
            {
                File.Move(FilePath, SetAsidePath, overwrite: true);
            }
            catch (IOException)
            {
                SetAsidePath = null;
            }
            _log.Write($"preferences in {FilePath} could not be read ({e.Message}); starting empty, the old file is kept as {SetAsidePath ?? "it was"}");
        }
    }

    private void Write()
    {
        // a temp name of this write's own: another copy of the game (or another store) on the
        // same folder may be writing at the same moment, and must neither block this write nor
        // have its half-written file renamed into place by it
        var temp = $"{FilePath}.{Guid.NewGuid():N}.tmp";
        var bytes = JsonSerializer.SerializeToUtf8Bytes(Values, WriteOptions);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
        }
        catch
        {
            // a failed write (full disk, say) leaves the old file and no litter beside it
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // nothing more to do: the old file is whole, and the temp name is never reused
        }
    }

}
