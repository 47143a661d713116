namespace Nimbrel.Desktop.Host;

/// <summary>
/// Explains a native library that failed to load in words a player can act on: which piece is
/// missing and which package brings it, instead of a stack trace.
/// </summary>
public static class NativeFailure
{
    /// <summary>True for the exceptions .NET raises when a native library or one of its symbols is missing.</summary>
    public static bool IsNativeLoadFailure(Exception e)
    {
        for (Exception? x = e; x is not null; x = x.InnerException)
        {
            if (x is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                return true;
            }
        }
        return false;
    }

    public static string Explain(Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        string detail = Innermost(e).Message;
        string lower = detail.ToLowerInvariant();
        string what;
        if (lower.Contains("libgl", StringComparison.Ordinal) || lower.Contains("opengl", StringComparison.Ordinal) || lower.Contains("glx", StringComparison.Ordinal))
        {
            what = "OpenGL is missing. On Debian or Ubuntu: sudo apt-get install libgl1 libgl1-mesa-dri";
        }
        else if (lower.Contains("libx11", StringComparison.Ordinal) || lower.Contains("libxrandr", StringComparison.Ordinal)
            || lower.Contains("libxi", StringComparison.Ordinal) || lower.Contains("libxcursor", StringComparison.Ordinal)
            || lower.Contains("libxinerama", StringComparison.Ordinal))
        {
            what = "the X11 client libraries are missing. On Debian or Ubuntu: sudo apt-get install libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1";
        }
        else if (lower.Contains("fontconfig", StringComparison.Ordinal) || lower.Contains("freetype", StringComparison.Ordinal))
        {
            what = "the font libraries are missing. On Debian or Ubuntu: sudo apt-get install fontconfig libfontconfig1";
        }
        else if (lower.Contains("raylib", StringComparison.Ordinal))
        {
            what = "the window library (raylib) could not be loaded; it needs OpenGL and X11. On Debian or Ubuntu: sudo apt-get install libgl1 libgl1-mesa-dri libx11-6";
        }
        else
        {
            what = "a native library could not be loaded. On Debian or Ubuntu: sudo apt-get install libgl1 libgl1-mesa-dri libx11-6 fontconfig libfontconfig1";
        }
        return "Nimbrel cannot start: " + what + Environment.NewLine + "(" + detail + ")";
    }

    /// <summary>The message when raylib loaded but could not open a window (no display).</summary>
    public const string NoDisplay =
        "Nimbrel cannot open a window: no display was found. Run it on a desktop session, "
        + "set DISPLAY, or use --headless. For a virtual display on Debian: sudo apt-get install xvfb xauth, then xvfb-run dotnet run --project src/Nimbrel.Desktop";

    private static Exception Innermost(Exception e)
    {
        while (e.InnerException is not null)
        {
            e = e.InnerException;
        }
        return e;
    }
}
