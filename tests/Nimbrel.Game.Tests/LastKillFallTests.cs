using System.Text.Json;
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

/// <summary>
/// The level's last germ bites the character below zero and dies of its own bite: the kill that
/// would win the level lands while the revive popup waits. What the player then chooses decides
/// the level, and the save record must agree with the result shown.
/// </summary>
public sealed class LastKillFallTests
{
    /// <summary>
    /// Level 1 of the first category in the game's own scene, with every germ but one already
    /// killed and a character left with half a bite of health; the last germ is placed on the
    /// character, so its first bite is the fall and its own death. The level's tuning is read, not
    /// assumed, so retuned levels keep the scene the same.
    /// </summary>
    private static SceneFixture FallWithTheLastKill(float? levelSeconds = null, double playFirst = 0)
    {
        var s = new SceneFixture();
        var h = s.Handles;
        if (levelSeconds is { } seconds)
        {
            s.Scene.FindFirst<GameTimer>(includeInactive: true)!.Totaltime = seconds;
        }
        s.PlayFirstLevel();
        var level = h.LevelLoader.currentLevel!;
        var spawner = h.GermSpawner.GetComponent<EnemySpawnner>()!;
        spawner.counter = 0;
        foreach (var early in h.GermSpawner.Children)
        {
            early.SetActive(false);
            s.Scene.Destroy(early);
        }
        s.Run.Seconds(playFirst);
        h.GameManager.SetKillCount(level.NumberofEnemiesToSpawn - 1);
        var health = CharacterSelection.ActivePlayerHealth!;
        health.currentHealth = level.EnemyAttackDamage / 2f;

        var copy = s.Scene.Instantiate(spawner.enemyList.GermTemplates[0].Owner, spawner.Owner);
        copy.Transform.Position = health.Transform.Position;
        var germ = copy.GetComponent<Enemy>()!;
        germ.levelData = level;
        germ.Hitpoints = Enemy.SelfDamagePerAttack;
        copy.SetActive(true);
        Assert.True(s.Run.Until(() => h.GameManager.GameState != GameState.GameRunning, 3), "the germ never bit");

        Assert.Equal(GameState.GameRevive, h.GameManager.GameState);
        Assert.True(germ.isDead);
        // the kill counts, but a level waiting on the revive is not cleared by it
        Assert.Equal(level.NumberofEnemiesToSpawn, h.GameManager.enemiesKilled);
        AssertStoredProgress(s, cleared: 0, unlocked: 1);
        return s;
    }

    private static void Press(SceneFixture s, string name)
    {
        var button = s.Scene.Find(name)!.GetComponent<Button>()!;
        Assert.True(s.Run.Until(button.IsInteractable, 6), $"{name} never answered");
        button.Click();
        s.Run.Frames(1);
    }

    private static void AssertStoredProgress(SceneFixture s, int cleared, int unlocked)
    {
        using var saved = JsonDocument.Parse(s.Preferences.Get(SaveFile.PreferenceKey)!);
        var first = saved.RootElement.GetProperty("CategoryProgress")[0];
        Assert.Equal(cleared, first.GetProperty("NumberOfClearedLevels").GetInt32());
        Assert.Equal(unlocked, first.GetProperty("NumberOfUnlockedLevels").GetInt32());
        Assert.Equal(cleared, GameManager.SavedData.CategoryProgress[0].NumberOfClearedLevels);
    }

    [Fact]
    public void Resuming_with_every_germ_killed_wins_half_a_second_later_and_clears_the_level()
    {
        using var s = FallWithTheLastKill();
        var h = s.Handles;
        var won = 0;
        h.GameManager.onLevelWon += () => won++;

        Press(s, "ReviveResumeButton");
        Assert.Equal(GameState.GameRunning, h.GameManager.GameState);
        s.Run.Seconds(GameManager.WonResultDelay - 0.1);
        Assert.Equal(0, won);

        Assert.True(s.Run.Until(() => won > 0, 0.3), "the win never came");
        Assert.Equal(1, won);
        Assert.Equal(GameState.LevelFinished, h.GameManager.GameState);
        Assert.True(s.Run.Until(() => h.ViewController.GetPopup<Popup>(PopupName.ResultPopUp)!.IsVisible, 1));
        Assert.Equal(ResultHolder.WonLayout, h.Result.AppliedLayout);
        AssertStoredProgress(s, cleared: 1, unlocked: 2);
    }

    public static TheoryData<string> Losses => ["give up", "second fall", "time out"];

    [Theory]
    [MemberData(nameof(Losses))]
    public void Giving_up_or_losing_after_the_revive_loses_the_level_and_clears_nothing(string how)
    {
        // the time-out case runs out of time 0.3 s after the fall, inside the half second a win waits
        using var s = how == "time out" ? FallWithTheLastKill(levelSeconds: 1f, playFirst: 0.7) : FallWithTheLastKill();
        var h = s.Handles;
        var won = 0;
        var lost = 0;
        h.GameManager.onLevelWon += () => won++;
        h.GameManager.onLevelLost += () => lost++;

        if (how == "give up")
        {
            Press(s, "ReviveSkipButton");
        }
        else
        {
            Press(s, "ReviveResumeButton");
            if (how == "second fall")
            {
                var health = CharacterSelection.ActivePlayerHealth!;
                health.TakeDamage(health.currentHealth + 1f);
            }
        }
        Assert.True(s.Run.Until(() => lost > 0, 1), "the level was never lost");
        // the result panel's menu button starts time again; nothing held back may follow
        h.Result.btn_Hamburger();
        s.Run.Seconds(2);

        Assert.Equal(0, won);
        Assert.Equal(1, lost);
        Assert.Equal(ResultHolder.LostLayout, h.Result.AppliedLayout);
        Assert.Equal(h.LevelLoader.currentLevel!.NumberofEnemiesToSpawn, h.GameManager.enemiesKilled);
        AssertStoredProgress(s, cleared: 0, unlocked: 1);
    }
}
