/*
 * Checks how the game manager counts kills, changes state, raises events, stops time and saves.
 * The tests build a CoreFixture, mostly enter a level with Play, call the manager's operations
 * directly and move time with the fixture's runner. A win comes half a second of game time after
 * the last kill, so several tests stop on either side of that moment or interrupt it. Saving is
 * checked by noting SaveWrites just before a step and comparing it afterwards.
 */
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

public sealed class CoreGameStateTests
{
    /// <summary>
    /// The kills are padded to two digits and the required number is left as it is: 0 of 8 reads
    /// "00/8", not "00/08".
    /// </summary>
    [Theory]
    [InlineData(3, 15, "03/15")]
    [InlineData(10, 15, "10/15")]
    [InlineData(0, 8, "00/8")]
    [InlineData(9, 30, "09/30")]
    public void The_kill_counter_pads_only_the_kills(int kills, int required, string expected)
    {
        using var f = new CoreFixture(germsPerLevel: [required]);
        f.Play(0, 1);
        f.Kill(kills);

        Assert.Equal(expected, f.Game.KillCountText);
        Assert.Equal(expected, f.KillCounter.Text);
        Assert.Equal(expected, f.ResultKillCounter.Text);
    }

    [Fact]
    public void Restart_zeroes_the_count_before_its_subscribers_run()
    {
        using var f = new CoreFixture(germsPerLevel: [15]);
        f.Play(0, 1);
        f.Kill(7);
        var seen = new List<int>();
        // The handler notes the count at the moment it is called. If the reset came after the
        // event, it would see 7 instead of 0.
        f.Game.onRestart += () => seen.Add(f.Game.enemiesKilled);

        f.Game.RestartLevel();

        Assert.Equal([0], seen);
        Assert.Equal("00/15", f.KillCounter.Text);
        Assert.Equal(GameState.GameRunning, f.Game.GameState);
    }

    [Fact]
    public void The_last_kill_wins_half_a_second_later_and_the_win_records_the_level()
    {
        using var f = new CoreFixture();
        var won = 0;
        var storedWhenWon = "";
        f.Game.onLevelWon += () =>
        {
            won++;
            // The stored text is copied inside the handler, because reading it after the test's
            // steps could not show whether the save came before or after the event.
            storedWhenWon = f.Stored ?? "";
        };
        f.Play(0, 1);
        // Taken after Play, so that writes made on the way into the level do not count toward the
        // win.
        var writes = f.Preferences.SaveWrites;

        f.KillAll();
        // 0.45 seconds is still short of the half second; the further 0.1 brings it to 0.55 and
        // past it.
        f.Run.Seconds(0.45);
        Assert.Equal(0, won);
        Assert.Equal(writes, f.Preferences.SaveWrites);

        f.Run.Seconds(0.1);
        Assert.Equal(1, won);
        Assert.Equal(writes + 1, f.Preferences.SaveWrites);
        // saved before the result panel hears of the win
        Assert.Contains("\"NumberOfUnlockedLevels\":2,\"NumberOfClearedLevels\":1", storedWhenWon);
        Assert.Equal(GameState.LevelFinished, f.Game.GameState);
        Assert.Equal(0f, f.Scene.Time.Scale);
    }

    [Fact]
    public void A_pause_inside_the_half_second_holds_the_win_until_play_resumes()
    {
        using var f = new CoreFixture();
        var won = 0;
        f.Game.onLevelWon += () => won++;
        f.Play(0, 1);
        f.KillAll();
        f.Run.Seconds(0.2);

        f.Game.btn_PauseGame();
        // Three seconds pass with time stopped and do not count. Of the half second, 0.2 is used
        // before the pause; 0.25 more makes 0.45, still no win, and the last 0.1 makes 0.55.
        f.Run.Seconds(3);
        Assert.Equal(0, won);
        Assert.Equal(GameState.GamePaused, f.Game.GameState);

        f.Game.btn_ResumeGame();
        f.Run.Seconds(0.25);
        Assert.Equal(0, won);
        f.Run.Seconds(0.1);
        Assert.Equal(1, won);
        Assert.Equal(GameState.LevelFinished, f.Game.GameState);
    }

    /// <summary>
    /// Each row names a way out of the level and the state it must leave behind. The state is
    /// checked after two more seconds, so a late win would show up as LevelFinished in the first
    /// four rows.
    /// </summary>
    public static TheoryData<string, GameState> EndingsBeforeTheWin => new()
    {
        { "restart", GameState.GameRunning },
        { "restart button", GameState.GameRunning },
        { "start", GameState.GameRunning },
        { "quit", GameState.MenuOpened },
        { "lost", GameState.LevelFinished },
    };

    [Theory]
    [MemberData(nameof(EndingsBeforeTheWin))]
    public void Leaving_the_level_inside_the_half_second_drops_the_pending_win(string how, GameState after)
    {
        using var f = new CoreFixture();
        var won = 0;
        var lost = 0;
        f.Game.onLevelWon += () => won++;
        f.Game.onLevelLost += () => lost++;
        f.Play(0, 1);
        f.KillAll();
        f.Run.Seconds(0.2);
        // Makes sure a win really is waiting before the level is left; without it the test could
        // pass with nothing to drop.
        Assert.True(f.Game.IsLevelWonPending);

        switch (how)
        {
            case "restart": f.Game.RestartLevel(); break;
            case "restart button": f.Game.btn_RestartGame(); break;
            case "start": f.Game.StartLevel(); break;
            case "quit": f.Game.btn_QuitGame(); break;
            case "lost": f.Game.LevelLost(); break;
        }
        // a stopped clock would hold a pending call for ever; let time run to be sure it is gone
        f.Scene.Time.Scale = 1f;
        f.Run.Seconds(2);

        Assert.Equal(0, won);
        Assert.False(f.Game.IsLevelWonPending);
        Assert.Equal(after, f.Game.GameState);
        // Losing raises its own event once, while the other ways out must not count as a loss.
        Assert.Equal(how == "lost" ? 1 : 0, lost);
        // a win never shown is never recorded
        Assert.Equal(0, CoreFixture.Saved.CategoryProgress[0].NumberOfClearedLevels);
    }

    [Fact]
    public void A_kill_after_the_level_was_lost_is_counted_but_neither_clears_nor_wins_the_level()
    {
        using var f = new CoreFixture();
        var won = 0;
        f.Game.onLevelWon += () => won++;
        f.Play(0, 1);
        // Two of the default three germs die, so the level is one kill short when it is lost and
        // the later kill completes the count.
        f.Kill(2);
        f.Game.LevelLost();
        // Taken after the loss, so the comparison below covers just the late kill and the time
        // after it.
        var writes = f.Preferences.SaveWrites;

        // the last germ dies of the very bite that lost the level
        f.Kill(1);
        // the result panel's menu button starts time again
        f.Game.GameState = GameState.MenuOpened;
        f.Scene.Time.Scale = 1f;
        f.Run.Seconds(2);

        Assert.Equal(0, won);
        Assert.Equal("03/3", f.KillCounter.Text);
        Assert.Equal(writes, f.Preferences.SaveWrites);
        Assert.Equal(0, CoreFixture.Saved.CategoryProgress[0].NumberOfClearedLevels);
        // Category 0 still has one unlocked level, as in a fresh record; a recorded win would have
        // raised this to 2.
        Assert.Equal(1, CoreFixture.Saved.CategoryProgress[0].NumberOfUnlockedLevels);
        Assert.Equal(GameState.MenuOpened, f.Game.GameState);
    }

    [Fact]
    public void Quitting_from_the_pause_popup_starts_time_and_saves()
    {
        using var f = new CoreFixture();
        f.Play(0, 1);
        f.Game.btn_PauseGame();
        Assert.Equal(0f, f.Scene.Time.Scale);
        // The flag is changed in memory only, so finding it in the stored text proves that
        // quitting wrote the current record.
        CoreFixture.Saved.TutorialSeen = true;
        var writes = f.Preferences.SaveWrites;

        f.Game.btn_QuitGame();

        Assert.Equal(1f, f.Scene.Time.Scale);
        Assert.Equal(GameState.MenuOpened, f.Game.GameState);
        Assert.Equal(writes + 1, f.Preferences.SaveWrites);
        Assert.Equal(SaveFile.Write(CoreFixture.Saved), f.Stored);
        Assert.Contains("\"TutorialSeen\":true", f.Stored);
    }

    [Fact]
    public void Each_operation_raises_its_events_in_order_and_sets_time()
    {
        using var f = new CoreFixture();
        var journal = new List<string>();
        // The handler writes down the state it can read at that moment, so the journal shows the
        // order of events and also that the new state is already set when the change is announced.
        f.Game.OnGameStateChange += () => journal.Add("state " + f.Game.GameState);
        f.Game.onGameStart += () => journal.Add("start");
        f.Game.onGamePause += () => journal.Add("pause");
        f.Game.onGameResume += () => journal.Add("resume");
        f.Game.onGameReviveCalled += () => journal.Add("revive");
        f.Game.onLevelLost += () => journal.Add("lost");

        f.Play(0, 1);
        f.Game.btn_PauseGame();
        Assert.Equal(0f, f.Scene.Time.Scale);
        f.Game.btn_ResumeGame();
        Assert.Equal(1f, f.Scene.Time.Scale);
        f.Game.RequestRevive();
        Assert.Equal(0f, f.Scene.Time.Scale);
        f.Game.LevelLost();

        // The order is not the same throughout: a start announces the state first and its own
        // event second, while pause, resume, revive and loss raise their own event before the
        // state.
        Assert.Equal(
            ["state GameRunning", "start", "pause", "state GamePaused", "resume", "state GameRunning",
             "revive", "state GameRevive", "lost", "state LevelFinished"],
            journal);
        Assert.Equal(0f, f.Scene.Time.Scale);
    }

    [Theory]
    [InlineData(GameState.GameRunning, GameState.GamePaused, 0f)]
    [InlineData(GameState.MenuOpened, GameState.MenuOpened, 1f)]
    [InlineData(GameState.LevelFinished, GameState.LevelFinished, 0f)]
    public void Leaving_the_window_pauses_only_a_running_level(GameState before, GameState after, float timeScale)
    {
        using var f = new CoreFixture();
        f.Play(0, 1);
        // The level is running after Play, so the first row needs no extra step; the other two
        // leave the level to reach their state.
        if (before == GameState.MenuOpened)
        {
            f.Game.btn_QuitGame();
        }
        else if (before == GameState.LevelFinished)
        {
            f.Game.LevelLost();
        }

        f.Scene.SendApplicationPause(true);
        // Coming back to the window must not resume by itself: a level that was running stays in
        // GamePaused with time at 0.
        f.Scene.SendApplicationPause(false);

        Assert.Equal(after, f.Game.GameState);
        Assert.Equal(timeScale, f.Scene.Time.Scale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kills_shake_the_camera_only_when_allowed(bool allowShake)
    {
        // Ten germs are needed and three are killed, so no win comes into play. The camera and the
        // profile are set in both cases, which leaves allowShake as the one difference.
        using var f = new CoreFixture(germsPerLevel: [10]);
        var shaker = f.Scene.CreateObject("Camera").AddComponent<CameraShake>();
        f.Game.cameraShake = shaker;
        f.Game.MyShake = new ShakeProfile();
        f.Game.allowShake = allowShake;
        f.Play(0, 1);

        f.Kill(3);

        Assert.Equal(3, f.Game.GetKillCount());
        Assert.Equal(allowShake, shaker.IsShaking);
    }

    /// <summary>
    /// Records the state announcements as a scene component would hear them. It reaches the manager
    /// through the static Instance when enabled, so the manager must be in place before it.
    /// </summary>
    private sealed class StateListener : Component
    {
        public List<string> Heard = new();

        protected override void OnEnabled() => GameManager.Instance!.OnGameStateChange += Note;

        protected override void OnDisabled() => GameManager.Instance!.OnGameStateChange -= Note;

        // the record must already be in force when the first state is announced
        private void Note() => Heard.Add($"{GameManager.Instance!.GameState} tutorial seen {GameManager.SavedData.TutorialSeen}");
    }

    [Fact]
    public void The_scenes_components_hear_the_opening_menu_state_with_the_stored_record_in_force()
    {
        var preferences = new CountingPreferenceStore();
        preferences.Set(SaveFile.PreferenceKey, "{\"TutorialSeen\":true}");
        // The first frame is held back so that the listener exists before the opening state is
        // announced; with the fixture's usual frame it would be added too late.
        using var f = new CoreFixture(preferences, firstFrame: false);
        var listener = f.Scene.CreateObject("Listener").AddComponent<StateListener>();

        f.Run.Frames(2);

        // One entry after two frames means the opening state is announced once, and True shows
        // that the stored record was loaded by then.
        Assert.Equal(["MenuOpened tutorial seen True"], listener.Heard);
    }

    [Fact]
    public void A_second_game_manager_removes_itself_and_the_first_keeps_the_job()
    {
        using var f = new CoreFixture();
        var second = f.Scene.CreateObject("GameManager2");
        second.AddComponent<GameManager>();
        f.Run.Frames(1);

        // The whole second object is gone after a frame, not just its component, and the static
        // Instance still points at the fixture's manager.
        Assert.True(second.IsDestroyed);
        Assert.Same(f.Game, GameManager.Instance);
    }
}
