/*
 * Tests the run logs that LogFile keeps in a folder, and the crash report that Program.Run leaves
 * after an unhandled exception. The log test opens and closes several logs in one folder, then
 * compares the files and the terminal output with what was written. The crash test runs the
 * program twice on one data folder: a clean run that sets the expected save, then a run of
 * FaultyGame, which throws at a chosen frame. SavesOnTeardown tries to save a changed setting
 * during that second run's teardown, so the save file shows whether the attempt got through.
 */
using Nimbrel.Desktop.Automation;
using Nimbrel.Desktop.Host;
using Nimbrel.Engine;

namespace Nimbrel.Desktop.Tests;

/// <summary>The log file in the data folder and what an unexpected error leaves behind.</summary>
public sealed class LogAndCrashTests : IDisposable
{
    /// <summary>
    /// The random name gives each test instance a folder of its own, which Dispose deletes with
    /// everything in it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "nimbrel-log-" + Guid.NewGuid().ToString("N"));

    public LogAndCrashTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Each_start_keeps_the_last_runs_logs_newest_first_and_folds_a_line_said_again_and_again()
    {
        var terminal = new StringWriter();
        // One run more than the folder holds: with KeptRuns at 3, runs 1 to 5 leave runs 5, 4, 3
        // and 2 at positions 0 to 3, and run 1 is dropped.
        for (int run = 1; run <= LogFile.KeptRuns + 2; run++)
        {
            // Each log is disposed at the end of its pass, before the next one opens. Only the
            // last run gets the terminal, so the terminal should hold just "run 5".
            using var log = new LogFile(_dir, run == LogFile.KeptRuns + 2 ? terminal : null);
            Assert.Null(log.Problem);
            log.Write($"run {run}");
        }
        // the current run and the three before it; the oldest are gone
        for (int ago = 0; ago <= LogFile.KeptRuns; ago++)
        {
            Assert.EndsWith($"run {LogFile.KeptRuns + 2 - ago}", File.ReadAllText(LogFile.RunPath(_dir, ago)).Trim(), StringComparison.Ordinal);
        }
        Assert.False(File.Exists(LogFile.RunPath(_dir, LogFile.KeptRuns + 1)));
        Assert.Equal("run 5", terminal.ToString().Trim());

        terminal = new StringWriter();
        // The block has to close before anything is read, because the final repeat count has no
        // later, different line to bring it out.
        using (var log = new LogFile(_dir, terminal))
        {
            log.Write("sound off");
            for (int i = 0; i < 500; i++)
            {
                log.Write("sound off");
            }
            log.Write("level 2");
            log.Write("level 2");
            log.Write("sound off");
            log.Write("sound off");
            log.Write("sound off");
        }
        // The count leaves out the first saying: 501 writes give one line and "500 more times",
        // two give "once more", and three give "2 more times".
        string[] expected = ["sound off", "(the line above 500 more times)", "level 2", "(the line above once more)", "sound off", "(the line above 2 more times)"];
        Assert.Equal(expected, terminal.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        var fileLines = File.ReadAllLines(LogFile.RunPath(_dir, 0));
        Assert.Equal(expected.Length, fileLines.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            // each line in the file carries the time it was said
            Assert.Matches(@"^\d\d:\d\d:\d\d\.\d\d\d ", fileLines[i]);
            Assert.EndsWith(expected[i], fileLines[i], StringComparison.Ordinal);
        }
    }

    /// <summary>A part of the game that saves as it goes, with a change the save has not seen yet.</summary>
    private sealed class SavesOnTeardown : Component
    {
        private Nimbrel.Game.GameManager? _game;

        protected override void OnFirstFrame() => _game = Nimbrel.Game.GameManager.Instance;

        protected override void OnDestroyed()
        {
            // Flipping the setting makes the state in memory differ from the stored one, so a save
            // that went through would change the file's bytes.
            Nimbrel.Game.GameManager.SavedData.PlayerSettings.VibrationEnabled ^= true;
            _game?.SaveGame();
        }
    }

    /// <summary>The whole game, and a fault in the host's own frame after a few seconds of menus.</summary>
    private sealed class FaultyGame(int frame) : IGameBinding
    {
        /// <summary>
        /// The real game does the building and the state reporting; this wrapper only adds the
        /// saving component and the throwing input handler.
        /// </summary>
        private readonly GameSceneBinding _game = new();

        public void Build(Scene scene, bool testingBuild)
        {
            _game.Build(scene, testingBuild);
            scene.CreateObject("SavesOnTeardown", null).AddComponent<SavesOnTeardown>();
            scene.InputPhase += () =>
            {
                // The line is logged in the same frame, just before the throw, so finding it in
                // the report shows that the latest log lines are included.
                if (scene.Time.Frame == frame)
                {
                    scene.Log.Write("the frame before the fault");
                    throw new InvalidOperationException("a fault nobody planned for");
                }
            };
        }

        public IAutomationState CreateState(Scene scene) => _game.CreateState(scene);
    }

    [Fact]
    public void An_unexpected_error_writes_a_report_into_the_data_folder_says_where_in_one_line_exits_1_and_leaves_the_save_alone()
    {
        string data = Path.Combine(_dir, "data");
        var error = new StringWriter();
        // a first run leaves the save as the game stores it
        Assert.Equal(0, Program.Run(new HostOptions { Headless = true, Frames = 60, DataDir = data }, error));
        byte[] saved = File.ReadAllBytes(Path.Combine(data, FilePreferenceStore.FileName));

        // A new writer replaces the first run's, so the checks below see only this run's output.
        // The fault at frame 200 comes well before the 600 frame limit, so the run cannot end
        // normally first.
        int code = Program.Run(new HostOptions { Headless = true, Frames = 600, DataDir = data }, error = new StringWriter(), new FaultyGame(200));

        Assert.Equal(1, code);
        var said = error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(said);
        var report = Assert.Single(Directory.GetFiles(data, "crash-*.txt"));
        Assert.Contains(report, line, StringComparison.Ordinal);
        string text = File.ReadAllText(report);
        Assert.Contains($"Nimbrel {Nimbrel.Game.GameInfo.Version}", text, StringComparison.Ordinal);
        Assert.Contains("System: ", text, StringComparison.Ordinal);
        Assert.Contains("InvalidOperationException: a fault nobody planned for", text, StringComparison.Ordinal);
        Assert.Contains("the frame before the fault", text, StringComparison.Ordinal);
        // the log of the crashed run says it too
        Assert.Contains("the frame before the fault", File.ReadAllText(LogFile.RunPath(data, 0)), StringComparison.Ordinal);
        // Byte equality shows that the flipped setting from the teardown did not reach the file.
        Assert.Equal(saved, File.ReadAllBytes(Path.Combine(data, FilePreferenceStore.FileName)));
    }
}
