using System.Globalization;
using Raylib_cs;

namespace Nimbrel.Desktop.Host;

/// <summary>
/// F3: frame time (mean and worst of the last 120 frames) and managed bytes allocated per frame,
/// drawn in the window's corner with raylib's own font. The line is rebuilt twice a second, not
/// every frame, so the overlay does not show its own allocations as the game's.
/// </summary>
public sealed class DebugOverlay
{
    private const int RefreshFrames = 30;
    private readonly FrameStats _stats;
    private readonly string _startupLine;
    private string _line = "";
    private int _sinceRefresh = RefreshFrames;

    /// <param name="artMilliseconds">What painting (or unpacking) the art took at start-up.</param>
    /// <param name="soundMilliseconds">What synthesising (or reading) the sounds took at start-up.</param>
    public DebugOverlay(FrameStats stats, double artMilliseconds = 0, double soundMilliseconds = 0)
    {
        _stats = stats;
        _startupLine = string.Create(CultureInfo.InvariantCulture,
            $"start-up: art {artMilliseconds:0} ms, sound {soundMilliseconds:0} ms");
    }

    public bool Visible { get; set; }

    public void Draw()
    {
        if (!Visible)
        {
            _sinceRefresh = RefreshFrames;
            return;
        }
        if (++_sinceRefresh >= RefreshFrames)
        {
            _sinceRefresh = 0;
            _line = string.Create(CultureInfo.InvariantCulture,
                $"frame {_stats.MeanSeconds * 1000:0.00} ms (worst {_stats.WorstSeconds * 1000:0.00})   alloc {_stats.MeanBytes:0} B/frame   {Raylib.GetFPS()} fps");
        }
        int width = 16 + Math.Max(Raylib.MeasureText(_line, 20), Raylib.MeasureText(_startupLine, 20));
        Raylib.DrawRectangle(8, 8, width, 58, new Color(0, 0, 0, 170));
        Raylib.DrawText(_line, 16, 14, 20, Color.RayWhite);
        Raylib.DrawText(_startupLine, 16, 40, 20, Color.RayWhite);
    }
}
