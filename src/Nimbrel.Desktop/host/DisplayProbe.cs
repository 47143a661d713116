using System.Runtime.InteropServices;

namespace Nimbrel.Desktop.Host;

/// <summary>
/// Checks, before raylib is asked for a window, that the libraries and the display it needs are
/// there. raylib's window start-up crashes the process on a display it cannot open, so a missing
/// display must be found here to be reported at all.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>Null when a window can be tried; else the message to show.</summary>
    public static string? Check()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl))
        {
            return "Nimbrel cannot start: OpenGL (libGL.so.1) is missing. On Debian or Ubuntu: sudo apt-get install libgl1 libgl1-mesa-dri";
        }
        NativeLibrary.Free(gl);

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return NativeFailure.NoDisplay;
        }
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return NativeFailure.NoDisplay + Environment.NewLine
                    + "(the display " + Environment.GetEnvironmentVariable("DISPLAY") + " could not be opened)";
            }
            _ = XCloseDisplay(display);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "Nimbrel cannot start: the X11 client library (libX11.so.6) is missing. On Debian or Ubuntu: sudo apt-get install libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
