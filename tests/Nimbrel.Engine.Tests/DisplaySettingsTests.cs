/*
 * Feeds whole and damaged JSON to the settings parser, checking each value, whether a problem is
 * reported, and that the result survives being written out and read again.
 */
using Nimbrel.Engine;

namespace Nimbrel.Engine.Tests;

public class DisplaySettingsTests
{
    /// <summary>
    /// A missing part takes its default (windowed, vsync on, cap 60, shake on) without counting as
    /// a problem; a cap of 90 also comes back as 60.
    /// </summary>
    [Theory]
    [InlineData("{\"windowMode\":\"borderless\",\"vsync\":false,\"frameCap\":144}", true, false, 144, true, false)]
    [InlineData("{\"frameCap\":0,\"screenShake\":false}", false, true, 0, false, false)]
    // one part that cannot be read costs only that part
    [InlineData("{\"windowMode\":\"huge\",\"vsync\":false,\"frameCap\":144}", false, false, 144, true, true)]
    [InlineData("{\"windowMode\":\"borderless\",\"vsync\":\"yes\",\"frameCap\":90}", true, true, 60, true, true)]
    [InlineData("{\"vsync\":false,\"screenShake\":\"no\"}", false, false, 60, true, true)]
    [InlineData("[]", false, true, 60, true, true)]
    [InlineData("{\"vsync\":", false, true, 60, true, true)]
    public void Stored_display_settings_are_read_part_by_part(string text, bool fullScreen, bool vsync, int cap, bool shake, bool problem)
    {
        var settings = DisplaySettings.Parse(text, out string? why);
        Assert.Equal((fullScreen, vsync, cap, shake), (settings.FullScreen, settings.VSync, settings.FrameCap, settings.ScreenShake));
        Assert.Equal(problem, why is not null);
        Assert.Equal(settings, DisplaySettings.Parse(settings.ToJson(), out why));
        // The second parse overwrote why, so this holds even for rows whose first parse reported a
        // problem.
        Assert.Null(why);
    }
}
