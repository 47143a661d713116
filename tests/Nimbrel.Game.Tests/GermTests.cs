/*
 * Checks how germs enter a level, walk, stop, bite and die, and what that does to the kill count,
 * the character's health and the level's result. Apart from one test that starts from the menus,
 * each builds an ArenaFixture, starts it with a made-up level, and then either lets the spawner
 * bring germs in or puts one in place with PlaceGerm. Time moves only when a test runs frames or
 * seconds, so the order of changes and frame runs matters. The expected numbers rest on 60 frames
 * a second.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

public class GermTests
{
    // germs that never walk: the player is always nearer than this
    private const float StandStill = 100f;

    [Fact]
    public void A_level_spawns_exactly_its_germs_at_the_view_edges_and_a_restart_spawns_them_again()
    {
        var f = new ArenaFixture();
        f.Start(ArenaFixture.Level(germs: 10, spawnDelay: 0.1f, attackDistance: StandStill));

        // the first comes one delay after the start, the next every delay plus one frame
        f.Frames(6);
        Assert.Empty(f.LiveGerms());
        f.Frames(1);
        Assert.Single(f.LiveGerms());
        f.Frames(7);
        Assert.Equal(2, f.LiveGerms().Count);

        // Ten germs at 7 frames each need about 70 frames, so 3 seconds (180 frames) let all of
        // them in. The counter holds the germs still to come and is then down to 0.
        f.Seconds(3.0);
        var germs = f.LiveGerms();
        Assert.Equal(10, germs.Count);
        Assert.Equal(10, f.Spawner.LiveGermCount);
        Assert.Equal(0, f.Spawner.counter);
        foreach (var g in germs)
        {
            AssertJustOutsideTheView(f, g.Transform.Position);
        }

        // The restart takes the live germs away and refills the counter within the call, before
        // another frame runs.
        f.Game.RestartLevel();
        Assert.Empty(f.LiveGerms());
        Assert.Equal(10, f.Spawner.counter);
        f.Seconds(3.0);
        Assert.Equal(10, f.LiveGerms().Count);
        // Still ten objects after twenty spawns: the second run brings back the germs of the first
        // instead of making more.
        Assert.Equal(10, f.Spawner.Owner.Children.Count);
    }

    /// <summary>
    /// A germ can come into the scene before any character does (on the menus, between levels);
    /// it waits where it stands and takes the character as its target once one is in play.
    /// </summary>
    [Fact]
    public void A_germ_made_while_no_character_is_in_play_waits_and_then_walks_at_the_character()
    {
        using var s = new SceneFixture();
        Assert.True(s.Run.Until(() => s.Handles.UIManager.IsPastSplash, 5));
        Assert.Null(s.Scene.FindWithTag(Tags.Player));
        var germ = GermTemplates.Build(s.Scene, GermKind.LoadAll()[0]);
        // This germ does not come from the spawner, so the test gives it its level, which holds
        // the speed and the attack distance it walks by.
        germ.levelData = ArenaFixture.Level(speed: 2f, attackDistance: 0.5f);
        germ.Transform.Position = new Vector3(0f, 6f, 0f);
        germ.Owner.SetActive(true);
        s.Run.Frames(10);
        Assert.Null(germ.playerTarget);
        Assert.Equal(new Vector3(0f, 6f, 0f), germ.Transform.Position);

        s.PlayFirstLevel();
        // Read only once the level is in play, so that the distance compared below covers just the
        // next 10 frames: at speed 2 that is about a third of a unit, enough to show the
        // direction.
        var start = germ.Transform.Position;
        s.Run.Frames(10);
        Assert.Same(s.Scene.FindWithTag(Tags.Player)!.Transform, germ.playerTarget);
        Assert.True(Vector3.Distance(germ.Transform.Position, germ.playerTarget!.Position) < Vector3.Distance(start, germ.playerTarget.Position));
    }

    /// <summary>
    /// Accepts a point exactly one margin beyond the left, right or top edge and within the view
    /// along the other axis. A germ below the view fails. The edges are compared without tolerance,
    /// so the spawner has to place germs at exactly the edge plus or minus the margin.
    /// </summary>
    private static void AssertJustOutsideTheView(ArenaFixture f, Vector3 p)
    {
        var max = f.Spawner.viewMax;
        var min = f.Spawner.viewMin;
        var margin = f.Spawner.edgeMargin;
        var left = p.X == min.X - margin && p.Y >= min.Y && p.Y <= max.Y;
        var right = p.X == max.X + margin && p.Y >= min.Y && p.Y <= max.Y;
        var top = p.Y == max.Y + margin && p.X >= min.X && p.X <= max.X;
        Assert.True(left || right || top, $"germ spawned at {p}");
        Assert.Equal(0f, p.Z);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_level_uses_only_its_first_germ_kinds(int variety)
    {
        var f = new ArenaFixture();
        f.Start(ArenaFixture.Level(germs: 12, spawnDelay: 0f, attackDistance: StandStill, variety: variety));
        f.Seconds(0.5);

        // Spawned copies carry their template's name with "(Clone)" added, which tells their kind.
        // The test rejects kinds past the first ones the level allows; it does not ask that each
        // allowed kind turns up.
        var allowed = new HashSet<string>();
        for (var k = 0; k < variety; k++)
        {
            allowed.Add(f.Spawner.enemyList.GermTemplates[k].Owner.Name + "(Clone)");
        }
        var germs = f.LiveGerms();
        Assert.Equal(12, germs.Count);
        foreach (var g in germs)
        {
            Assert.Contains(g.Owner.Name, allowed);
        }
    }

    /// <summary>
    /// The cases cover a germ that lives with whole or half hit points left, one taken past zero
    /// (1.5 less 2 blows leaves -0.5, not 0), and blows on a germ already dead: with 1 hit point
    /// and 3 blows the last two change nothing, so 0 is left and one kill is counted.
    /// </summary>
    [Theory]
    [InlineData(3f, 1, false, 2f)]
    [InlineData(1.5f, 1, false, 0.5f)]
    [InlineData(1.5f, 2, true, -0.5f)]
    [InlineData(1f, 1, true, 0f)]
    [InlineData(1f, 3, true, 0f)]
    public void Each_blow_costs_a_hit_point_and_a_death_counts_one_kill(float hitpoints, int blows, bool dies, float left)
    {
        var f = new ArenaFixture();
        f.Start(ArenaFixture.Level(germs: 5, attackDistance: StandStill));
        var germ = f.PlaceGerm(new Vector3(0f, 2f, 0f), hitpoints: hitpoints);
        Assert.Equal(hitpoints, germ.currentHitpoints);

        // No frame runs between the blows, so the hit points, the death and the kill must all be
        // settled inside TakeDamage.
        for (var i = 0; i < blows; i++)
        {
            germ.TakeDamage(1f);
        }

        Assert.Equal(left, germ.currentHitpoints);
        Assert.Equal(dies, germ.isDead);
        Assert.Equal(dies ? 1 : 0, f.Game.enemiesKilled);
    }

    [Fact]
    public void Germs_crowding_each_other_make_no_contacts_but_still_meet_a_bubble()
    {
        var f = new ArenaFixture();
        f.Start(ArenaFixture.Level(germs: 5, attackDistance: StandStill));
        var at = new Vector3(-4f, 3f, 0f);
        var first = f.PlaceGerm(at);
        f.PlaceGerm(at);
        f.PlaceGerm(at + new Vector3(0.1f, 0f, 0f));
        f.Frames(2);
        // Three overlapping germs would make three pairs if germs met each other; their shared
        // layer keeps them apart.
        Assert.Equal(0, f.Scene.Physics.ContactCount);

        // a bubble on the default layer still finds every germ it overlaps
        var bubble = f.Scene.CreateObject("probe");
        bubble.Transform.Position = at;
        bubble.AddComponent<CircleCollider2D>().IsTrigger = true;
        f.Frames(1);
        // One contact for each germ under the probe and still none between the germs.
        Assert.Equal(3, f.Scene.Physics.ContactCount);
        Assert.Equal(GermTemplates.GermLayer, first.GetComponent<CircleCollider2D>()!.Layer);
    }

    [Fact]
    public void A_dead_germ_bursts_then_goes_and_a_removed_one_is_no_kill()
    {
        var f = new ArenaFixture();
        f.Start(ArenaFixture.Level(germs: 5, attackDistance: StandStill));
        var shot = f.PlaceGerm(new Vector3(0f, 2f, 0f));
        var removed = f.PlaceGerm(new Vector3(3f, 2f, 0f));
        f.Frames(1);

        shot.TakeDamage(1f);
        f.Frames(1);
        Assert.Equal(GermTemplates.BurstState, shot.GetComponent<Animator>()!.CurrentState);
        // The collider leaves the world as the burst begins, so a bursting germ can no longer
        // touch anything while its animation plays.
        Assert.False(shot.GetComponent<CircleCollider2D>()!.IsInWorld);
        f.Seconds(f.GermKinds[0].burstTime + Enemy.DestroyDelay + 0.05);
        // A germ put in place by the test is destroyed at the end of its burst, whereas one from
        // the spawner goes back to its pool.
        Assert.True(shot.Owner.IsDestroyed);

        // RemoveGerm acts at once, without a burst, and leaves the kill count at the one germ that
        // was shot.
        removed.RemoveGerm();
        Assert.True(removed.Owner.IsDestroyed);
        Assert.Equal(1, f.Game.enemiesKilled);
    }

    [Fact]
    public void A_germ_stops_at_the_attack_distance_without_touching()
    {
        var f = new ArenaFixture();
        f.Start(ArenaFixture.Level(germs: 5, spawnDelay: 60f, speed: 2f, attackDistance: 3f));
        var player = f.Character.Transform.Position;
        var germ = f.PlaceGerm(player + new Vector3(-6f, 2f, 0f));

        f.Seconds(4.0);
        // it came from the left, so it is shown facing right
        Assert.True(germ.GetComponent<SpriteRenderer>()!.FlipX);
        var stoppedAt = germ.Transform.Position;
        var distance = Vector3.Distance(stoppedAt, player);
        // The germ starts about 6.3 units away and walks 2 units a second, so it arrives in under
        // 2 seconds. It stops in the first frame that finds it within 3 units, and may thus be
        // closer by up to one frame's step, 2/60.
        Assert.InRange(distance, 3f - 2f / 60f, 3f);
        f.Seconds(1.0);
        Assert.Equal(stoppedAt, germ.Transform.Position);
        Assert.False(germ.isTouchingPlayer);
        Assert.Equal(100f, f.Health.currentHealth);
    }

    /// <summary>
    /// A germ that stopped short of the character does nothing in its frames until something it
    /// measures with changes, so it sleeps until then: each of those things must wake it, in time
    /// for the frame that follows the change. The character walking by the stick moves it in the
    /// frame, before the germs' turn, so the germ steps in that same frame; with the game manager
    /// gone, its frame fails as it always did (a lenient scene logs it among the others).
    /// </summary>
    [Theory]
    [InlineData("the character steps away")]
    [InlineData("the character walks by the stick")]
    [InlineData("the germ is put further off")]
    [InlineData("the level's distance shrinks")]
    [InlineData("another level")]
    [InlineData("another target")]
    [InlineData("switched off and on further off")]
    [InlineData("the game manager is gone")]
    public void A_germ_that_stopped_walks_again_once_what_it_measures_with_changes(string change)
    {
        var f = new ArenaFixture();
        var level = ArenaFixture.Level(germs: 5, spawnDelay: 60f, speed: 2f, attackDistance: 3f);
        f.Start(level);
        var player = f.Character.Transform.Position;
        var germ = f.PlaceGerm(player + new Vector3(-4f, 0f, 0f));
        // The germ has about 1 unit to walk at speed 2, so it stands after half a second. The 30
        // frames that follow make sure it has really come to rest before anything is changed.
        f.Seconds(2.0);
        var stoppedAt = germ.Transform.Position;
        f.Frames(30);
        Assert.Equal(stoppedAt, germ.Transform.Position);

        var far = f.Scene.CreateObject("far off").Transform;
        far.Position = player + new Vector3(-12f, 0f, 0f);
        switch (change)
        {
            case "the character steps away":
                f.Character.Transform.Position = player + new Vector3(2f, 0f, 0f);
                break;
            case "the character walks by the stick":
                f.Move.SetMoveInput(new Vector2(1f, 0f));
                break;
            case "the germ is put further off":
                germ.Transform.Position = stoppedAt + new Vector3(-2f, 0f, 0f);
                break;
            case "the level's distance shrinks":
                level.EnemyAttackDistance = 1f;
                break;
            case "another level":
                germ.levelData = ArenaFixture.Level(germs: 5, spawnDelay: 60f, speed: 2f, attackDistance: 1f);
                break;
            case "another target":
                germ.playerTarget = far;
                break;
            case "switched off and on further off":
                germ.Owner.SetActive(false);
                germ.Transform.Position = stoppedAt + new Vector3(-2f, 0f, 0f);
                germ.Owner.SetActive(true);
                break;
            case "the game manager is gone":
                // Outside strict mode an exception in a frame is logged instead of ending the
                // test. The log is emptied first so that the line found must come from this frame,
                // and the case returns early because there is no step to measure.
                f.Scene.Strict = false;
                f.Scene.Log.Clear();
                GameManager.Instance = null;
                f.Frames(1);
                Assert.Contains(f.Scene.Log.Lines, line => line.Contains($"Enemy on \"{germ.Owner.Name}\": System.NullReferenceException", StringComparison.Ordinal));
                return;
        }
        // Read after the change, since some cases move the germ themselves; only the step it takes
        // in the next frame may count.
        var before = germ.Transform.Position;
        f.Frames(1);
        Assert.NotEqual(before, germ.Transform.Position);
        // Both distances are measured to where the target is after the frame, so a target that
        // moved in that same frame cannot pass for a step of the germ.
        Assert.True(Vector3.Distance(germ.Transform.Position, germ.playerTarget!.Position) < Vector3.Distance(before, germ.playerTarget.Position),
            $"after {change} the germ stepped from {before} to {germ.Transform.Position}, not towards {germ.playerTarget.Position}");
    }

    /// <summary>
    /// Each bite takes 7 health from the character and one hit point from the germ, so a germ with
    /// 4 hit points bites four times, leaves 100 - 28 = 72 health and dies of its own bites, which
    /// counts as a kill.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    public void A_germ_at_the_player_attacks_once_per_physics_step_until_its_hit_points_are_spent(int kind, int hitpoints)
    {
        var f = new ArenaFixture();
        // no other germ comes while this one is watched
        f.Start(ArenaFixture.Level(germs: 5, spawnDelay: 60f, speed: 3f, damage: 7f, attackDistance: 0.5f));
        // each kind's own body and reach, with the case's hit points (the designers' kinds take
        // one or two blows, and a germ of any whole number of them must bite that many times)
        var germ = f.PlaceGerm(f.Character.Transform.Position + new Vector3(-4f, 0f, 0f), kind, hitpoints: hitpoints);

        var health = new List<float>();
        var seen = f.Health.currentHealth;
        // Every change of health is noted as it appears, so the list's length is the number of
        // bites. The limit of 180 frames ends the loop if the germ never gets there; the walk
        // itself takes little more than a second.
        for (var frame = 0; frame < 180 && !germ.isDead; frame++)
        {
            f.Frames(1);
            if (f.Health.currentHealth != seen)
            {
                seen = f.Health.currentHealth;
                health.Add(seen);
            }
        }
        Assert.True(germ.isDead);
        // a frame of 1/60 s holds at most one physics step, so each attack shows on its own
        Assert.Equal(hitpoints, health.Count);
        Assert.Equal(1, f.Game.enemiesKilled);
        Assert.Equal(100f - 7f * hitpoints, f.Health.currentHealth);

        // once burst it attacks no more
        f.Seconds(1.0);
        Assert.Equal(100f - 7f * hitpoints, f.Health.currentHealth);
        Assert.True(germ.Owner.IsDestroyed);
    }

    /// <summary>
    /// A single bite meets both ends of the level at once: 150 damage takes the character from 100
    /// to below zero, and the only germ of the level dies. The loss has to win, with no victory
    /// left waiting.
    /// </summary>
    [Fact]
    public void The_last_germ_biting_the_character_below_zero_loses_the_level_and_no_win_follows()
    {
        var f = new ArenaFixture();
        var won = 0;
        var lost = 0;
        f.Game.onLevelWon += () => won++;
        f.Game.onLevelLost += () => lost++;
        // one germ with one hit point: its single bite is the character's end and its own
        f.Start(ArenaFixture.Level(germs: 1, spawnDelay: 60f, speed: 3f, damage: 150f, attackDistance: 0.5f));
        var germ = f.PlaceGerm(f.Character.Transform.Position + new Vector3(-3f, 0f, 0f), kind: 0);

        for (var frame = 0; frame < 180 && !germ.isDead; frame++)
        {
            f.Frames(1);
        }
        Assert.True(germ.isDead);
        Assert.Equal(1, lost);
        Assert.Equal(1, f.Game.enemiesKilled);
        Assert.False(f.Game.IsLevelWonPending);

        // the result panel's menu button starts time again in the menus
        f.Game.GameState = GameState.MenuOpened;
        // With time running again, a win that was merely delayed would come up within these 2
        // seconds and change the state.
        f.Scene.Time.Scale = 1f;
        f.Seconds(2.0);
        Assert.Equal(0, won);
        Assert.Equal(GameState.MenuOpened, f.Game.GameState);
    }

    [Fact]
    public void Spawn_points_of_the_category_are_used_but_never_the_first_child()
    {
        var f = new ArenaFixture();
        var canvas = f.Scene.CreateUiObject("SpawnCanvas");
        canvas.AddComponent<Canvas>();
        var groups = new List<SceneObject>();
        for (var c = 0; c < 2; c++)
        {
            var group = f.Scene.CreateUiObject("SpawnPoints" + c, canvas);
            group.Rect!.AnchorMin = Vector2.Zero;
            group.Rect.AnchorMax = Vector2.One;
            group.Rect.SizeDelta = Vector2.Zero;
            // child 0 names the group; 1 and 2 are where germs appear (1/4 and 3/4 across, at the top)
            foreach (var x in new[] { 0.5f, 0.25f, 0.75f })
            {
                var marker = f.Scene.CreateUiObject("Point", group);
                marker.Rect!.AnchorMin = marker.Rect.AnchorMax = new Vector2(x, 0.9f);
                marker.Rect.SizeDelta = new Vector2(10f, 10f);
            }
            groups.Add(group);
        }
        // Spawn points are used only with isRandom off. The parents and the category are set
        // before the level starts, so that its first germ already appears at a marker.
        f.Spawner.isRandom = false;
        f.Spawner.spawnPointsParent = groups;
        f.Spawner.SetCategoryIndex(1);
        f.Start(ArenaFixture.Level(germs: 12, spawnDelay: 0f, attackDistance: StandStill));
        f.Seconds(0.5);

        var left = f.Camera.ViewportToWorld(new Vector2(0.25f, 0.9f));
        var right = f.Camera.ViewportToWorld(new Vector2(0.75f, 0.9f));
        var seenLeft = false;
        var seenRight = false;
        foreach (var g in f.LiveGerms())
        {
            var p = g.Transform.Position;
            seenLeft |= Vector3.Distance(p, left) < 1e-3f;
            seenRight |= Vector3.Distance(p, right) < 1e-3f;
            // A germ at the first child, halfway across, matches neither point and fails here.
            Assert.True(Vector3.Distance(p, left) < 1e-3f || Vector3.Distance(p, right) < 1e-3f, $"germ at {p}");
        }
        // Both points must have been used, which a spawner stuck on one of them would not manage
        // in 12 germs.
        Assert.True(seenLeft && seenRight);
    }

    /// <summary>
    /// The first child never serves as a spawn point, so a group with one child offers as few
    /// points as an empty one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_spawn_point_group_without_points_falls_back_to_the_view_edges_with_one_log_line(int children)
    {
        var f = new ArenaFixture();
        var group = f.Scene.CreateObject("SpawnPoints0");
        for (var i = 0; i < children; i++)
        {
            f.Scene.CreateObject("Point", group);
        }
        f.Spawner.isRandom = false;
        f.Spawner.spawnPointsParent = new List<SceneObject> { group };
        f.Spawner.SetCategoryIndex(0);
        f.Scene.Log.Clear();
        f.Start(ArenaFixture.Level(germs: 6, spawnDelay: 0f, attackDistance: StandStill));
        f.Seconds(0.5);

        Assert.Equal(6, f.LiveGerms().Count);
        foreach (var g in f.LiveGerms())
        {
            AssertJustOutsideTheView(f, g.Transform.Position);
        }
        var lines = 0;
        foreach (var line in f.Scene.Log.Lines)
        {
            if (line.Contains("no spawn points", StringComparison.Ordinal))
            {
                lines++;
            }
        }
        // Six germs fell back to the edges, yet the message may appear only once, not once per
        // spawn.
        Assert.Equal(1, lines);
    }
}
