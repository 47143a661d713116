using System.Globalization;
using System.Text.Json;

namespace Nimbrel.Engine;

/// <summary>
/// How the game wants its screen: a plain window or borderless full screen, vertical sync on or
/// off, the most frames a second it draws (0: as many as it can), and whether the picture may
/// shake (a player who feels unwell from it switches it off). Kept in the preferences under "Display".
/// </summary>
public sealed record DisplaySettings
{
    public const string PreferenceKey = "Display";

    /// <summary>The frame caps a player can choose, 0 meaning no cap.</summary>
    public static readonly IReadOnlyList<int> FrameCaps = [60, 120, 144, 0];

    public bool FullScreen { get; init; }

    public bool VSync { get; init; } = true;

    public int FrameCap { get; init; } = 60;

    public bool ScreenShake { get; init; } = true;

    public string ToJson() => StoredJson.WriteObject(json =>
    {
        json.WriteString("windowMode", FullScreen ? "borderless" : "windowed");
        json.WriteBoolean("vsync", VSync);
        json.WriteNumber("frameCap", FrameCap);
        json.WriteBoolean("screenShake", ScreenShake);
    });

    /// <summary>The stored settings; each part that cannot be read keeps its default, and <paramref name="problem"/> says which.</summary>
    public static DisplaySettings Parse(string? text, out string? problem)
    {
        problem = null;
        var settings = new DisplaySettings();
        if (text is null)
        {
            return settings;
        }
        using var doc = StoredJson.ReadObject(text, out problem);
        if (doc is null)
        {
            return settings;
        }
        var root = doc.RootElement;
        var wrong = new List<string>();
        if (root.TryGetProperty("windowMode", out var mode))
        {
            string? m = mode.ValueKind == JsonValueKind.String ? mode.GetString() : null;
            if (m is "windowed" or "borderless")
            {
                settings = settings with { FullScreen = m == "borderless" };
            }
            else
            {
                wrong.Add("windowMode");
            }
        }
        if (ReadSwitch(root, "vsync", wrong) is { } vsync)
        {
            settings = settings with { VSync = vsync };
        }
        if (root.TryGetProperty("frameCap", out var cap))
        {
            if (cap.ValueKind == JsonValueKind.Number && cap.TryGetInt32(out int fps) && FrameCaps.Contains(fps))
            {
                settings = settings with { FrameCap = fps };
            }
            else
            {
                wrong.Add("frameCap");
            }
        }
        if (ReadSwitch(root, "screenShake", wrong) is { } shake)
        {
            settings = settings with { ScreenShake = shake };
        }
        if (wrong.Count > 0)
        {
            problem = string.Join(", ", wrong) + " cannot be read";
        }
        return settings;
    }

    /// <summary>A true/false key: its value, or null when it is absent or not a switch (then named in <paramref name="wrong"/>).</summary>
    private static bool? ReadSwitch(JsonElement root, string name, List<string> wrong)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return null;
        }
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return value.GetBoolean();
        }
        wrong.Add(name);
        return null;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{(FullScreen ? "borderless full screen" : "windowed")}, vsync {(VSync ? "on" : "off")}, frame cap {(FrameCap == 0 ? "none" : FrameCap)}, screen shake {(ScreenShake ? "on" : "off")}");
}

/// <summary>The screen the game is shown on, as far as a player's display settings reach it.</summary>
public interface IDisplay
{
    /// <summary>The settings in force now (full screen follows the window, whichever key changed it).</summary>
    DisplaySettings Settings { get; }

    /// <summary>Whether the screen is full now; cheap enough to ask every frame.</summary>
    bool IsFullScreen { get; }

    /// <summary>Whether the picture may shake; cheap enough to ask at every kill.</summary>
    bool ScreenShake => Settings.ScreenShake;

    void Apply(DisplaySettings settings);
}

/// <summary>No screen: the settings are remembered and change nothing.</summary>
public sealed class HeadlessDisplay : IDisplay
{
    public DisplaySettings Settings { get; private set; } = new();

    public bool IsFullScreen => Settings.FullScreen;

    public void Apply(DisplaySettings settings) => Settings = settings ?? throw new ArgumentNullException(nameof(settings));
}
