/*
 * Checks that pausing freezes the play field and that resuming sets it going again. The test first
 * gets movement, shooting, spawning, a falling pickup and a timed power-up under way, then pauses,
 * records their state, runs two more seconds and compares. The snapshot must come after the pause
 * call, since pausing itself sends flying bubbles back to the pool.
 */
using System.Numerics;

namespace Nimbrel.Game.Tests;

public class ArenaPauseTests
{
    [Fact]
    public void A_paused_game_moves_spawns_falls_and_counts_down_nothing()
    {
        var f = new ArenaFixture();
        f.Start(ArenaFixture.Level(germs: 10, spawnDelay: 0.7f, speed: 1.5f, attackDistance: 1.2f));
        f.Seconds(1.0);
        // Both sticks are held and never released, so the character has a reason to move and shoot
        // during the pause and again after it.
        f.Input.VirtualMoveInput(new Vector2(-1f, 0f));
        f.Input.VirtualLookInput(new Vector2(0f, 1f));
        var pickup = f.PlacePickup(PowerUpType.Shield, x: -6f);
        f.PowerUps.CollectPowerUp(PowerUpType.Speedy);
        f.Seconds(0.6);

        f.Game.btn_PauseGame();
        var character = f.Character.Transform.Position;
        var germs = new List<(Enemy Germ, Vector3 At)>();
        foreach (var g in f.LiveGerms())
        {
            germs.Add((g, g.Transform.Position));
        }
        var (spawnTimer, counter) = (f.Spawner.spawnTimer, f.Spawner.counter);
        var (pickupAt, life) = (pickup.Transform.Position, pickup.dieTimer);
        var (remaining, text) = (f.PowerUps.remainingTime, f.PowerUps.powerUpTimer.Text);
        var shotTimer = f.Shooter.SpawnDelayTimer;
        var bubbles = f.Shooter.bubblePool.CountAll;
        // Without a live germ the position loop below would pass while checking nothing.
        Assert.NotEmpty(germs);

        f.Seconds(2.0);

        // Exact equality is intended, as even one small step taken during the pause should fail.
        Assert.Equal(character, f.Character.Transform.Position);
        foreach (var (germ, at) in germs)
        {
            Assert.Equal(at, germ.Transform.Position);
        }
        Assert.Equal(germs.Count, f.LiveGerms().Count);
        Assert.Equal(spawnTimer, f.Spawner.spawnTimer);
        Assert.Equal(counter, f.Spawner.counter);
        Assert.Equal(pickupAt, pickup.Transform.Position);
        Assert.Equal(life, pickup.dieTimer);
        Assert.Equal(remaining, f.PowerUps.remainingTime);
        Assert.Equal(text, f.PowerUps.powerUpTimer.Text);
        Assert.Equal(shotTimer, f.Shooter.SpawnDelayTimer);
        Assert.Equal(bubbles, f.Shooter.bubblePool.CountAll);
        // the bubbles that were flying went back to the pool when play stopped
        Assert.Equal(0, f.FlyingBubbles());

        f.Game.btn_ResumeGame();
        f.Seconds(0.5);
        Assert.NotEqual(character, f.Character.Transform.Position);
        Assert.True(f.PowerUps.remainingTime < remaining);
    }
}
