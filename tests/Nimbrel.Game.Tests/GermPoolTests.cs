using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

/// <summary>
/// Germs that are done wait in their kind's pool and come back for the next spawn of that kind,
/// starting exactly as the fresh copy did: a germ once burst, turned, wounded and stopped by a
/// wall of bubbles shows none of it when it walks in again.
/// </summary>
public class GermPoolTests
{
    private static string Look(Enemy germ)
    {
        var o = germ.Owner;
        var animator = germ.GetComponent<Animator>()!;
        var renderer = germ.GetComponent<SpriteRenderer>()!;
        var shape = germ.GetComponent<CircleCollider2D>()!;
        return string.Join(" | ",
            o.Name, o.Tag, o.ActiveInHierarchy, o.Transform.Rotation, o.Transform.LossyScale,
            germ.Hitpoints, germ.currentHitpoints, germ.isDead, germ.isTouchingPlayer, germ.playerTarget?.Owner.Name,
            shape.Enabled, shape.IsInWorld, animator.CurrentState, animator.StateTime, animator.IsTriggerSet(Enemy.KilledTrigger),
            renderer.SpriteName, renderer.FlipX, renderer.Color, renderer.IsVisible);
    }

    /// <summary>Runs frame by frame until a germ walks in; the frame it appears in, as a spawn leaves it.</summary>
    private static Enemy NextGerm(ArenaFixture f)
    {
        for (var i = 0; i < 60 * 5 && f.LiveGerms().Count == 0; i++)
        {
            f.Frames(1);
        }
        return Assert.Single(f.LiveGerms());
    }

    [Fact]
    public void A_germ_back_from_the_pool_starts_as_its_fresh_copy_did()
    {
        var f = new ArenaFixture();
        f.Start(ArenaFixture.Level(germs: 3, spawnDelay: 2f, speed: 2f, attackDistance: 100f));
        var first = NextGerm(f);
        var fresh = Look(first);

        // it walks a while (turned to face its way), is wounded, then bursts and goes
        f.Seconds(0.5);
        first.TakeDamage(first.currentHitpoints);
        Assert.True(first.isDead);
        f.Seconds(f.GermKinds[0].burstTime + Enemy.DestroyDelay + 0.1);
        Assert.Empty(f.LiveGerms());
        Assert.False(first.Owner.IsDestroyed);

        // the next germ of its kind is the same object, made new
        var again = NextGerm(f);
        Assert.Same(first, again);
        Assert.Equal(fresh, Look(again));
        Assert.Equal(1, f.Game.enemiesKilled);
    }

    [Fact]
    public void A_restart_takes_back_walking_and_bursting_germs_and_the_next_run_brings_them_back_whole()
    {
        var f = new ArenaFixture();
        f.Start(ArenaFixture.Level(germs: 3, spawnDelay: 0.01f, attackDistance: 100f));
        f.Seconds(0.5);
        var germs = f.LiveGerms();
        Assert.Equal(3, germs.Count);
        // one whose burst has ended and that is about to go, one bursting, one walking
        germs[0].TakeDamage(100f);
        f.Seconds(f.GermKinds[0].burstTime + Enemy.DestroyDelay / 2);
        Assert.True(germs[0].Owner.ActiveSelf);
        germs[1].TakeDamage(100f);

        f.Game.RestartLevel();
        Assert.Empty(f.LiveGerms());
        f.Seconds(1.0);

        // three again, from the pool (back within a few frames, before the first one's going
        // was due): none made anew, none taken away by that going still pending
        var back = f.LiveGerms();
        Assert.Equal(3, back.Count);
        Assert.Equal(3, f.Spawner.Owner.Children.Count);
        Assert.All(back, g => Assert.False(g.isDead));
        Assert.All(back, g => Assert.True(g.GetComponent<CircleCollider2D>()!.IsInWorld));
        Assert.Equal(3, f.Spawner.LiveGermCount);
    }

    [Fact]
    public void A_level_makes_its_germs_as_it_starts_and_play_makes_none()
    {
        var f = new ArenaFixture();
        // three kinds, and more germs than will ever be on the field at once
        f.Start(ArenaFixture.Level(germs: 12, spawnDelay: 0.05f, speed: 6f, attackDistance: 0f, variety: 3));
        var made = new HashSet<SceneObject>(f.Spawner.Owner.Children);
        // each kind could come up for every germ of the level
        Assert.Equal(3 * 12, made.Count);
        Assert.All(made, g => Assert.False(g.ActiveSelf));

        var seen = new HashSet<SceneObject>();
        for (var i = 0; i < 60 * 4; i++)
        {
            f.Frames(1);
            foreach (var germ in f.LiveGerms())
            {
                seen.Add(germ.Owner);
            }
        }
        Assert.True(seen.Count >= 12, $"only {seen.Count} germs came in");
        Assert.Subset(made, seen);
        Assert.Equal(made.Count, f.Spawner.Owner.Children.Count);

        // a replay of the level needs no more
        f.Game.RestartLevel();
        Assert.Equal(made.Count, f.Spawner.Owner.Children.Count);
    }

    [Fact]
    public void Germs_made_before_play_walk_in_in_the_order_they_were_made()
    {
        var f = new ArenaFixture();
        f.Start(ArenaFixture.Level(germs: 4, spawnDelay: 0.2f, attackDistance: 100f));
        var order = new List<SceneObject>(f.Spawner.Owner.Children);
        f.Seconds(1.5);
        var live = f.LiveGerms();
        Assert.Equal(4, live.Count);
        Assert.Equal(order, live.ConvertAll(g => g.Owner));
    }
}
