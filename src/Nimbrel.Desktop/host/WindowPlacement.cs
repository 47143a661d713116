using System.Globalization;
using Nimbrel.Engine;
using System.Text.Json;

namespace Nimbrel.Desktop.Host;

/// <summary>One monitor's area on the desktop, in the window system's screen coordinates.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>
/// Where the window was when the game last closed: its size and position as a plain window
/// (kept while maximised or full screen, so leaving those goes back there), whether it was
/// maximised or full screen, and on which monitor. Stored in the preferences under "Window".
/// </summary>
public sealed record WindowPlacement
{
    public const string PreferenceKey = "Window";

    /// <summary>Below this the menus' buttons and texts stop being usable.</summary>
    public const int MinWidth = 640;
    public const int MinHeight = 360;

    /// <summary>At least this much of the window must lie on a monitor for the player to grab it.</summary>
    private const int GrabWidth = 120;
    private const int GrabHeight = 60;

    public int Width { get; init; }

    public int Height { get; init; }

    public int X { get; init; }

    public int Y { get; init; }

    public bool Maximised { get; init; }

    public bool FullScreen { get; init; }

    public int Monitor { get; init; }

    public string ToJson() => StoredJson.WriteObject(json =>
    {
        json.WriteNumber("width", Width);
        json.WriteNumber("height", Height);
        json.WriteNumber("x", X);
        json.WriteNumber("y", Y);
        json.WriteBoolean("maximised", Maximised);
        json.WriteBoolean("fullScreen", FullScreen);
        json.WriteNumber("monitor", Monitor);
    });

    /// <summary>
    /// The stored placement, or null when there is none or it cannot be read (then
    /// <paramref name="problem"/> says why and the window opens as on a first start).
    /// </summary>
    public static WindowPlacement? Parse(string? text, out string? problem)
    {
        problem = null;
        if (text is null)
        {
            return null;
        }
        using var doc = StoredJson.ReadObject(text, out problem);
        if (doc is null)
        {
            return null;
        }
        var root = doc.RootElement;
        try
        {
            var placement = new WindowPlacement
            {
                Width = WholeNumber(root, "width"),
                Height = WholeNumber(root, "height"),
                X = WholeNumber(root, "x"),
                Y = WholeNumber(root, "y"),
                Maximised = root.TryGetProperty("maximised", out var m) && m.ValueKind == JsonValueKind.True,
                FullScreen = root.TryGetProperty("fullScreen", out var f) && f.ValueKind == JsonValueKind.True,
                Monitor = root.TryGetProperty("monitor", out var n) && n.TryGetInt32(out int monitor) && monitor >= 0 ? monitor : 0,
            };
            if (placement.Width <= 0 || placement.Height <= 0)
            {
                problem = "its size is not a size";
                return null;
            }
            return placement;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            problem = e.Message;
            return null;
        }
    }

    private static int WholeNumber(JsonElement root, string name)
    {
        if (root.TryGetProperty(name, out var value) && value.TryGetInt32(out int number))
        {
            return number;
        }
        throw new FormatException($"\"{name}\" is not a whole number");
    }

    /// <summary>
    /// The placement made to fit the monitors there are now: a monitor that is gone is replaced
    /// by the first, the size is kept between the smallest usable one and the monitor's, and a
    /// window that would open (nearly) off every monitor is centred on its monitor instead.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<MonitorArea> monitors)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        if (monitors.Count == 0)
        {
            return this with { Width = Math.Max(Width, MinWidth), Height = Math.Max(Height, MinHeight) };
        }
        int index = Monitor < monitors.Count ? Monitor : 0;
        var area = monitors[index];
        int width = Math.Clamp(Width, MinWidth, Math.Max(MinWidth, area.Width));
        int height = Math.Clamp(Height, MinHeight, Math.Max(MinHeight, area.Height));
        var fitted = this with { Width = width, Height = height, Monitor = index };
        bool reachable = false;
        foreach (var m in monitors)
        {
            reachable |= Overlap(fitted.X, width, m.X, m.Width) >= Math.Min(GrabWidth, width)
                && Overlap(fitted.Y, height, m.Y, m.Height) >= Math.Min(GrabHeight, height);
        }
        if (index != Monitor || !reachable)
        {
            fitted = fitted with { X = area.X + (area.Width - width) / 2, Y = area.Y + (area.Height - height) / 2 };
        }
        return fitted;
    }

    private static int Overlap(int start, int length, int otherStart, int otherLength) =>
        Math.Max(0, Math.Min(start + length, otherStart + otherLength) - Math.Max(start, otherStart));

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Width}x{Height} at {X},{Y} on monitor {Monitor}{(Maximised ? ", maximised" : "")}{(FullScreen ? ", full screen" : "")}");
}
