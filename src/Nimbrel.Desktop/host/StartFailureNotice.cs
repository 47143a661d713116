using System.Diagnostics;
using Raylib_cs;

namespace Nimbrel.Desktop.Host;

/// <summary>
/// A message for a player who started the game from a desktop icon and so sees no terminal:
/// a small window shows it for a few seconds (or until closed). Where no window can be opened
/// the message has already gone to standard error, which is then all there is.
/// </summary>
public static class StartFailureNotice
{
    public const double ShowSeconds = 5;

    private const int Width = 900;
    private const int Height = 220;
    private const int FontSize = 22;

    public static void Show(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (DisplayProbe.Open(out var probe) is not null)
        {
            return;
        }
        using (probe)
        {
            try
            {
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                Raylib.InitWindow(Width, Height, GameWindow.Title);
            }
            catch (Exception e) when (NativeFailure.IsNativeLoadFailure(e))
            {
                return;
            }
        }
        if (!Raylib.IsWindowReady())
        {
            return;
        }
        try
        {
            Raylib.SetTargetFPS(30);
            var lines = Wrap(message, Width - 60);
            var clock = Stopwatch.StartNew();
            while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < ShowSeconds)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(24, 40, 64, 255));
                var y = (Height - lines.Count * (FontSize + 8)) / 2;
                foreach (var line in lines)
                {
                    Raylib.DrawText(line, 30, y, FontSize, Color.RayWhite);
                    y += FontSize + 8;
                }
                Raylib.EndDrawing();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Breaks the message into lines that fit, at spaces, measured with raylib's own font.</summary>
    private static List<string> Wrap(string message, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in message.Split(' '))
        {
            var tried = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureText(tried, FontSize) > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = tried;
            }
        }
        if (line.Length > 0)
        {
            lines.Add(line);
        }
        return lines;
    }
}
