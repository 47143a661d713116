using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

/// <summary>
/// The reference bot in the game's own scene: from a first run it finds its way through the
/// menus (avatar, character, categories, levels) and wins every level of every category, which
/// shows the levels can be won by a player who aims and keeps away from germs.
/// </summary>
public sealed class RobustBotTests
{
    [Fact]
    public void Attract_mode_wins_every_level_of_every_category_from_a_first_run()
    {
        using var s = new SceneFixture();
        var bot = new ReferenceBot(s.Scene, walkMenus: true);
        s.Scene.InputPhase += bot.Act;
        var levels = ReferenceBot.LevelsPerCategory * 5;
        // about a minute of play for each level is plenty
        var allCleared = s.Run.Until(() => bot.Wins >= levels || bot.Losses > 0, levels * 90) && AllCleared();

        var progress = GameManager.SavedData.CategoryProgress;
        var summary = string.Join(", ", progress.Select(p => $"{p.categoryName} {p.NumberOfClearedLevels}/10"));
        Assert.True(bot.Losses == 0, $"the bot lost a level at {ReferenceBot.NextTarget()} ({summary})");
        Assert.True(allCleared, $"the bot did not get through every level in time ({summary}; {bot.Wins} won)");
        Assert.Equal(levels, bot.Wins);
        Assert.Equal(0, s.Scene.CaughtExceptions);
    }

    private static bool AllCleared()
    {
        foreach (var p in GameManager.SavedData.CategoryProgress)
        {
            if (p.NumberOfClearedLevels < ReferenceBot.LevelsPerCategory)
            {
                return false;
            }
        }
        return true;
    }
}
