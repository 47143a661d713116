using System.Runtime.InteropServices;

namespace Nimbrel.Desktop.Rendering;

/// <summary>
/// What the graphics card allows, asked of OpenGL itself (raylib does not pass it on). Asked once,
/// with the window's context current; where the question cannot be put, the answer is a size
/// every card that runs the game has.
/// </summary>
public static class GpuLimits
{
    /// <summary>What OpenGL 3.3 cards have at the least, in practice.</summary>
    public const int SafeTextureSize = 4096;

    private const int GlMaxTextureSize = 0x0D33;

    private static int _maxTextureSize;

    /// <summary>The widest and tallest texture the card takes.</summary>
    public static unsafe int MaxTextureSize()
    {
        if (_maxTextureSize > 0)
        {
            return _maxTextureSize;
        }
        int size = 0;
        foreach (string name in GlLibraries())
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glGetIntegerv", out var export))
            {
                var getIntegerv = (delegate* unmanaged<int, int*, void>)export;
                getIntegerv(GlMaxTextureSize, &size);
                break;
            }
        }
        _maxTextureSize = size >= SafeTextureSize ? size : SafeTextureSize;
        return _maxTextureSize;
    }

    private static string[] GlLibraries() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so"];
}
