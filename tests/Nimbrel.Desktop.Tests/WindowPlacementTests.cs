/*
 * Checks WindowPlacement at two levels. The theories and the round-trip test call FitTo, Parse and
 * ToJson directly, with made-up monitors and no window. The last test goes through RunProgram,
 * which puts a placement into a preferences file, lets the program run in a child process, and
 * parses what it left there. Its runs share one data folder, so each starts from what the one
 * before stored, and their order matters.
 */
using System.Text.Json;
using Nimbrel.Desktop.Host;
using Nimbrel.Engine;

namespace Nimbrel.Desktop.Tests;

/// <summary>The window's place kept in the preferences under "Window", fitted to the monitors of the next start.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    private static readonly MonitorArea Left = new(0, 0, 1920, 1080);
    /// <summary>
    /// Starts at x = 1920, where Left ends, so a stored x of 2100 lies 180 pixels into this
    /// monitor.
    /// </summary>
    private static readonly MonitorArea Right = new(1920, 0, 2560, 1440);

    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share a folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "nimbrel-place-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only RunProgram creates the folder; after the other tests there is nothing to delete.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    /// <summary>
    /// The last column packs the expected size into one int as width * 10000 + height, which works
    /// while heights stay below 10000: 6400360 unpacks to 640 and 360.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int, int> Fits => new()
    {
        // stored (w, h, x, y, monitor) → fitted (w, h, x, y, monitor) on two monitors side by side
        { "kept on the second monitor", 1000, 600, 2100, 200, 1, 1000 * 10000 + 600 },
        { "monitor gone: centred on the first", 1000, 600, 5000, 200, 2, 1000 * 10000 + 600 },
        { "off every monitor: centred on its own", 1000, 600, -3000, -2000, 0, 1000 * 10000 + 600 },
        { "too small: the smallest usable size", 200, 100, 100, 100, 0, 640 * 10000 + 360 },
        { "bigger than its monitor: the monitor's size", 4000, 3000, 0, 0, 0, 1920 * 10000 + 1080 },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_stored_place_is_fitted_to_the_monitors_there_are_now(string why, int w, int h, int x, int y, int monitor, int size)
    {
        var stored = new WindowPlacement { Width = w, Height = h, X = x, Y = y, Monitor = monitor, Maximised = true };
        var fitted = stored.FitTo([Left, Right]);

        Assert.True((size / 10000, size % 10000) == (fitted.Width, fitted.Height), why);
        // Only indexes 0 and 1 exist, so the row with monitor 2 is expected on Left, as monitor 0.
        var area = monitor < 2 ? (monitor == 1 ? Right : Left) : Left;
        Assert.Equal(monitor < 2 ? monitor : 0, fitted.Monitor);
        // Touching edges count as inside, so a window cut down to exactly 1920×1080 at 0,0 passes.
        bool onItsMonitor = fitted.X >= area.X && fitted.Y >= area.Y
            && fitted.X + fitted.Width <= area.X + area.Width && fitted.Y + fitted.Height <= area.Y + area.Height;
        Assert.True(onItsMonitor, $"{why}: {fitted}");
        // The row is picked by the start of its name: renaming it would silently drop this check
        // of the exact position.
        if (why.StartsWith("kept", StringComparison.Ordinal))
        {
            Assert.Equal((x, y), (fitted.X, fitted.Y));
        }
        Assert.True(fitted.Maximised, "the maximised state is kept");
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"width\":\"wide\",\"height\":720,\"x\":0,\"y\":0}")]
    [InlineData("{\"width\":0,\"height\":720,\"x\":0,\"y\":0}")]
    [InlineData("{\"height\":720,\"x\":0,\"y\":0}")]
    public void A_value_that_cannot_be_read_is_no_placement_and_says_why(string text)
    {
        Assert.Null(WindowPlacement.Parse(text, out string? problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }

    [Fact]
    public void A_placement_reads_back_as_written()
    {
        var placement = new WindowPlacement { Width = 1024, Height = 576, X = -10, Y = 40, Maximised = true, FullScreen = true, Monitor = 1 };
        Assert.Equal(placement, WindowPlacement.Parse(placement.ToJson(), out string? problem));
        Assert.Null(problem);
    }

    /// <summary>
    /// A null window leaves the stored placement as the last run wrote it; a string replaces that
    /// one key and keeps the others.
    /// </summary>
    private WindowPlacement? RunProgram(string? window, params string[] more)
    {
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        string prefs = Path.Combine(data, FilePreferenceStore.FileName);
        // The file is a flat map of strings, so the placement is JSON text inside a JSON string.
        // Before the first run there is no file.
        var values = File.Exists(prefs) ? JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(prefs))! : new Dictionary<string, string>();
        if (window is not null)
        {
            values[WindowPlacement.PreferenceKey] = window;
        }
        File.WriteAllText(prefs, JsonSerializer.Serialize(values));

        ChildProgram.Run(new[] { "--frames", "30", "--data-dir", data }.Concat(more));

        var stored = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(prefs))!;
        // The indexer throws if the key is missing, so the program must have stored a save as
        // well.
        Assert.False(stored["SaveFile"].Contains("width", StringComparison.Ordinal), "the window's place is kept beside the save, not in it");
        return WindowPlacement.Parse(stored.GetValueOrDefault(WindowPlacement.PreferenceKey), out _);
    }

    [WindowFact]
    public void The_real_window_opens_where_it_was_left_and_a_gone_monitor_or_a_bad_value_still_gives_a_window_on_screen()
    {
        // the display is one 1920×1080 screen
        var first = RunProgram(null);
        Assert.NotNull(first);
        Assert.Equal((1280, 720, false), (first.Width, first.Height, first.FullScreen));

        var kept = RunProgram(new WindowPlacement { Width = 800, Height = 500, X = 200, Y = 150 }.ToJson());
        Assert.Equal((800, 500, 200, 150), (kept!.Width, kept.Height, kept.X, kept.Y));

        var moved = RunProgram(new WindowPlacement { Width = 900, Height = 100, X = 4000, Y = 150, Monitor = 3 }.ToJson());
        // Width 900 is kept, height 100 is raised to 360, and monitor 3 does not exist, so the
        // window is centred on monitor 0 at 510,360.
        Assert.Equal((900, 360, (1920 - 900) / 2, (1080 - 360) / 2, 0), (moved!.Width, moved.Height, moved.X, moved.Y, moved.Monitor));

        var full = RunProgram(null, "--fullscreen");
        Assert.True(full!.FullScreen);
        // the plain window behind the full screen is the one from before
        Assert.Equal((900, 360), (full.Width, full.Height));
        // Run without the switch, so full screen can only come from what the previous run stored.
        var stillFull = RunProgram(null);
        Assert.True(stillFull!.FullScreen);

        // a bad value costs only the place: full screen is the display settings' own and stays
        var fresh = RunProgram("{\"width\":");
        Assert.Equal((1280, 720, true), (fresh!.Width, fresh.Height, fresh.FullScreen));
    }
}
