/*
 * Tests the level countdown, first as pure text formatting and then in a full game flow driven in
 * simulated time. InPlay carries a fixture from the main screen into a level with a chosen total,
 * and each flow test advances the clock and compares the label or the game state.
 */
namespace Nimbrel.Game.Tests;

public sealed class TimerTests
{
    /// <summary>
    /// Fractions are cut, not rounded, so 9.75 shows 00:09. The minutes get a zero in front even
    /// with two digits, hence 010:00 for 600.
    /// </summary>
    [Theory]
    [InlineData(90f, "01:30")]
    [InlineData(89f, "01:29")]
    [InlineData(65f, "01:05")]
    [InlineData(60f, "01:00")]
    [InlineData(9f, "00:09")]
    [InlineData(10f, "00:10")]
    [InlineData(0f, "00:00")]
    [InlineData(600f, "010:00")]
    [InlineData(9.75f, "00:09")]
    public void The_time_left_shows_as_minutes_and_seconds(float seconds, string text) =>
        Assert.Equal(text, GameTimer.Format(seconds));

    /// <summary>
    /// The total must be set before play is entered, as the countdown begins from it. The caller
    /// disposes the fixture.
    /// </summary>
    private static FlowFixture InPlay(float totalTime)
    {
        var f = new FlowFixture(testingBuild: true);
        f.ToMainScreen();
        f.Timer.Totaltime = totalTime;
        f.CharacterChoice.ApplyCharacter(CharacterSelection.Boy);
        f.Loader.SelectLevel(1);
        f.Flow.EnterGamePlay();
        return f;
    }

    [Fact]
    public void The_countdown_steps_once_a_second_of_game_time()
    {
        using var f = InPlay(90f);
        Assert.Equal("01:30", f.TimerText.Text);
        f.Run.Seconds(1.01);
        Assert.Equal("01:29", f.TimerText.Text);
    }

    [Fact]
    public void The_level_is_lost_in_the_step_that_shows_00_00()
    {
        using var f = InPlay(3f);
        f.Run.Until(() => f.TimerText.Text == "00:00", 5);
        Assert.Equal(GameState.LevelFinished, f.Game.GameState);
        Assert.Equal(GameTimer.Format(0f), f.Timer.TimeText);
    }

    [Fact]
    public void A_pause_holds_the_countdown()
    {
        using var f = InPlay(30f);
        f.Run.Seconds(2.5);
        Assert.Equal("00:28", f.TimerText.Text);

        f.Game.btn_PauseGame();
        f.Run.Seconds(10);
        Assert.Equal("00:28", f.TimerText.Text);

        f.Game.btn_ResumeGame();
        // The half second run before the pause still counts: 2.5 + 1 = 3.5 s makes three steps, 30
        // to 27.
        f.Run.Seconds(1);
        Assert.Equal("00:27", f.TimerText.Text);
    }

    [Fact]
    public void A_restart_counts_from_the_top_and_the_old_countdown_never_ends_the_level()
    {
        using var f = InPlay(3f);
        f.Run.Seconds(2.5);
        f.Game.RestartLevel();
        Assert.Equal("00:03", f.TimerText.Text);

        // The old countdown had 0.5 s left, so two seconds go well past the moment it would have
        // ended the level.
        f.Run.Seconds(2);
        Assert.Equal(GameState.GameRunning, f.Game.GameState);
        Assert.Equal("00:01", f.TimerText.Text);
    }
}
