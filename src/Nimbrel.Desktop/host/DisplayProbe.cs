using System.Runtime.InteropServices;

namespace Nimbrel.Desktop.Host;

/// <summary>
/// Checks, before raylib is asked for a window, that the libraries and the display it needs are
/// there. raylib's window start-up crashes the process on a display it cannot open, so a missing
/// display must be found here to be reported at all.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>An X server resets itself when its last client leaves and refuses connections meanwhile; a few tries ride that out.</summary>
    private const int Attempts = 10;
    private const int RetryMilliseconds = 50;

    /// <summary>Null when a window can be tried; else the message to show.</summary>
    public static string? Check()
    {
        string? problem = Open(out var connection);
        connection?.Dispose();
        return problem;
    }

    /// <summary>
    /// As <see cref="Check"/>, keeping the probe's connection to the display open. Holding it
    /// until the window is up keeps the server from resetting (its last client gone) in the very
    /// moment the window connects.
    /// </summary>
    public static string? Open(out IDisposable? connection)
    {
        connection = null;
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl))
        {
            return "Nimbrel cannot start: OpenGL (libGL.so.1) is missing. On Debian or Ubuntu: sudo apt-get install libgl1 libgl1-mesa-dri";
        }
        NativeLibrary.Free(gl);

        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return NativeFailure.NoDisplay;
        }
        try
        {
            for (int attempt = 0; attempt < Attempts; attempt++)
            {
                IntPtr display = XOpenDisplay(IntPtr.Zero);
                if (display != IntPtr.Zero)
                {
                    connection = new Connection(display);
                    return null;
                }
                Thread.Sleep(RetryMilliseconds);
            }
            return NativeFailure.NoDisplay + Environment.NewLine + "(the display " + name + " could not be opened)";
        }
        catch (DllNotFoundException)
        {
            return "Nimbrel cannot start: the X11 client library (libX11.so.6) is missing. On Debian or Ubuntu: sudo apt-get install libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1";
        }
    }

    private sealed class Connection(IntPtr display) : IDisposable
    {
        private IntPtr _display = display;

        public void Dispose()
        {
            if (_display != IntPtr.Zero)
            {
                _ = XCloseDisplay(_display);
                _display = IntPtr.Zero;
            }
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
