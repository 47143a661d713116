using System.Globalization;

namespace Nimbrel.Desktop.Host;

/// <summary>
/// Where the developer log goes in a real run: the terminal and <c>nimbrel.log</c> in the data
/// folder, the runs before kept as <c>nimbrel.1.log</c> … (newest first), so a player can send
/// the log of the run that went wrong even after starting again. A line said again straight after
/// itself (a sound switched off every frame, say) is written once, and a count follows when
/// something else is said or the run ends. The last lines stay in memory for a crash report.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "nimbrel.log";

    /// <summary>Earlier runs kept beside the current one.</summary>
    public const int KeptRuns = 3;

    /// <summary>Lines a crash report quotes.</summary>
    public const int Remembered = 60;

    private readonly TextWriter? _terminal;
    private readonly StreamWriter? _file;
    private readonly Queue<string> _recent = new();
    private readonly Func<DateTime> _clock;
    private string? _last;
    private int _repeats;
    private bool _disposed;

    /// <summary>
    /// Opens the log in <paramref name="folder"/> after moving the earlier runs' logs along.
    /// A log that cannot be opened leaves the terminal alone; <see cref="Problem"/> says why.
    /// </summary>
    public LogFile(string folder, TextWriter? terminal, Func<DateTime>? clock = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        _terminal = terminal;
        _clock = clock ?? (() => DateTime.Now);
        Path = System.IO.Path.Combine(folder, FileName);
        try
        {
            Rotate(folder);
            _file = new StreamWriter(new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete))
            {
                // a line is on disk when it is said, so a killed or crashed run keeps its log
                AutoFlush = true,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem = $"the log file {Path} cannot be written ({e.Message}); logging to the terminal only";
        }
    }

    public string Path { get; }

    /// <summary>Why there is no log file, or null when there is one.</summary>
    public string? Problem { get; }

    /// <summary>A copy of the last lines as written (repeats folded), oldest first; safe from any thread.</summary>
    public IReadOnlyList<string> Recent
    {
        get
        {
            lock (_recent)
            {
                return [.. _recent];
            }
        }
    }

    public static string RunPath(string folder, int runsAgo) =>
        System.IO.Path.Combine(folder, runsAgo == 0 ? FileName : $"nimbrel.{runsAgo.ToString(CultureInfo.InvariantCulture)}.log");

    private static void Rotate(string folder)
    {
        for (int n = KeptRuns; n >= 1; n--)
        {
            string older = RunPath(folder, n);
            string newer = RunPath(folder, n - 1);
            if (File.Exists(newer))
            {
                File.Move(newer, older, overwrite: true);
            }
        }
    }

    public void Write(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        lock (_recent)
        {
            if (_disposed)
            {
                return;
            }
            if (string.Equals(line, _last, StringComparison.Ordinal))
            {
                _repeats++;
                return;
            }
            WriteRepeats();
            _last = line;
            Emit(line);
        }
    }

    private void WriteRepeats()
    {
        if (_repeats > 0)
        {
            Emit(_repeats == 1 ? "(the line above once more)" : $"(the line above {_repeats.ToString(CultureInfo.InvariantCulture)} more times)");
            _repeats = 0;
        }
    }

    private void Emit(string line)
    {
        if (_recent.Count == Remembered)
        {
            _recent.Dequeue();
        }
        _recent.Enqueue(line);
        _terminal?.WriteLine(line);
        try
        {
            _file?.WriteLine(_clock().ToString("HH:mm:ss.fff ", CultureInfo.InvariantCulture) + line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // a full disk must not stop the game; the terminal still has the line
        }
    }

    public void Dispose()
    {
        lock (_recent)
        {
            if (_disposed)
            {
                return;
            }
            WriteRepeats();
            _disposed = true;
            _file?.Dispose();
        }
    }
}
