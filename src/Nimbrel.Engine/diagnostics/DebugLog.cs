namespace Nimbrel.Engine;

/// <summary>
/// The developer log. Lines go to the console (when echo is on) and are kept in a short ring so
/// tests can read what was said.
/// </summary>
public sealed class DebugLog
{
    private const int Keep = 256;
    private readonly Queue<string> _lines = new();

    public bool Echo { get; set; } = true;

    public event Action<string>? LineWritten;

    public IReadOnlyCollection<string> Lines => _lines;

    public void Write(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (_lines.Count == Keep)
        {
            _lines.Dequeue();
        }
        _lines.Enqueue(line);
        if (Echo)
        {
            Console.WriteLine(line);
        }
        LineWritten?.Invoke(line);
    }

    public void Warning(string line) => Write("warning: " + line);

    public void Error(string line) => Write("error: " + line);

    public bool Contains(string fragment)
    {
        foreach (var l in _lines)
        {
            if (l.Contains(fragment, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    public void Clear() => _lines.Clear();
}
