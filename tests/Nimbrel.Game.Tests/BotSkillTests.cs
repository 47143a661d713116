using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

/// <summary>
/// The levels against the bot that does nothing, in the game's own scene entered as a level
/// button enters it: standing still must not win, and the first seconds of a level must not take
/// half the health of a player who has not moved yet, in any place.
/// </summary>
public sealed class BotSkillTests
{
    private const int DefaultSeed = 11;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Doing_nothing_loses_the_first_levels(int level)
    {
        using var s = Enter(category: 0, level);
        var bot = Idle(s);

        // the health running out offers the revive popup first: that is the loss
        Assert.True(s.Run.Until(() => bot.Wins + bot.Losses > 0 || GameManager.Instance!.GameState == GameState.GameRevive, PlayFieldBuilder.LevelSeconds + 5),
            "the level never ended");
        Assert.Equal(0, bot.Wins);
        Assert.True(CharacterSelection.ActivePlayerHealth!.currentHealth < 0f);
    }

    [Fact]
    public void The_first_seconds_of_the_hardest_level_of_every_place_leave_more_than_half_the_health()
    {
        for (var category = 0; category < 5; category++)
        {
            using var s = Enter(category, ReferenceBot.LevelsPerCategory);
            Idle(s);
            s.Run.Seconds(2.0);
            var health = CharacterSelection.ActivePlayerHealth!.currentHealth;
            Assert.True(health > CharacterBuilder.TotalHealth / 2f, $"category {category}: {health} health left after two seconds");
        }
    }

    [Fact]
    public void Skill_reads_idle_and_numbers_from_0_to_1_and_nothing_else()
    {
        Assert.True(BotSkill.TryParse("idle", out var idle) && idle.Idle);
        Assert.True(BotSkill.TryParse("0.6", out var learner) && !learner.Idle && learner.Level == 0.6f);
        Assert.True(BotSkill.TryParse("1", out var expert) && expert == BotSkill.Expert);
        foreach (var bad in (string?[])[null, "", "2", "-1", "half", "NaN"])
        {
            Assert.False(BotSkill.TryParse(bad, out _), bad);
        }
    }

    private static ReferenceBot Idle(SceneFixture s)
    {
        var bot = new ReferenceBot(s.Scene, walkMenus: false).WithSkill(BotSkill.Nobody, DefaultSeed);
        s.Scene.InputPhase += bot.Act;
        return bot;
    }

    /// <summary>A returning player (every tutorial read) presses the level's button.</summary>
    internal static SceneFixture Enter(int category, int level)
    {
        var record = new SaveData { CharacterIndex = CharacterSelection.Boy, TutorialSeen = true };
        record.PlayerSettings.PlayerAvatarIndex = 0;
        record.PowerUpTutorials = new TutorialValues
        {
            HealTutorialShown = true, BombTutorialShown = true, multishotTutorialShown = true, shieldTutorialShown = true, speedyTutorialShown = true,
        };
        var s = new SceneFixture(savedRecord: SaveFile.Write(record));
        EnterLevel(s, category, level);
        return s;
    }

    /// <summary>Into a level of the scene as it stands, past the loading bar.</summary>
    internal static void EnterLevel(SceneFixture s, int category, int level)
    {
        Assert.True(s.Run.Until(() => s.Handles.UIManager.IsPastSplash, 10));
        s.Handles.LevelLoader.btn_CategorySelected(category);
        s.Handles.UIManager.OnLevelSelect(level);
        s.Handles.UIManager.ShowLoadingScreen();
        s.Scene.FindFirst<LoadingScreenManager>(includeInactive: true)!.ShowLoader();
        Assert.True(s.Run.Until(() => GameManager.Instance!.GameState == GameState.GameRunning, 20), "the level did not start");
    }
}
