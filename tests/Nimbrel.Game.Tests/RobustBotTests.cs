using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

/// <summary>
/// The reference bot in the game's own scene: from a first run it finds its way through the
/// menus (avatar, character, categories, levels) and wins level after level, which shows the
/// levels can be won by a player who aims and keeps away from germs. The suite plays the first
/// three levels; the long form (NIMBREL_LONG_TESTS) plays every level of every category.
/// </summary>
public sealed class RobustBotTests
{
    [Fact]
    public void Attract_mode_wins_level_after_level_from_a_first_run()
    {
        using var s = new SceneFixture();
        var bot = new ReferenceBot(s.Scene, walkMenus: true);
        s.Scene.InputPhase += bot.Act;
        var levels = RobustRuns.Long ? ReferenceBot.LevelsPerCategory * 5 : 3;
        // a level's clock and the way through the menus to the next one
        var allCleared = s.Run.Until(() => bot.Wins >= levels || bot.Losses > 0, levels * (PlayFieldBuilder.LevelSeconds + 15)) && AllCleared(levels);

        var progress = GameManager.SavedData.CategoryProgress;
        var summary = string.Join(", ", progress.Select(p => $"{p.categoryName} {p.NumberOfClearedLevels}/10"));
        Assert.True(bot.Losses == 0, $"the bot lost a level at {ReferenceBot.NextTarget()} ({summary})");
        Assert.True(allCleared, $"the bot did not get through every level in time ({summary}; {bot.Wins} won)");
        Assert.Equal(levels, bot.Wins);
        Assert.Equal(0, s.Scene.CaughtExceptions);
    }

    private static bool AllCleared(int levels)
    {
        var cleared = 0;
        foreach (var p in GameManager.SavedData.CategoryProgress)
        {
            cleared += p.NumberOfClearedLevels;
        }
        return cleared >= levels;
    }
}
