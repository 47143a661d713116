using System.Text.Json;
using Nimbrel.Desktop.Automation;
using SkiaSharp;

namespace Nimbrel.Desktop.Tests;

/// <summary>The program end to end, as the command line runs it.</summary>
public sealed class ProgramRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "nimbrel-run-" + Guid.NewGuid().ToString("N"));

    public ProgramRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathOf(string name) => Path.Combine(_dir, name);

    private (int Code, string Error) Run(HostOptions options)
    {
        var error = new StringWriter();
        int code = Program.Run(options with { DataDir = options.DataDir ?? PathOf("data") }, error);
        return (code, error.ToString());
    }

    [Fact]
    public void Headless_frames_write_the_state_and_the_preferences_folder()
    {
        var (code, error) = Run(new HostOptions { Headless = true, Frames = 600, StateOut = PathOf("s.json"), Seed = 3 });
        Assert.True(code == 0, error);
        using var doc = JsonDocument.Parse(File.ReadAllText(PathOf("s.json")));
        Assert.Equal(600, doc.RootElement.GetProperty("frame").GetInt32());
        // Exactly 1/60 s a frame: ten seconds to the microsecond.
        Assert.Equal(10.0, doc.RootElement.GetProperty("realtime").GetDouble(), 5);
        Assert.True(Directory.Exists(PathOf("data")));
    }

    [Theory]
    [InlineData("wait 1\nexpect frame=60\nsnapshot {dir}/snap.json\nquit", 0, "")]
    [InlineData("wait 1\nexpect frame=61", 3, "script line 2:")]
    [InlineData("until timeScale=0 0.5", 3, "script line 1:")]
    [InlineData("wait 1\nwiat 2", 2, "script line 2: unknown command 'wiat'")]
    [InlineData("key NoSuchKey", 2, "script line 1: 'NoSuchKey' is not a key name")]
    [InlineData("screenshot {dir}/x.png", 2, "needs a window")]
    public void Headless_scripts_exit_with_the_documented_codes(string script, int expected, string message)
    {
        File.WriteAllText(PathOf("s.txt"), script.Replace("{dir}", _dir, StringComparison.Ordinal));
        var (code, error) = Run(new HostOptions { Headless = true, ScriptFile = PathOf("s.txt") });
        Assert.True(expected == code, $"exit {code}: {error}");
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_script_file_is_a_bad_argument()
    {
        var (code, error) = Run(new HostOptions { Headless = true, ScriptFile = PathOf("none.txt") });
        Assert.Equal(2, code);
        Assert.Contains("none.txt", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Headless_without_an_end_is_refused_rather_than_run_forever()
    {
        var (code, error) = Run(new HostOptions { Headless = true });
        Assert.Equal(2, code);
        Assert.Contains("--frames", error, StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_real_window_draws_frames_and_saves_the_last_one()
    {
        string shot = PathOf("shot.png");
        var (code, error) = Run(new HostOptions { Frames = 30, ScreenshotFile = shot, StateOut = PathOf("w.json") });
        Assert.True(code == 0, error);

        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        Assert.Equal((1920, 1080), (bitmap.Width, bitmap.Height));
        // Not a blank (black or see-through) picture: the scene's background was drawn.
        var centre = bitmap.GetPixel(960, 540);
        Assert.Equal(255, centre.Alpha);
        Assert.True(centre.Red + centre.Green + centre.Blue > 60, $"centre pixel {centre}");
    }
}
