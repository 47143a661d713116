using System.Runtime.InteropServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Nimbrel.Engine;

/// <summary>How a <see cref="FilePreferenceStore"/> gets its values to disk.</summary>
public enum PreferenceWrites
{
    /// <summary>
    /// A writer thread of the store's own replaces the file soon after each change, merging
    /// changes that come close together; <see cref="FilePreferenceStore.Flush"/> waits for it.
    /// </summary>
    Background,

    /// <summary>Every change replaces the file before <c>Set</c> returns, on the caller's thread.</summary>
    Immediate,
}

/// <summary>
/// The preferences as one JSON object in a file. Every write replaces the file atomically (temp
/// file, flush to disk, rename, then the folder flushed on Linux), so a crash leaves the old or
/// the new file, never half of one.
/// <para>Each key is read on its own: a value that is not a text is read as its JSON text and
/// written back as it was until it is set, so a key of a later build, or one mangled by hand,
/// never costs another key. A file that cannot be read at all (not an object, not JSON, too large,
/// not readable) is moved aside under a name of its own and the store starts empty; when it cannot
/// even be moved it is left untouched and nothing is ever written over it.</para>
/// <para>With <see cref="PreferenceWrites.Background"/> (the default) the file is on disk within
/// <see cref="MergeWindow"/> plus the time of a write or two after a change; the host calls
/// <see cref="Flush"/> before every clean exit.</para>
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore, IDisposable
{
    public const string FileName = "prefs.json";

    /// <summary>Far above anything the game writes; a larger file is moved aside unread.</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    /// <summary>Changes this close together go to disk as one write.</summary>
    public static readonly TimeSpan MergeWindow = TimeSpan.FromMilliseconds(10);

    /// <summary>
    /// An idle writer thread ends after this long, and starts again with the next change (unless
    /// <see cref="KeepWriterReady"/> keeps it).
    /// </summary>
    private static readonly TimeSpan IdleExit = TimeSpan.FromSeconds(2);

    private static readonly JsonWriterOptions WriteOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly DebugLog _log;
    private readonly PreferenceWrites _writes;
    private readonly object _gate = new();

    // keys whose stored value was not a text: Values holds their JSON as it stood
    private readonly HashSet<string> _rawKeys = new(StringComparer.Ordinal);

    // keys last set as UTF-8: their bytes are what is in force, and Values holds the text made
    // of them only once someone asks for it
    private readonly Dictionary<string, Utf8Value> _utf8 = new(StringComparer.Ordinal);

    /// <summary>A value set as UTF-8, in a buffer of its own that the next such value of the key reuses.</summary>
    private sealed class Utf8Value
    {
        public byte[] Bytes = [];
        public int Length;
        public bool InForce;
        public bool TextMade;

        public ReadOnlySpan<byte> Span => Bytes.AsSpan(0, Length);
    }

    private long _version;
    private long _attempted;
    private long _written;
    private bool _writerRunning;
    private bool _keepWriter;
    private bool _flushRequested;
    private volatile string? _writeProblem;
    private string? _loadProblem;
    private string? _setAsidePath;

    public FilePreferenceStore(string folder, DebugLog log, PreferenceWrites writes = PreferenceWrites.Background)
    {
        ArgumentNullException.ThrowIfNull(folder);
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _writes = writes;
        Folder = folder;
        Directory.CreateDirectory(folder);
        RemoveStaleTempFiles();
        Load();
        if (CanWrite && _writeProblem is null)
        {
            ProbeWriting();
        }
    }

    public string Folder { get; }

    public string FilePath => Path.Combine(Folder, FileName);

    /// <summary>Where an unreadable file was moved, if one was.</summary>
    public override string? SetAsidePath => _setAsidePath;

    /// <summary>False when a damaged file could not be moved aside: it is then never written over.</summary>
    public bool CanWrite { get; private set; } = true;

    public override string? LoadProblem => _loadProblem;

    /// <summary>Some change is not on disk yet (nor has its write failed).</summary>
    public bool HasPendingWrites
    {
        get
        {
            lock (_gate)
            {
                return CanWrite && _attempted < _version;
            }
        }
    }

    public override string? WriteProblem => _writeProblem;

    public override void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            base.Set(key, value);
            _rawKeys.Remove(key);
            NoLongerUtf8(key);
            _version++;
        }
        Changed();
    }

    /// <summary>
    /// The bytes are copied into a buffer the store keeps for the key, so a caller may build
    /// them into a buffer of its own that it reuses; once the key's buffer is large enough, this
    /// allocates nothing. The text is made of them only when <see cref="Get"/> asks for it.
    /// </summary>
    public override void SetUtf8(string key, ReadOnlySpan<byte> utf8)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_utf8.TryGetValue(key, out var value))
            {
                _utf8[key] = value = new Utf8Value();
            }
            if (value.Bytes.Length < utf8.Length)
            {
                // room to spare, so a record that grows by a little does not grow the buffer each time
                value.Bytes = new byte[Math.Max(utf8.Length + utf8.Length / 2, 256)];
            }
            utf8.CopyTo(value.Bytes);
            value.Length = utf8.Length;
            value.InForce = true;
            value.TextMade = false;
            if (!Values.ContainsKey(key))
            {
                // the key is there for Keys and Has; its text is made when asked for
                Values[key] = "";
            }
            _rawKeys.Remove(key);
            _version++;
        }
        Changed();
    }

    public override string? Get(string key)
    {
        lock (_gate)
        {
            if (_utf8.TryGetValue(key, out var value) && value.InForce && !value.TextMade)
            {
                Values[key] = Encoding.UTF8.GetString(value.Span);
                value.TextMade = true;
            }
            return base.Get(key);
        }
    }

    /// <summary>Under the gate: the key's text is set or gone, so its bytes are no longer in force.</summary>
    private void NoLongerUtf8(string key)
    {
        if (_utf8.TryGetValue(key, out var value))
        {
            value.InForce = false;
        }
    }

    public override void Delete(string key)
    {
        lock (_gate)
        {
            if (!Has(key))
            {
                return;
            }
            base.Delete(key);
            _rawKeys.Remove(key);
            NoLongerUtf8(key);
            _version++;
        }
        Changed();
    }

    /// <summary>A file of its own beside the preferences, named to the millisecond; the newest few are kept.</summary>
    public override string? KeepAside(string key, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            return KeptCopies.Keep(Folder, SafeName(key), ".txt", DateTime.UtcNow, path => WriteNewFile(path, bytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"the unreadable text under \"{key}\" could not be kept aside ({e.Message})");
            return null;
        }
    }

    /// <summary>
    /// Waits until every change made so far is on disk (or failed to get there), for at most
    /// <paramref name="timeout"/> (5 s when not given). True when all of it is on disk.
    /// </summary>
    public bool Flush(TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(5));
        lock (_gate)
        {
            if (!CanWrite || _writes == PreferenceWrites.Immediate)
            {
                return _written == _version;
            }
            _flushRequested = true;
            if (_written < _version && _attempted == _version)
            {
                // the last write failed; the exit gives it one more try (the disk may have room again)
                _attempted = _written;
                StartWriter();
            }
            Monitor.PulseAll(_gate);
            while (_attempted < _version)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                {
                    break;
                }
                Monitor.Wait(_gate, left);
            }
            _flushRequested = false;
            return _written == _version;
        }
    }

    /// <summary>
    /// Starts the writer thread now and keeps it waiting for work until <see cref="Dispose"/>,
    /// however long between changes: the game's saves in the middle of play (a power-up's first
    /// pickup) then start no thread. Without it the writer starts with the first change and ends
    /// after a while with nothing to write.
    /// </summary>
    public void KeepWriterReady()
    {
        lock (_gate)
        {
            if (!CanWrite || _writes != PreferenceWrites.Background)
            {
                return;
            }
            _keepWriter = true;
            StartWriter();
        }
    }

    /// <summary>
    /// Lets a writer kept by <see cref="KeepWriterReady"/> end once nothing is left to write.
    /// Changes made later are still written (the writer starts again for them); call
    /// <see cref="Flush"/> first to wait for what is on its way.
    /// </summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _keepWriter = false;
            Monitor.PulseAll(_gate);
        }
    }

    // ---- reading -----------------------------------------------------------------------------

    private void Load()
    {
        if (Directory.Exists(FilePath))
        {
            _writeProblem = $"'{FilePath}' is a folder, so the preferences cannot be written";
            _log.Error(_writeProblem);
            CanWrite = false;
            return;
        }
        if (!File.Exists(FilePath) && !IsLink(FilePath))
        {
            return;
        }
        var problem = ReadFile();
        if (problem is null)
        {
            return;
        }
        Values.Clear();
        _rawKeys.Clear();
        _loadProblem = problem;
        try
        {
            _setAsidePath = KeptCopies.Keep(Folder, FileName, "", DateTime.UtcNow, path => File.Move(FilePath, path, overwrite: false));
            _log.Write($"preferences in {FilePath} could not be read ({problem}); starting empty, the old file is kept as {_setAsidePath}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the only copy of whatever it holds: leave it exactly as it is and write nothing over it
            CanWrite = false;
            _writeProblem = $"the unreadable {FileName} could not be moved aside ({e.Message}), so nothing is written over it";
            _log.Error($"preferences in {FilePath} could not be read ({problem}); {_writeProblem}; playing with defaults");
        }
    }

    /// <summary>Reads the file into the values; returns why it could not be, or null.</summary>
    private string? ReadFile()
    {
        byte[] bytes;
        try
        {
            bytes = CappedRead.Bytes(FilePath, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return e.Message;
        }
        try
        {
            var json = bytes.AsMemory();
            if (json.Span.StartsWith("\uFEFF"u8))
            {
                json = json[3..];
            }
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return $"the file holds {document.RootElement.ValueKind}, not an object of texts";
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.String)
                {
                    Values[property.Name] = property.Value.GetString()!;
                    _rawKeys.Remove(property.Name);
                }
                else
                {
                    Values[property.Name] = property.Value.GetRawText();
                    _rawKeys.Add(property.Name);
                }
            }
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // InvalidOperationException: bytes that are not UTF-8 inside a text
            return e.Message;
        }
    }

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Temp files of a write that never reached its rename (the game was killed mid-save). The
    /// data folder is held by one copy of the game at a time, so none of them is in use.
    /// </summary>
    private void RemoveStaleTempFiles()
    {
        try
        {
            foreach (var temp in Directory.EnumerateFiles(Folder, FileName + ".*.tmp"))
            {
                TryDelete(temp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a folder that cannot be listed cannot be written either; the probe says so
        }
    }

    /// <summary>A folder the game may not write in is known at start, not after the first lost save.</summary>
    private void ProbeWriting()
    {
        var probe = TempName();
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
            }
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeProblem = $"cannot write in '{Folder}' ({e.Message})";
            _log.Error("preferences: " + _writeProblem);
            TryDelete(probe);
        }
    }

    // ---- writing -----------------------------------------------------------------------------

    private void Changed()
    {
        if (!CanWrite)
        {
            return;
        }
        if (_writes == PreferenceWrites.Immediate)
        {
            byte[] bytes;
            long version;
            lock (_gate)
            {
                version = _version;
                bytes = Serialise();
            }
            try
            {
                WriteFile(bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _writeProblem = e.Message;
                throw;
            }
            lock (_gate)
            {
                _attempted = _written = Math.Max(_written, version);
                _writeProblem = null;
            }
            return;
        }
        lock (_gate)
        {
            StartWriter();
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Under the gate: the writer thread runs while there is something to write.</summary>
    private void StartWriter()
    {
        if (!_writerRunning && _writes == PreferenceWrites.Background)
        {
            _writerRunning = true;
            new Thread(WriterLoop) { IsBackground = true, Name = "preferences writer" }.Start();
        }
    }

    private void WriterLoop()
    {
        while (true)
        {
            lock (_gate)
            {
                while (_attempted == _version)
                {
                    if (!Monitor.Wait(_gate, _keepWriter ? Timeout.InfiniteTimeSpan : IdleExit) && _attempted == _version && !_keepWriter)
                    {
                        _writerRunning = false;
                        return;
                    }
                }
                // let the changes of one moment (a cleared level, an unlocked category) go as one write
                var until = DateTime.UtcNow + MergeWindow;
                while (!_flushRequested && DateTime.UtcNow < until)
                {
                    Monitor.Wait(_gate, MergeWindow);
                }
            }
            long version;
            lock (_gate)
            {
                version = _version;
            }
            string? problem = null;
            try
            {
                byte[] bytes;
                lock (_gate)
                {
                    version = _version;
                    bytes = Serialise();
                }
                WriteFile(bytes);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // whatever went wrong, this thread must live on to write the next change, and the
                // game must hear of it rather than lose its saves in silence
                problem = e.Message;
            }
            lock (_gate)
            {
                _attempted = version;
                if (problem is null)
                {
                    _written = version;
                }
                _writeProblem = problem;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private byte[] Serialise()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, WriteOptions))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in Values)
            {
                writer.WritePropertyName(key);
                if (_utf8.TryGetValue(key, out var utf8) && utf8.InForce)
                {
                    // escaped as the same text would be: the file is the same either way
                    writer.WriteStringValue(utf8.Span);
                }
                else if (_rawKeys.Contains(key))
                {
                    writer.WriteRawValue(value);
                }
                else
                {
                    writer.WriteStringValue(value);
                }
            }
            writer.WriteEndObject();
        }
        return stream.ToArray();
    }

    private void WriteFile(byte[] bytes)
    {
        // a temp name of this write's own, so no two writes ever share a half-written file
        var temp = TempName();
        try
        {
            WriteNewFile(temp, bytes);
            File.Move(temp, FilePath, overwrite: true);
        }
        catch
        {
            // a failed write (full disk, say) leaves the old file and no litter beside it
            TryDelete(temp);
            throw;
        }
        FolderSync.Flush(Folder);
    }

    private string TempName() => $"{FilePath}.{Guid.NewGuid():N}.tmp";

    private static void WriteNewFile(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private static string SafeName(string key)
    {
        var chars = key.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (!char.IsAsciiLetterOrDigit(chars[i]) && chars[i] is not ('-' or '_' or '.'))
            {
                chars[i] = '_';
            }
        }
        return chars.Length == 0 ? "key" : new string(chars);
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

    /// <summary>
    /// After a rename the new name is only safe once the folder itself is on disk; Linux needs
    /// the folder flushed for that, which .NET offers no call for.
    /// </summary>
    private static class FolderSync
    {
        public static void Flush(string folder)
        {
            if (!OperatingSystem.IsLinux() || _unavailable)
            {
                return;
            }
            try
            {
                var fd = open(folder, 0);
                if (fd < 0)
                {
                    return;
                }
                _ = fsync(fd);
                _ = close(fd);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // a C library we cannot reach: the file itself is on disk, only its new name may
                // wait for the system's own flush, as on every other system
                _unavailable = true;
            }
        }

        private static volatile bool _unavailable;

        [DllImport("libc", SetLastError = true)]
        private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        private static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        private static extern int close(int fd);
    }
}
