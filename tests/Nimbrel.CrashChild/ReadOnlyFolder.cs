using System.Diagnostics;

namespace Nimbrel.CrashChild;

/// <summary>
/// Makes a real folder on disk one the game may read but not write in, for as long as this lives.
/// An ordinary user gets the folder's write permission taken away; root, whom permissions do not
/// stop, gets the folder marked immutable (chattr +i), which stops root too.
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    private static readonly Lazy<string?> Probe = new(ProbeOnce);
    private readonly string _path;
    private readonly UnixFileMode _mode;
    private readonly bool _immutable;

    public ReadOnlyFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            throw new PlatformNotSupportedException("folder permissions here are Unix ones");
        }
        _path = path;
        _mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
        if (!IsReadOnly(path))
        {
            _immutable = Chattr("+i", path);
        }
        if (!IsReadOnly(path))
        {
            Dispose();
            throw new InvalidOperationException($"'{path}' could not be made read-only here: {Unavailable}");
        }
    }

    /// <summary>Why no folder can be made read-only on this machine, or null when one can.</summary>
    public static string? Unavailable => Probe.Value;

    public void Dispose()
    {
        if (_immutable)
        {
            Chattr("-i", _path);
        }
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(_path, _mode);
        }
    }

    private static string? ProbeOnce()
    {
        if (OperatingSystem.IsWindows())
        {
            return "folder permissions are not Unix ones";
        }
        var dir = Path.Combine(Path.GetTempPath(), "nimbrel-ro-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var mode = File.GetUnixFileMode(dir);
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            var readOnly = IsReadOnly(dir);
            File.SetUnixFileMode(dir, mode);
            if (readOnly)
            {
                return null;
            }
            if (Chattr("+i", dir))
            {
                readOnly = IsReadOnly(dir);
                Chattr("-i", dir);
                if (readOnly)
                {
                    return null;
                }
            }
            return "running as a user whom folder permissions do not stop, and chattr +i is not allowed";
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static bool IsReadOnly(string dir)
    {
        var probe = Path.Combine(dir, "probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    private static bool Chattr(string flag, string path)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", $"{flag} \"{path}\"") { RedirectStandardError = true, UseShellExecute = false });
            p!.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
