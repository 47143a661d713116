using System.Diagnostics;
using System.Text.Json;
using Nimbrel.Desktop.Automation;

namespace Nimbrel.Desktop.Tests;

/// <summary>
/// Saves reach the disk off the game's thread, a moment after they are made; every way the
/// program ends cleanly must first wait for them. Each run turns the sound off (a save) and ends
/// at once; the file on disk must say so the moment the program is gone.
/// </summary>
public sealed class SaveOnExitTests : IDisposable
{
    private const string SoundOff = """
        until screen=MainScreen 5
        wait 1
        click TutorialCloseButton
        wait 1
        click SettingsButton
        wait 1
        click SoundToggle

        """;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "nimbrel-exit-" + Guid.NewGuid().ToString("N"));

    public SaveOnExitTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");

    private bool? SoundOnDisk()
    {
        using var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Data, "prefs.json")));
        using var save = JsonDocument.Parse(prefs.RootElement.GetProperty("SaveFile").GetString()!);
        return save.RootElement.GetProperty("PlayerSettings").GetProperty("SoundEffectsEnabled").GetBoolean();
    }

    [Theory]
    [InlineData("quit\n", null)]
    [InlineData("", null)]                       // the script's end
    [InlineData("", 200)]                        // the end of --frames, after the script
    [InlineData("click SettingsCloseButton\nwait 1\nclick ExitButton\nwait 1\nclick ExitYesButton\nwait 30\n", null)]
    public void Every_clean_end_of_a_run_has_the_last_save_on_disk(string ending, int? extraFrames)
    {
        File.WriteAllText(Path.Combine(_dir, "s.txt"), SoundOff + ending);
        var error = new StringWriter();
        var options = new HostOptions { DataDir = Data, Headless = true, TestingBuild = true, ScriptFile = Path.Combine(_dir, "s.txt") };
        if (extraFrames is int frames)
        {
            options = options with { Frames = 60 * 5 + frames };
        }
        var code = Program.Run(options, error);
        Assert.True(code == 0, error.ToString());
        Assert.False(SoundOnDisk());
    }

    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    public void A_terminating_signal_flushes_the_saves_before_the_program_ends(string signal, int expected)
    {
        var marker = Path.Combine(_dir, "marker.json");
        File.WriteAllText(Path.Combine(_dir, "s.txt"), SoundOff + $"snapshot {marker}\nwait 80000\n");
        // A test runner started in the background of a shell hands its children SIGINT ignored, as
        // shells do for background jobs; the game rightly keeps an ignored signal ignored, so the
        // child gets the default back first, as a game started from a terminal has it.
        using var game = SaveFaultRunTests.StartGame(["env", $"--default-signal={signal}"], "--headless", "--testing-build", "--data-dir", Data, "--script", Path.Combine(_dir, "s.txt"));
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(marker) && DateTime.UtcNow < deadline && !game.HasExited)
            {
                Thread.Sleep(20);
            }
            Assert.True(File.Exists(marker), "the game never reached the settings: " + (game.HasExited ? game.StandardError.ReadToEnd() : "still running"));
            using (var kill = Process.Start(new ProcessStartInfo("kill", $"-{signal} {game.Id}") { UseShellExecute = false })!)
            {
                kill.WaitForExit();
            }
            Assert.True(game.WaitForExit(30_000), $"SIG{signal} did not end the game");
            Assert.Equal(expected, game.ExitCode);
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }
        Assert.False(SoundOnDisk());
    }
}
