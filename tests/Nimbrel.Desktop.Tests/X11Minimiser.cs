using System.Runtime.InteropServices;

namespace Nimbrel.Desktop.Tests;

/// <summary>
/// Minimises and restores another process's window on the X display, the way a window manager
/// does it: the window is unmapped and its WM_STATE property says Iconic, then it is mapped again
/// and the property says Normal. A virtual display has no window manager, so the test plays that
/// part itself; the game's window library learns of it from the same property change it hears
/// under a real one.
/// </summary>
internal sealed class X11Minimiser : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const int NormalState = 1;
    private const int IconicState = 3;
    private const int PropModeReplace = 0;
    private const ulong AnyPropertyType = 0;

    private readonly IntPtr _display;
    private readonly ulong _root;

    // Xlib's own handler ends the whole process on any protocol error, and a window can go
    // between listing it and reading its properties; while this connection is open an error
    // only fails the one request.
    private readonly ErrorHandler _ignoreErrors = (_, _) => 0;
    private readonly IntPtr _previousHandler;

    private X11Minimiser(IntPtr display)
    {
        _display = display;
        _root = XDefaultRootWindow(display);
        _previousHandler = XSetErrorHandler(Marshal.GetFunctionPointerForDelegate(_ignoreErrors));
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ErrorHandler(IntPtr display, IntPtr errorEvent);

    /// <summary>A connection of its own to the display in DISPLAY, or null where there is none.</summary>
    public static X11Minimiser? Open()
    {
        IntPtr display;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        return display == IntPtr.Zero ? null : new X11Minimiser(display);
    }

    /// <summary>The top-level window that the process <paramref name="pid"/> put on the display, or 0.</summary>
    public ulong FindWindowOf(int pid)
    {
        var pidAtom = XInternAtom(_display, "_NET_WM_PID", false);
        var status = XQueryTree(_display, _root, out _, out _, out var children, out var count);
        if (status == 0 || children == IntPtr.Zero)
        {
            return 0;
        }
        try
        {
            for (var i = 0; i < count; i++)
            {
                var window = (ulong)Marshal.ReadInt64(children, i * sizeof(long));
                if (ReadCardinal(window, pidAtom, AnyPropertyType) == pid)
                {
                    return window;
                }
            }
            return 0;
        }
        finally
        {
            XFree(children);
        }
    }

    public void Minimise(ulong window) => SetState(window, IconicState);

    public void Restore(ulong window) => SetState(window, NormalState);

    private void SetState(ulong window, int state)
    {
        var wmState = XInternAtom(_display, "WM_STATE", false);
        if (state == IconicState)
        {
            XUnmapWindow(_display, window);
        }
        long[] data = [state, 0];
        XChangeProperty(_display, window, wmState, wmState, 32, PropModeReplace, data, data.Length);
        if (state == NormalState)
        {
            XMapWindow(_display, window);
        }
        XFlush(_display);
    }

    private long ReadCardinal(ulong window, ulong property, ulong type)
    {
        if (XGetWindowProperty(_display, window, property, 0, 1, false, type,
                out _, out var format, out var items, out _, out var value) != 0 || value == IntPtr.Zero)
        {
            return -1;
        }
        try
        {
            return format == 32 && items > 0 ? Marshal.ReadInt64(value) : -1;
        }
        finally
        {
            XFree(value);
        }
    }

    public void Dispose()
    {
        XCloseDisplay(_display);
        XSetErrorHandler(_previousHandler);
        GC.KeepAlive(_ignoreErrors);
    }

    [DllImport(X11)]
    private static extern IntPtr XSetErrorHandler(IntPtr handler);

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern ulong XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    private static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);

    [DllImport(X11)]
    private static extern int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out int count);

    [DllImport(X11)]
    private static extern int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length, bool delete,
        ulong requestedType, out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr value);

    [DllImport(X11)]
    private static extern int XChangeProperty(IntPtr display, ulong window, ulong property, ulong type, int format, int mode, long[] data, int elements);

    [DllImport(X11)]
    private static extern int XMapWindow(IntPtr display, ulong window);

    [DllImport(X11)]
    private static extern int XUnmapWindow(IntPtr display, ulong window);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);

    [DllImport(X11)]
    private static extern int XFree(IntPtr data);
}
