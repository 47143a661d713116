/*
 * Plays the designers' levels from start to end without menus, once with a simulated player and
 * once with nobody at the controls. The winning test turns the aim stick to the nearest living
 * germ before each frame; the losing test just lets time run. Both subscribe to the result event
 * before starting the level, then compare the kill count and health with the level's own numbers.
 */
using System.Numerics;

namespace Nimbrel.Game.Tests;

public class ArenaPlayTests
{
    /// <summary>Points the aim stick at the nearest live germ, as a player's thumb would.</summary>
    private static void AimAtNearestGerm(ArenaFixture f)
    {
        var from = f.Shooter.Transform.Position;
        Enemy? nearest = null;
        var best = float.MaxValue;
        foreach (var g in f.LiveGerms())
        {
            var d = Vector3.Distance(g.Transform.Position, from);
            // A dead germ can still be active in the scene, so it is passed over to keep the aim
            // on one that can be hit.
            if (!g.isDead && d < best)
            {
                best = d;
                nearest = g;
            }
        }
        // With no target the stick is centred, otherwise it would keep its last direction.
        if (nearest is null)
        {
            f.Input.VirtualLookInput(Vector2.Zero);
            return;
        }
        var to = nearest.Transform.Position - from;
        f.Input.VirtualLookInput(Vector2.Normalize(new Vector2(to.X, to.Y)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Aiming_at_the_germs_wins_the_designers_level(int levelNumber)
    {
        var f = new ArenaFixture();
        f.Loader.AllLevels = LevelDataSO.LoadAll();
        f.Loader.SelectLevel(levelNumber);
        var won = 0;
        f.Game.onLevelWon += () => won++;
        f.Game.StartLevel();
        var level = f.Loader.currentLevel!;

        // Time for the whole spawn schedule plus 30 seconds to clear the field; ten germs one
        // second apart would give 40 seconds, or 2400 frames. The cap ends the loop if the level
        // never finishes.
        var limit = level.spawnDelay * level.NumberofEnemiesToSpawn + 30f;
        for (var frame = 0; frame < limit * 60 && f.Game.GameState == GameState.GameRunning; frame++)
        {
            AimAtNearestGerm(f);
            f.Frames(1);
        }

        Assert.Equal(1, won);
        Assert.Equal(GameState.LevelFinished, f.Game.GameState);
        Assert.Equal(level.NumberofEnemiesToSpawn, f.Game.enemiesKilled);
        Assert.True(f.Health.currentHealth >= 0f);
        Assert.Equal(0, f.Spawner.counter);
    }

    [Fact]
    public void Left_alone_the_designers_first_level_is_lost_to_germs_that_bite_and_wear_themselves_out()
    {
        var f = new ArenaFixture();
        f.Loader.AllLevels = LevelDataSO.LoadAll();
        f.Loader.SelectLevel(1);
        var lost = 0;
        f.Game.onLevelLost += () => lost++;
        f.Game.StartLevel();
        var level = f.Loader.currentLevel!;

        f.Seconds(level.spawnDelay * level.NumberofEnemiesToSpawn + 20f);

        // one-hit-point germs bite once each and burst, every burst a kill, until a bite takes
        // the health below zero: doing nothing must not win even the first level
        var bites = (int)MathF.Floor(CharacterBuilder.TotalHealth / level.EnemyAttackDamage) + 1;
        // The count is the smallest number of bites that takes health below zero, not just to it:
        // 100 health at 10 a bite gives floor(10) + 1 = 11, leaving -10.
        Assert.True(bites < level.NumberofEnemiesToSpawn, "the first level sends more germs than a player can take bites");
        Assert.Equal(1, lost);
        Assert.Equal(GameState.LevelFinished, f.Game.GameState);
        Assert.Equal(bites, f.Game.enemiesKilled);
        // Health is not clamped at zero, so the last bite's overshoot shows up here.
        Assert.Equal(CharacterBuilder.TotalHealth - bites * level.EnemyAttackDamage, f.Health.currentHealth);
    }
}
