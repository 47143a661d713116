using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Nimbrel.Desktop.Host;

/// <summary>
/// What an unexpected error leaves behind: <c>crash-&lt;time&gt;.txt</c> in the data folder with
/// the version, the system, the error and the log's last lines, and one line on the terminal
/// saying where it is. The game is not wound down normally after it (no scene teardown, no save),
/// because whatever the error broke must not reach the player's save.
/// </summary>
public static class CrashReport
{
    /// <summary>The report's name for a crash at <paramref name="utc"/>; no colons, so Windows takes it too.</summary>
    public static string FileNameFor(DateTime utc) =>
        "crash-" + utc.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".txt";

    public static string Compose(Exception error, DateTime utc, IEnumerable<string> lastLines)
    {
        ArgumentNullException.ThrowIfNull(error);
        ArgumentNullException.ThrowIfNull(lastLines);
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{Nimbrel.Game.GameInfo.Title} {Nimbrel.Game.GameInfo.Version} stopped on an unexpected error at {utc:yyyy-MM-dd HH:mm:ss} UTC").AppendLine();
        text.Append(CultureInfo.InvariantCulture, $"System: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}").AppendLine();
        text.AppendLine();
        text.AppendLine("Error:");
        text.AppendLine(error.ToString());
        text.AppendLine();
        text.AppendLine("Last lines of the log:");
        foreach (var line in lastLines)
        {
            text.AppendLine(line);
        }
        return text.ToString();
    }

    /// <summary>
    /// Writes the report into <paramref name="folder"/> (the temp folder when that fails) and
    /// returns its path, or null when no file could be written at all.
    /// </summary>
    public static string? Write(string? folder, Exception error, IEnumerable<string> lastLines, DateTime utc)
    {
        string text = Compose(error, utc, lastLines);
        foreach (var place in new[] { folder, Path.GetTempPath() })
        {
            if (string.IsNullOrEmpty(place))
            {
                continue;
            }
            try
            {
                Directory.CreateDirectory(place);
                string path = FreeName(place, utc);
                File.WriteAllText(path, text);
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // try the next place
            }
        }
        return null;
    }

    /// <summary>Two crashes in one second keep both reports.</summary>
    private static string FreeName(string folder, DateTime utc)
    {
        string name = FileNameFor(utc);
        string path = Path.Combine(folder, name);
        for (int n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, Path.GetFileNameWithoutExtension(name) + "-" + n.ToString(CultureInfo.InvariantCulture) + ".txt");
        }
        return path;
    }

    /// <summary>Writes the report and says where on <paramref name="terminal"/> in one line; returns the exit code.</summary>
    public static int Report(string? folder, Exception error, IEnumerable<string> lastLines, TextWriter terminal)
    {
        ArgumentNullException.ThrowIfNull(terminal);
        string? path = Write(folder, error, lastLines, DateTime.UtcNow);
        terminal.WriteLine(path is not null
            ? $"Nimbrel stopped on an unexpected error; the report is in {path}"
            : $"Nimbrel stopped on an unexpected error and could not write a report: {error}");
        return Program.ExitCannotStart;
    }
}
