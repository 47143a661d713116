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
    private string _line = "";
    private int _sinceRefresh = RefreshFrames;

    public DebugOverlay(FrameStats stats)
    {
        _stats = stats;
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
        Raylib.DrawRectangle(8, 8, 16 + Raylib.MeasureText(_line, 20), 32, new Color(0, 0, 0, 170));
        Raylib.DrawText(_line, 16, 14, 20, Color.RayWhite);
    }
}
