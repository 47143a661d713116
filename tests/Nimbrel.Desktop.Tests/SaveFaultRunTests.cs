/*
 * Puts damaged, huge, linked, locked or read-only data in the game's folder, starts the game on it
 * and checks the exit code, the popup, the save notice and what is left on disk. Most tests write
 * prefs.json, call Run for a short scripted session in this process, and look up the copies set
 * aside through Kept. The tests for two copies start a real second process with StartGame and use
 * WaitForLock to be sure it holds the folder first. Scripts and state files live beside the data
 * folder, not in it, so they do not disturb what the tests count there.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Nimbrel.CrashChild;
using Nimbrel.Desktop.Automation;

namespace Nimbrel.Desktop.Tests;

/// <summary>
/// The data folder attacked as a careful tester would, through the command line and the folder
/// only: damaged, oversized, read-only, shared with a second copy. The game must start, keep (never
/// overwrite) anything it could not read, tell the player what is true, and lose no readable progress.
/// </summary>
public sealed class SaveFaultRunTests : IDisposable
{
    /// <summary>A player with the girl, avatar 3, the tutorial seen and five levels cleared.</summary>
    private const string GoodRecord =
        "{\"ReservedNumber\":0,\"PlayerSettings\":{\"SoundEffectsEnabled\":true,\"VibrationEnabled\":true,\"PlayerAvatarIndex\":3,\"Language\":\"English\"},"
        + "\"CharacterIndex\":1,\"TutorialSeen\":true,\"CategoryProgress\":["
        + "{\"categoryName\":1,\"NumberOfUnlockedLevels\":6,\"NumberOfClearedLevels\":5,\"isLocked\":false},"
        + "{\"categoryName\":2,\"NumberOfUnlockedLevels\":1,\"NumberOfClearedLevels\":0,\"isLocked\":true},"
        + "{\"categoryName\":3,\"NumberOfUnlockedLevels\":1,\"NumberOfClearedLevels\":0,\"isLocked\":true},"
        + "{\"categoryName\":4,\"NumberOfUnlockedLevels\":1,\"NumberOfClearedLevels\":0,\"isLocked\":true},"
        + "{\"categoryName\":5,\"NumberOfUnlockedLevels\":1,\"NumberOfClearedLevels\":0,\"isLocked\":true}],"
        + "\"PowerUpTutorials\":{\"HealTutorialShown\":false,\"BombTutorialShown\":false,\"multishotTutorialShown\":false,\"shieldTutorialShown\":false,\"speedyTutorialShown\":false}}";

    /// <summary>
    /// The shortest useful session: reach the main screen, give a popup time to show, and leave.
    /// </summary>
    private const string ToMenu = "until screen=MainScreen 5\nwait 1\nquit\n";

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "nimbrel-savefault-" + Guid.NewGuid().ToString("N"));

    public SaveFaultRunTests() => Directory.CreateDirectory(Data);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");

    private string Prefs => Path.Combine(Data, "prefs.json");

    /// <summary>
    /// The record is stored as a JSON string inside the JSON object, so its own quotes are escaped.
    /// The text need not be a valid record, which lets a test pair a readable prefs.json with an
    /// unreadable save.
    /// </summary>
    private static string PrefsWith(string saveFile) => JsonSerializer.Serialize(new Dictionary<string, string> { ["SaveFile"] = saveFile });

    /// <summary>One headless run to the menu; its exit code, its error output and its last state.</summary>
    private (int Code, string Error, JsonElement State) Run(string script = ToMenu, HostOptions? extra = null)
    {
        var scriptFile = Path.Combine(_dir, "run.txt");
        // Each run gets a new state file name, so a run that writes none cannot be judged by the
        // state of an earlier one.
        var stateFile = Path.Combine(_dir, "state-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(scriptFile, script);
        var error = new StringWriter();
        // The values set here win over the same ones in extra.
        var options = (extra ?? new HostOptions()) with
        {
            DataDir = Data, Headless = true, TestingBuild = true, ScriptFile = scriptFile, StateOut = stateFile, Seed = 4,
        };
        var code = Program.Run(options, error);
        // Clone gives an element that does not depend on its document. With no state file the
        // result is a default element, on which GetProperty throws, so callers check the exit code
        // first.
        var state = File.Exists(stateFile) ? JsonDocument.Parse(File.ReadAllText(stateFile)).RootElement.Clone() : default;
        return (code, error.ToString(), state);
    }

    private static bool ShowsErrorPopup(JsonElement state) =>
        state.GetProperty("popups").EnumerateArray().Any(p => p.GetString() == "LoginErrorPopup");

    /// <summary>
    /// The prefix tells what was set aside: "prefs.json" for the whole file, "SaveFile" for the
    /// record text alone. Ordinal order of the names is what the tests rely on to read the copies
    /// oldest first.
    /// </summary>
    private List<string> Kept(string prefix) =>
        Directory.GetFiles(Data, prefix + ".unreadable-*").Order(StringComparer.Ordinal).ToList();

    // ---- a prefs.json that cannot be read as a whole ---------------------------------------

    public static TheoryData<string, byte[]> WholeFileDamage => new()
    {
        { "truncated", Encoding.UTF8.GetBytes(PrefsWith(GoodRecord)[..200]) },
        { "garbage", [0x00, 0x01, 0xFE, 0x41, 0x42] },
        { "an array", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "null", Encoding.UTF8.GetBytes("null") },
        { "trailing garbage", Encoding.UTF8.GetBytes(PrefsWith(GoodRecord) + "}}xyz") },
        { "NUL padding", [.. Encoding.UTF8.GetBytes(PrefsWith(GoodRecord)), .. new byte[4096]] },
        { "comments", Encoding.UTF8.GetBytes("// mine\n" + PrefsWith(GoodRecord)) },
        { "UTF-16 without a BOM", Encoding.Unicode.GetBytes(PrefsWith(GoodRecord)) },
    };

    /// <summary>
    /// Several rows, such as the trailing garbage, comments and NUL padding, still contain the
    /// whole good record. The game is expected not to salvage it but to start a new one and keep
    /// the file byte for byte.
    /// </summary>
    [Theory]
    [MemberData(nameof(WholeFileDamage))]
    public void A_prefs_file_that_cannot_be_read_is_kept_aside_whole_and_the_player_is_told(string why, byte[] content)
    {
        File.WriteAllBytes(Prefs, content);
        var (code, error, state) = Run();
        Assert.True(code == 0, $"{why}: exit {code}: {error}");
        Assert.True(ShowsErrorPopup(state), why);
        Assert.Equal("unreadable", state.GetProperty("saveNotice").GetString());
        // A new record gives -1 + 2 = 1; the good record's index of 1 would give 3 and fail.
        Assert.Equal(1, state.GetProperty("save").GetProperty("CharacterIndex").GetInt32() + 2); // a new record (-1)
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(Kept("prefs.json"))));
    }

    [Fact]
    public void A_prefs_file_of_a_gigabyte_is_moved_aside_unread_and_the_game_starts()
    {
        // sparse: a gigabyte of length that costs the disk nothing, and memory nothing unless read whole
        // (a readable record at its head: a store that read the file whole would find it)
        const long size = 1_100L * 1024 * 1024;
        using (var file = new FileStream(Prefs, FileMode.CreateNew))
        {
            // Dropping the closing brace and opening a "pad" string leaves the SaveFile entry
            // complete at the head, while the document itself is never closed.
            file.Write(Encoding.UTF8.GetBytes(PrefsWith(GoodRecord)[..^1] + ",\"pad\":\""));
            // Extends the file to 1,153,433,600 bytes without writing them.
            file.SetLength(size);
        }
        var (code, error, state) = Run();
        Assert.True(code == 0, error);
        Assert.True(ShowsErrorPopup(state));
        // Only the length is compared, so the test does not read the gigabyte either.
        Assert.Equal(size, new FileInfo(Assert.Single(Kept("prefs.json"))).Length);
        // A small prefs.json must now stand where the huge one was.
        Assert.True(new FileInfo(Prefs).Length < 16 * 1024);
    }

    [Fact]
    public void A_prefs_file_that_is_a_link_to_something_else_is_kept_aside_and_its_target_left_alone()
    {
        var target = Path.Combine(_dir, "notes.txt");
        File.WriteAllText(target, "not preferences at all");
        File.CreateSymbolicLink(Prefs, target);
        var (code, error, state) = Run();
        Assert.True(code == 0, error);
        Assert.True(ShowsErrorPopup(state));
        Assert.Equal("not preferences at all", File.ReadAllText(target));
        // The kept entry must still be a link to the same target, which shows that the link was
        // moved and not replaced by a copy of the text.
        Assert.Equal(target, new FileInfo(Assert.Single(Kept("prefs.json"))).LinkTarget);
    }

    [Fact]
    public void A_save_text_of_the_wrong_type_is_told_and_kept_like_any_unreadable_record()
    {
        // The file parses as a whole and only SaveFile has the wrong type, so just that value is
        // set aside, as its raw text "5", under the SaveFile prefix.
        File.WriteAllText(Prefs, "{\"SaveFile\":5,\"Language\":\"hi\"}");
        var (code, error, state) = Run();
        Assert.True(code == 0, error);
        Assert.True(ShowsErrorPopup(state));
        Assert.Equal("hi", state.GetProperty("language").GetString()); // the other key is kept
        Assert.Equal("5", File.ReadAllText(Assert.Single(Kept("SaveFile"))));
    }

    // ---- one bad key never costs another -----------------------------------------------------

    [Theory]
    [InlineData("\"Language\":5")]
    [InlineData("\"Language\":null")]
    [InlineData("\"Controls\":{\"walk\":[\"A\",\"Left\"]}")]
    [InlineData("\"FromALaterBuild\":[1,{\"x\":true}]")]
    public void A_value_of_the_wrong_type_beside_a_readable_record_costs_nothing(string other)
    {
        // The second entry is raw JSON text pasted in as it stands, so only the record goes
        // through the serializer.
        File.WriteAllText(Prefs, "{\"SaveFile\":" + JsonSerializer.Serialize(GoodRecord) + "," + other + "}");
        // a save during the run (the settings toggle) rewrites the file
        var (code, error, state) = Run("until screen=MainScreen 5\nwait 1\nclick SettingsButton\nwait 1\nclick SoundToggle\nwait 1\nquit\n");
        Assert.True(code == 0, error);
        Assert.False(ShowsErrorPopup(state));
        Assert.Null(state.GetProperty("saveNotice").GetString());
        var save = state.GetProperty("save");
        Assert.Equal(1, save.GetProperty("CharacterIndex").GetInt32());
        Assert.Equal(5, save.GetProperty("CategoryProgress")[0].GetProperty("NumberOfClearedLevels").GetInt32());
        // The good record has sound on and the script toggles it once. Seeing false proves the
        // toggle took effect, so the comparison below is not made on a session that changed
        // nothing.
        Assert.False(save.GetProperty("PlayerSettings").GetProperty("SoundEffectsEnabled").GetBoolean());
        // the odd value is written back as it stood
        using var after = JsonDocument.Parse(File.ReadAllText(Prefs));
        // Takes the key between the first two quotes: in "Language":5 the second quote is at index
        // 9, so [1..9] gives Language.
        var name = other[1..other.IndexOf('"', 1)];
        using var before = JsonDocument.Parse("{" + other + "}");
        // Raw text is compared, so a value that was parsed and written back in another form would
        // fail.
        Assert.Equal(before.RootElement.GetProperty(name).GetRawText(), after.RootElement.GetProperty(name).GetRawText());
        Assert.Empty(Kept("prefs.json"));
    }

    // ---- read-only folders, folders in the way -----------------------------------------------

    /// <summary>
    /// Runs the game on a data folder it cannot write to (the lock file already there, as a
    /// player's earlier run left it) and checks the game said its progress will not be kept.
    /// </summary>
    private (int Code, string Error, JsonElement State) RunInReadOnlyData()
    {
        // The lock file has to be made before the folder becomes read-only, since nothing can be
        // created there afterwards.
        File.WriteAllText(Path.Combine(Data, "nimbrel.lock"), "");
        (int Code, string Error, JsonElement State) run;
        // The script and state file are outside this folder, so the run can still report. The
        // checks come after the block, when the folder is no longer held read-only.
        using (new ReadOnlyFolder(Data))
        {
            run = Run();
        }
        Assert.True(run.Code == 0, run.Error);
        Assert.True(ShowsErrorPopup(run.State));
        Assert.Equal("notSaved", run.State.GetProperty("saveNotice").GetString());
        return run;
    }

    [ReadOnlyFolderFact]
    public void A_damaged_prefs_file_in_a_read_only_folder_is_left_untouched_and_the_game_plays_with_defaults()
    {
        var damaged = Encoding.UTF8.GetBytes(PrefsWith(GoodRecord)[..150]);
        File.WriteAllBytes(Prefs, damaged);
        var run = RunInReadOnlyData();
        // Setting the file aside would need a write to the folder, so here the damaged file has to
        // stay in place unchanged.
        Assert.Equal(damaged, File.ReadAllBytes(Prefs));
    }

    [ReadOnlyFolderFact]
    public void A_good_save_in_a_read_only_folder_plays_on_and_the_player_hears_progress_will_not_be_kept()
    {
        File.WriteAllText(Prefs, PrefsWith(GoodRecord));
        var run = RunInReadOnlyData();
        // The five cleared levels show that the record was loaded, not replaced by defaults,
        // although it cannot be saved.
        Assert.Equal(5, run.State.GetProperty("save").GetProperty("CategoryProgress")[0].GetProperty("NumberOfClearedLevels").GetInt32());
    }

    [Fact]
    public void A_folder_where_prefs_json_should_be_is_told_not_fallen_over()
    {
        // A directory at this path can be neither read as a file nor replaced by one, so the
        // expected notice is "notSaved", not "unreadable".
        Directory.CreateDirectory(Prefs);
        var (code, error, state) = Run();
        Assert.True(code == 0, error);
        Assert.Equal("notSaved", state.GetProperty("saveNotice").GetString());
        Assert.True(Directory.Exists(Prefs));
    }

    // ---- kept copies -------------------------------------------------------------------------

    [Fact]
    public void Kept_copies_of_damaged_files_are_never_overwritten_and_only_the_newest_five_stay()
    {
        for (var i = 0; i < 7; i++)
        {
            File.WriteAllText(Prefs, "damaged " + i);
            Assert.Equal(0, Run().Code);
        }
        var kept = Kept("prefs.json");
        // Seven files were damaged in turn and five copies stay, so 0 and 1 are gone and 2 to 6
        // remain, oldest first.
        Assert.Equal(["damaged 2", "damaged 3", "damaged 4", "damaged 5", "damaged 6"], kept.Select(File.ReadAllText));

        // Here prefs.json is readable and only the record inside is not, so the copies go under
        // the SaveFile prefix. Both must be present even though the five prefs.json copies came
        // before them.
        for (var i = 0; i < 2; i++)
        {
            File.WriteAllText(Prefs, PrefsWith("not a record " + i));
            Assert.Equal(0, Run().Code);
        }
        Assert.Equal(["not a record 0", "not a record 1"], Kept("SaveFile").Select(File.ReadAllText));
    }

    [Fact]
    public void A_huge_unreadable_save_text_goes_to_a_file_of_its_own_not_into_every_later_save()
    {
        // An object that is never closed, with over two million digits: a valid string for
        // prefs.json but not a readable record.
        var huge = "{\"ReservedNumber\":" + new string('7', 2 * 1024 * 1024);
        File.WriteAllText(Prefs, PrefsWith(huge));
        var (code, error, state) = Run();
        Assert.True(code == 0, error);
        Assert.True(ShowsErrorPopup(state));
        // If the text were carried along in prefs.json, the file would be over 2 MiB, far above
        // this limit.
        Assert.True(new FileInfo(Prefs).Length < 16 * 1024, $"prefs.json is {new FileInfo(Prefs).Length} bytes");
        Assert.Equal(huge, File.ReadAllText(Assert.Single(Kept("SaveFile"))));
    }

    [Fact]
    public void Temp_files_of_a_save_that_was_killed_are_gone_after_the_next_start()
    {
        File.WriteAllText(Prefs, PrefsWith(GoodRecord));
        for (var i = 0; i < 3; i++)
        {
            // The leftovers sit beside a good prefs.json, so they must be removed without a popup
            // and without being taken for the save.
            File.WriteAllText(Path.Combine(Data, $"prefs.json.{Guid.NewGuid():N}.tmp"), "{\"SaveFile\":\"half");
        }
        var (code, error, state) = Run();
        Assert.True(code == 0, error);
        Assert.False(ShowsErrorPopup(state));
        Assert.Empty(Directory.GetFiles(Data, "*.tmp"));
    }

    // ---- the command line --------------------------------------------------------------------

    [Fact]
    public void A_state_out_that_names_a_folder_is_refused_before_the_run_and_leaves_nothing_beside_it()
    {
        var folder = Path.Combine(_dir, "out");
        Directory.CreateDirectory(folder);
        // Only the parser runs here, so the refusal has to come before any game starts, and the
        // data folder must stay empty.
        var parsed = Automation.CommandLine.Parse(["--headless", "--frames", "5", "--data-dir", Data, "--state-out", folder], TextWriter.Null);
        Assert.Equal(2, parsed.ExitCode);
        Assert.Null(parsed.Options);
        Assert.Contains("folder", parsed.Message, StringComparison.Ordinal);
        // Looks for a temp file next to the folder, which a trial write of the state could have
        // left.
        Assert.False(File.Exists(folder + ".tmp"));
        Assert.Empty(Directory.GetFiles(Data));
    }

    /// <summary>
    /// /dev/zero never ends, so reading it whole would not finish; the ordinary file covers a
    /// script that does have an end.
    /// </summary>
    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("big")]
    public void A_script_larger_than_a_megabyte_is_refused_without_reading_it_whole(string which)
    {
        var path = which;
        if (which == "big")
        {
            path = Path.Combine(_dir, "big.txt");
            // 40,000 lines of 30 bytes make 1,200,000 bytes, above the limit of 1,048,576.
            File.WriteAllText(path, string.Concat(Enumerable.Repeat("# a comment line that goes on\n", 40_000)) + "quit\n");
        }
        else if (!File.Exists(which))
        {
            // On a system without /dev/zero this case passes without checking anything.
            return;
        }
        var error = new StringWriter();
        var code = Program.Run(new HostOptions { DataDir = Data, Headless = true, ScriptFile = path }, error);
        Assert.Equal(2, code);
        Assert.Contains("larger than 1 MiB", error.ToString(), StringComparison.Ordinal);
    }

    // ---- one copy at a time ------------------------------------------------------------------

    [Fact]
    public void A_second_copy_on_the_same_folder_says_the_game_is_already_running_and_writes_nothing()
    {
        File.WriteAllText(Prefs, PrefsWith(GoodRecord));
        // The frame count is so high that the first copy keeps running until the finally block
        // kills it.
        using var first = StartGame("--headless", "--frames", "100000000", "--testing-build", "--data-dir", Data);
        try
        {
            // Without this wait the run below could reach the folder before the first copy and
            // take it for itself.
            WaitForLock();
            var before = File.ReadAllBytes(Prefs);
            // Toggling the sound normally causes a save, so the unchanged bytes below show that
            // the second copy held back and not merely that it had nothing to write.
            var (code, error, state) = Run("until screen=MainScreen 5\nclick SettingsButton\nwait 1\nclick SoundToggle\nwait 1\nquit\n");
            Assert.Equal(1, code);
            Assert.Contains("already running", error, StringComparison.Ordinal);
            Assert.Contains(Data, error, StringComparison.Ordinal);
            Assert.Equal("alreadyRunning", state.GetProperty("saveNotice").GetString());
            Assert.Equal(before, File.ReadAllBytes(Prefs));
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            // Kill does not wait for the process to end. The lock must be released before the next
            // Run, and before Dispose deletes the folder.
            first.WaitForExit();
        }
        // once the first copy is gone, the folder is free again
        Assert.Equal(0, Run().Code);
    }

    [WindowFact]
    public void A_second_windowed_copy_shows_why_it_cannot_start_and_exits_1()
    {
        using var first = StartGame("--headless", "--frames", "100000000", "--testing-build", "--data-dir", Data);
        try
        {
            WaitForLock();
            // No --headless here, so this copy takes the windowed start.
            using var second = StartGame("--data-dir", Data);
            // Reading starts before the wait, so a full error pipe cannot block the child and keep
            // it from exiting.
            var error = second.StandardError.ReadToEndAsync();
            Assert.True(second.WaitForExit(60_000), "the second copy did not end");
            Assert.Equal(1, second.ExitCode);
            Assert.Contains("already running", error.Result, StringComparison.Ordinal);
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }
    }

    /// <summary>
    /// Finds out whether another process holds the lock by trying to open the file with no sharing.
    /// If that succeeds the folder is still free, so the handle is closed at once and the loop
    /// tries again; an IOException is taken as the sign that the first copy has it. The probe runs
    /// every 50 ms for up to 60 seconds.
    /// </summary>
    private void WaitForLock()
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            try
            {
                // OpenOrCreate lets the probe work even before the first copy has made the file.
                using (new FileStream(Path.Combine(Data, "nimbrel.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
                {
                }
            }
            catch (IOException)
            {
                return;
            }
            Thread.Sleep(50);
        }
        throw new TimeoutException("the first copy never took the data folder");
    }

    /// <summary>The game as its own process, as a player's second start would be.</summary>
    internal static Process StartGame(params string[] args) => StartGame([], args);

    /// <summary>Starts the game as its own process, behind <paramref name="launcher"/> (a command and its arguments) when one is given.</summary>
    internal static Process StartGame(string[] launcher, params string[] args)
    {
        // With no launcher the command is dotnet Nimbrel.dll args. With a launcher of ["a", "b"]
        // it is a b dotnet Nimbrel.dll args, so the launcher's first word becomes the program and
        // the rest its leading arguments.
        var info = new ProcessStartInfo(launcher.Length > 0 ? launcher[0] : "dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var part in launcher.Skip(1))
        {
            info.ArgumentList.Add(part);
        }
        // The launcher has taken the place of the program name, so dotnet must follow as an
        // ordinary argument.
        if (launcher.Length > 0)
        {
            info.ArgumentList.Add("dotnet");
        }
        // The game's assembly is looked up in the folder the tests run from, so it has to be there
        // beside them.
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Nimbrel.dll"));
        foreach (var a in args)
        {
            // ArgumentList quotes each entry on its own, so a data folder with spaces in its path
            // arrives as one argument.
            info.ArgumentList.Add(a);
        }
        return Process.Start(info)!;
    }
}
