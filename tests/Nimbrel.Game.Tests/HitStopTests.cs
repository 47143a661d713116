/*
 * Plays a level in a SceneFixture, kills germs by direct damage and follows the time scale that
 * GameManager sets. The scene has two clocks: Time.Now stands still while the scale is stopped and
 * Time.RealNow runs on, so the gap between them measures a hold. WaitForGerm has to come before
 * Kill, because germs reach the field only as the scene runs. LastTimeReason tells which event
 * last wrote the time, which separates a hold running out from a won level.
 */
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

/// <summary>
/// A kill holds play still for a few hundredths of a second of real time and shakes the camera,
/// in the game's own scene; whatever else stops or starts time meanwhile keeps what it set.
/// </summary>
public sealed class HitStopTests
{
    /// <summary>
    /// Runs the scene until a germ can be hit and fails the test when none comes within the limit
    /// of 10, so callers never get null.
    /// </summary>
    internal static Enemy WaitForGerm(SceneFixture s)
    {
        Enemy? germ = null;
        Assert.True(s.Run.Until(() => (germ = LiveGerm(s)) is not null, 10), "no germ came");
        return germ!;
    }

    private static Enemy? LiveGerm(SceneFixture s)
    {
        // The spawner's children may include inactive or dead germs, and a blow on one of those
        // would not count as a fresh kill, so both are passed over.
        foreach (var child in s.Handles.GermSpawner.Children)
        {
            if (child.ActiveInHierarchy && child.GetComponent<Enemy>() is { isDead: false } germ)
            {
                return germ;
            }
        }
        return null;
    }

    /// <summary>As a bubble's blow lands: the germ's hit points run out in one go.</summary>
    internal static void Kill(Enemy germ) => germ.TakeDamage(germ.currentHitpoints + 1f);

    [Fact]
    public void A_kill_holds_game_time_for_its_length_of_real_time_shakes_the_camera_and_lets_go()
    {
        using var s = BotSkillTests.Enter(category: 0, level: 1);
        var game = s.Handles.GameManager;
        var germ = WaitForGerm(s);
        // Both clocks are read before the kill, because the hold begins inside that call.
        var gameBefore = s.Scene.Time.Now;
        var realBefore = s.Scene.Time.RealNow;

        Kill(germ);

        Assert.True(game.IsHitStopped);
        Assert.Equal(GameManager.StoppedTimeScale, s.Scene.Time.Scale);
        Assert.True(game.cameraShake!.IsShaking);
        s.Run.Frames(1);
        Assert.Equal(gameBefore, s.Scene.Time.Now);
        Assert.Equal(GameState.GameRunning, game.GameState);

        Assert.True(s.Run.Until(() => s.Scene.Time.Scale == GameManager.NormalTimeScale, 1), "time never came back");
        var held = s.Scene.Time.RealNow - realBefore;
        // Time can be handed back only when a frame runs, so the hold may overshoot its length by
        // up to two frames of a sixtieth.
        Assert.InRange(held, game.hitStopLength, game.hitStopLength + 2 / 60.0);
        Assert.Equal(TimeReason.HitStopOver, game.LastTimeReason);
        // the hold costs game time nothing: the clock and the germs lost only the held frames
        s.Run.Seconds(0.5);
        // The gap between the clocks now, less the gap before the kill, is the game time lost.
        // With gaps of 2.00 s before and 2.05 s after, 0.05 s was lost. It must cover the hold and
        // no more than the real time measured, even after another half second of play.
        Assert.InRange(s.Scene.Time.RealNow - s.Scene.Time.Now - (realBefore - gameBefore), game.hitStopLength, held);
    }

    public static TheoryData<string, GameState, float> Interruptions => new()
    {
        { "pause", GameState.GamePaused, GameManager.StoppedTimeScale },
        { "loss", GameState.LevelFinished, GameManager.StoppedTimeScale },
        { "revive", GameState.GameRevive, GameManager.StoppedTimeScale },
        { "restart", GameState.GameRunning, GameManager.NormalTimeScale },
        { "quit", GameState.MenuOpened, GameManager.NormalTimeScale },
    };

    /// <summary>
    /// Each row acts while the hold is running, then waits half a second, well past its end. A hold
    /// that blindly restored normal time would set a paused, lost or reviving game running again
    /// behind its popup; the restart and quit rows check that normal time and the new state stay.
    /// </summary>
    [Theory]
    [MemberData(nameof(Interruptions))]
    public void Whatever_writes_the_time_inside_the_hold_keeps_it_when_the_hold_runs_out(string what, GameState state, float scale)
    {
        using var s = BotSkillTests.Enter(category: 0, level: 1);
        var game = s.Handles.GameManager;
        Kill(WaitForGerm(s));
        Assert.True(game.IsHitStopped);

        switch (what)
        {
            case "pause": game.btn_PauseGame(); break;
            case "loss": game.LevelLost(); break;
            case "revive": game.RequestRevive(); break;
            case "restart": game.RestartLevel(); break;
            // Quitting goes through the pause, so time is stopped and started again within a
            // single hold.
            case "quit": game.btn_PauseGame(); game.btn_QuitGame(); break;
        }
        s.Run.Seconds(0.5);

        Assert.Equal(state, game.GameState);
        Assert.Equal(scale, s.Scene.Time.Scale);
        Assert.False(game.IsHitStopped);
        // a popup over stopped play shows the field where it stands, not frozen mid-shake
        Assert.False(game.cameraShake!.IsShaking, "the field is left shaken under the popup");
    }

    /// <summary>
    /// Time is already stopped by someone else here, so a hold that began and ended would wrongly
    /// restart it. The kill itself must still count.
    /// </summary>
    [Theory]
    [InlineData("paused")]
    [InlineData("revive")]
    public void A_kill_while_the_game_stands_still_starts_no_hold_and_never_hands_time_back(string how)
    {
        using var s = BotSkillTests.Enter(category: 0, level: 1);
        var game = s.Handles.GameManager;
        var germ = WaitForGerm(s);
        if (how == "paused")
        {
            game.btn_PauseGame();
        }
        else
        {
            game.RequestRevive();
        }

        Kill(germ);
        s.Run.Seconds(0.5);

        Assert.Equal(GameManager.StoppedTimeScale, s.Scene.Time.Scale);
        Assert.False(game.IsHitStopped);
        Assert.Equal(1, game.enemiesKilled);
        // Resuming proves that the pause still owns the time and can give it back after the kill.
        if (how == "paused")
        {
            game.btn_ResumeGame();
            s.Run.Seconds(0.2);
            Assert.Equal(GameManager.NormalTimeScale, s.Scene.Time.Scale);
        }
    }

    [Fact]
    public void The_winning_kill_holds_then_the_won_result_stops_time_and_its_restart_runs_it_again()
    {
        using var s = BotSkillTests.Enter(category: 0, level: 1);
        var game = s.Handles.GameManager;
        var won = 0;
        game.onLevelWon += () => won++;
        var germ = WaitForGerm(s);
        // One short of the level's total, so the next kill is the one that wins.
        game.SetKillCount(s.Handles.LevelLoader.currentLevel!.NumberofEnemiesToSpawn - 1);
        var gameAtKill = s.Scene.Time.Now;

        Kill(germ);
        Assert.True(game.IsHitStopped);
        Assert.True(s.Run.Until(() => won > 0, 2), "the win never came");

        // the half second is game time: the hold does not eat into it
        Assert.InRange(s.Scene.Time.Now - gameAtKill, GameManager.WonResultDelay, GameManager.WonResultDelay + 0.05);
        Assert.Equal(GameState.LevelFinished, game.GameState);
        s.Run.Seconds(0.5);
        Assert.Equal(GameManager.StoppedTimeScale, s.Scene.Time.Scale);
        Assert.Equal(TimeReason.LevelWon, game.LastTimeReason);

        var restart = s.Scene.FindAny("ResultRestartButton")!.GetComponent<Button>()!;
        // Game time is stopped at this point, so the button has to become clickable without it.
        Assert.True(s.Run.Until(restart.IsInteractable, 5), "the result's restart never answered");
        restart.Click();
        s.Run.Frames(2);
        Assert.Equal(GameState.GameRunning, game.GameState);
        Assert.Equal(GameManager.NormalTimeScale, s.Scene.Time.Scale);
    }
}
