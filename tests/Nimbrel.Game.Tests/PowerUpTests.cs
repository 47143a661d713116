/*
 * Exercises the life of a power-up: the roll that drops a pickup, its fall and expiry, its
 * collection, the countdown on the panel, and the bomb's wipe with its pool. RollPowerUpDrop drops
 * only while allowSpawn is true; a drop closes that gate, and it opens again when the pickup
 * expires, the power-up runs out or the field is cleared. Tests that need a sure drop set
 * percentOfChance to 100. To collect a pickup they move it onto the hit box and run two frames.
 * Wipes are looked up by the name WipeEffect(Clone), so these tests depend on that name.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

public class PowerUpTests
{
    private sealed class Events
    {
        public readonly List<PowerUpType> Picked = new();
        public readonly List<PowerUpType> TimesUp = new();
        public int Spawned;

        /// <summary>
        /// Records only what the manager raises from here on, so it has to be built before the
        /// action under test.
        /// </summary>
        public Events(PowerUpManager m)
        {
            m.OnPowerUpPicked += Picked.Add;
            m.OnPowerupTimesUp += TimesUp.Add;
            m.OnPowerupSpawned += () => Spawned++;
        }
    }

    /// <summary>
    /// Skips list entries that are switched off or destroyed, and fails the test if two pickups are
    /// on the field at once. An empty field gives null, so callers that write ! rely on a drop
    /// having just succeeded.
    /// </summary>
    private static SceneObject? OnlyPickupOnField(ArenaFixture f)
    {
        SceneObject? found = null;
        foreach (var p in f.PowerUps.activePickups)
        {
            if (p.ActiveSelf && !p.IsDestroyed)
            {
                Assert.Null(found);
                found = p;
            }
        }
        return found;
    }

    /// <summary>
    /// Takes one field through the steps in order; each builds on the state the one before it left,
    /// so they cannot be reordered. The Gate column is true only where no pickup is on the field
    /// and no power-up runs. The test does not choose the kind that drops: Collect reads the
    /// granted one from the event, and the loop compares the active power-up with it.
    /// </summary>
    [Fact]
    public void The_drop_gate_over_a_power_ups_life()
    {
        var f = new ArenaFixture();
        f.Start();
        f.PowerUps.percentOfChance = 100;
        var events = new Events(f.PowerUps);
        SceneObject? pickup = null;
        var granted = PowerUpType.None;

        void Drop()
        {
            f.PowerUps.RollPowerUpDrop();
            pickup = OnlyPickupOnField(f)!;
            Assert.Equal(1, f.PowerUps.PickupsOnField);
            // away from the character, so that only the test decides when it is collected
            pickup.Transform.Position = new Vector3(-5f, pickup.Transform.Position.Y, 0f);
        }

        void Collect()
        {
            pickup!.Transform.Position = f.HitBox.Transform.Position;
            f.Frames(2);
            granted = events.Picked[^1];
        }

        var steps = new (string Step, Action Act, bool Gate, bool Running)[]
        {
            ("idle field", () => { }, true, false),
            ("pickup dropped", Drop, false, false),
            ("a germ dies while it falls", () => f.PowerUps.RollPowerUpDrop(), false, false),
            ("pickup runs out uncollected", () => f.Seconds(PowerUpObject.LifeTime + 0.1), true, false),
            ("pickup dropped again", Drop, false, false),
            ("pickup collected", Collect, false, true),
            ("a frame of the countdown", () => f.Frames(1), false, true),
            ("a germ dies while it runs", () => f.PowerUps.RollPowerUpDrop(), false, true),
            ("countdown expires", () => f.Seconds(9.0), true, false),
            ("a third drop", Drop, false, false),
            ("field cleared", () => f.Game.LevelLost(), true, false),
        };
        foreach (var (step, act, gate, running) in steps)
        {
            act();
            Assert.True(gate == f.PowerUps.allowSpawn, $"{step}: allowSpawn should be {gate}");
            Assert.True(running == (f.PowerUps.activePowerUp != PowerUpType.None), $"{step}: activePowerUp is {f.PowerUps.activePowerUp}");
            if (running)
            {
                Assert.Equal(granted, f.PowerUps.activePowerUp);
            }
        }
        // Three drops were made; the two rolls against a closed gate add nothing. One pickup was
        // collected and its end is reported once, while the one that ran out and the one cleared
        // away raise no times-up event.
        Assert.Equal(3, events.Spawned);
        Assert.Single(events.Picked);
        Assert.Equal(new[] { granted }, events.TimesUp);
        f.Frames(1);
        Assert.Null(OnlyPickupOnField(f));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(100, true)]
    public void A_chance_of_0_never_drops_and_100_always_does(int chance, bool drops)
    {
        var f = new ArenaFixture();
        f.Start();
        f.PowerUps.percentOfChance = chance;
        for (var i = 0; i < 20; i++)
        {
            f.PowerUps.RollPowerUpDrop();
            Assert.Equal(drops, !f.PowerUps.allowSpawn);
            // Opens the gate again after a drop. Without this, at a chance of 100, the rolls after
            // the first would meet a closed gate and test nothing. Pickups pile up here, so
            // OnlyPickupOnField would fail.
            f.PowerUps.AllowNextSpawn();
        }
    }

    /// <summary>
    /// A drop needs a roll below the chance: a roll of 37 does not drop at a chance of 37 but does
    /// at 38. The oracle has to draw in the manager's order, place first and roll second, or its x
    /// and roll would come from the wrong numbers in the stream.
    /// </summary>
    [Fact]
    public void The_roll_is_drawn_after_the_place_and_a_roll_equal_to_the_chance_does_not_drop()
    {
        // three fields with one seed draw the same numbers; the first tells what the others will roll
        var oracle = new ArenaFixture(seed: 11).Scene.Random;
        var equal = new ArenaFixture(seed: 11);
        var above = new ArenaFixture(seed: 11);
        var x = oracle.Range(-PowerUpManager.DropBand, PowerUpManager.DropBand);
        var roll = oracle.Range(0, PowerUpManager.RollValues);

        equal.PowerUps.percentOfChance = roll;
        equal.PowerUps.RollPowerUpDrop();
        Assert.True(equal.PowerUps.allowSpawn);
        Assert.Empty(equal.PowerUps.activePickups);

        above.PowerUps.percentOfChance = roll + 1;
        above.PowerUps.RollPowerUpDrop();
        Assert.False(above.PowerUps.allowSpawn);
        var pickup = Assert.Single(above.PowerUps.activePickups);
        Assert.Equal(new Vector3(x, PowerUpObject.DropHeight, 0f), pickup.Transform.Position);
    }

    [Fact]
    public void A_closed_gate_draws_no_random_numbers()
    {
        var closed = new ArenaFixture(seed: 5);
        var untouched = new ArenaFixture(seed: 5);
        closed.PowerUps.percentOfChance = 100;
        closed.PowerUps.allowSpawn = false;
        for (var i = 0; i < 5; i++)
        {
            closed.PowerUps.RollPowerUpDrop();
        }
        // A number drawn by any of the five refused rolls would put this stream ahead of the
        // untouched one, which has the same seed.
        Assert.Equal(untouched.Scene.Random.Value, closed.Scene.Random.Value);
    }

    /// <summary>
    /// With levelEndsFirst the loss already ends the shield and reports it, and the restart must
    /// not report it again. Without it, the restart itself has to end the shield. Both ways must
    /// leave one times-up event, no shield and a hidden panel.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_running_power_up_ends_once_across_a_restart(bool levelEndsFirst)
    {
        var f = new ArenaFixture();
        f.Start();
        var events = new Events(f.PowerUps);
        f.PowerUps.CollectPowerUp(PowerUpType.Shield);
        f.Frames(2);
        if (levelEndsFirst)
        {
            f.Game.LevelLost();
            Assert.Equal(new[] { PowerUpType.Shield }, events.TimesUp);
            Assert.False(f.PowerUps.powerUpMainUI.ActiveSelf);
        }

        f.Game.RestartLevel();

        Assert.Single(events.TimesUp);
        Assert.Equal(PowerUpType.Shield, events.TimesUp[0]);
        Assert.Equal(PowerUpType.None, f.PowerUps.activePowerUp);
        Assert.False(f.Health.shieldActive);
        Assert.False(f.PowerUps.powerUpMainUI.ActiveSelf);
    }

    [Fact]
    public void Clearing_an_idle_field_raises_nothing()
    {
        var f = new ArenaFixture();
        f.Start();
        var events = new Events(f.PowerUps);
        // Clears twice with nothing running, once directly and once by quitting the game; neither
        // may report an end or leave the gate shut.
        f.PowerUps.ClearPowerUps();
        f.Game.btn_QuitGame();
        Assert.Empty(events.TimesUp);
        Assert.True(f.PowerUps.allowSpawn);
    }

    /// <summary>
    /// The time left is shown rounded up to whole seconds, so 9.2 reads 10, and 5 still reads 05
    /// after the first frame has taken a little off. Seconds are padded to two digits but never
    /// carried into minutes, which is why 125 reads 00:125.
    /// </summary>
    [Theory]
    [InlineData(5f, "00:05")]
    [InlineData(7f, "00:07")]
    [InlineData(9.2f, "00:10")]
    [InlineData(10f, "00:10")]
    [InlineData(125f, "00:125")]
    [InlineData(0f, "00:00")]
    public void The_panel_counts_the_power_up_down_from_its_time(float time, string firstText)
    {
        var f = new ArenaFixture();
        f.Start();
        f.PowerUpData.PowerUps.powerUps[(int)PowerUpType.MultiShot].powerupTime = time;
        var events = new Events(f.PowerUps);

        f.PowerUps.CollectPowerUp(PowerUpType.MultiShot);
        Assert.True(f.PowerUps.powerUpMainUI.ActiveSelf);
        Assert.Equal("icon_multishot", f.PowerUps.powerUpImage.Sprite!.Name);
        Assert.False(f.PowerUps.powerupDescObject.ActiveSelf);
        f.Frames(1);
        Assert.Equal(firstText, f.PowerUps.powerUpTimer.Text);

        if (time == 0f)
        {
            // nothing left to count: it ended in that first step
            Assert.Equal(new[] { PowerUpType.MultiShot }, events.TimesUp);
            Assert.False(f.PowerUps.powerUpMainUI.ActiveSelf);
            return;
        }
        // Together with the first frame this leaves less than 0.05 s, which still rounds up to 1.
        // The next 0.1 s takes the countdown past zero.
        f.Seconds(time - 0.05);
        Assert.Empty(events.TimesUp);
        Assert.Equal("00:01", f.PowerUps.powerUpTimer.Text);
        f.Seconds(0.1);
        Assert.Equal("00:00", f.PowerUps.powerUpTimer.Text);
        Assert.Equal(new[] { PowerUpType.MultiShot }, events.TimesUp);
        Assert.False(f.PowerUps.powerUpMainUI.ActiveSelf);
    }

    [Fact]
    public void A_pickup_starts_at_the_drop_height_within_the_band_falls_to_the_ground_and_lives_ten_seconds()
    {
        var f = new ArenaFixture();
        f.Start();
        var pickup = f.PlacePickup(PowerUpType.Shield, x: 9f);
        // Closed by hand, so that finding the gate open at the end shows that the pickup's expiry
        // opened it.
        f.PowerUps.allowSpawn = false;
        // Asked for x = 9, the pickup is held to the edge of the band at 7.
        Assert.Equal(new Vector3(7f, 3.5f, 0f), pickup.Transform.Position);
        // The character starts at x = 7, right under this pickup. It is moved away so that the
        // pickup lives out its time untouched.
        f.Character.Transform.Position = new Vector3(-6f, ArenaFixture.CharacterY, 0f);

        f.Seconds(1.0);
        // The fall covers 3 units in the first second, from 3.5 down to 0.5, with some slack for
        // the length of a frame.
        Assert.InRange(pickup.Transform.Position.Y, 0.5f - 0.06f, 0.5f + 0.01f);
        f.Seconds(2.0);
        var rest = pickup.Transform.Position.Y;
        Assert.InRange(rest, PowerUpObject.groundHeight - 0.05f, PowerUpObject.groundHeight);
        f.Seconds(5.0);
        Assert.Equal(rest, pickup.Transform.Position.Y);
        Assert.True(pickup.Owner.ActiveSelf);

        // Eight seconds have run, so 2.1 more pass the ten-second life. The pickup is first
        // switched off and the gate opened; the object is destroyed only after a short further
        // delay.
        f.Seconds(2.1);
        Assert.False(pickup.Owner.ActiveSelf);
        Assert.True(f.PowerUps.allowSpawn);
        f.Seconds(0.3);
        Assert.True(pickup.Owner.IsDestroyed);
    }

    [Fact]
    public void A_resting_pickup_is_collected_by_the_character_once_and_germs_pass_it_by()
    {
        var f = new ArenaFixture();
        f.Start(ArenaFixture.Level(attackDistance: 100f));
        var events = new Events(f.PowerUps);
        var pickup = f.PlacePickup(PowerUpType.Speedy, x: -2f);
        f.Seconds(3.0);
        // The germ stands right on the resting pickup for a second and must not collect it. It is
        // removed before the walk, so that only the character can be the one that does.
        var germ = f.PlaceGerm(pickup.Transform.Position);
        f.Seconds(1.0);
        Assert.Empty(events.Picked);
        Assert.True(pickup.Owner.ActiveSelf);
        germ.RemoveGerm();

        // The 9 units from x = 7 to -2 take about 2.6 s at 3.5 units per second. The pickup is
        // four seconds into its ten by now, so it is still there when the character arrives.
        f.Input.VirtualMoveInput(new Vector2(-1f, 0f));
        f.Seconds(3.0);
        Assert.Equal(new[] { PowerUpType.Speedy }, events.Picked);
        Assert.False(pickup.Owner.ActiveSelf);
        Assert.True(pickup.Owner.IsDestroyed);
        Assert.Equal(7f, f.Move.movementSpeed);
    }

    [Fact]
    public void The_bomb_sets_off_a_wipe_that_travels_with_the_character_and_bursts_germs_nearby()
    {
        var f = new ArenaFixture();
        // enough germs to come that the wipe does not end the level while it lasts
        f.Start(ArenaFixture.Level(germs: 50, attackDistance: 4f));
        var events = new Events(f.PowerUps);
        var at = f.Character.Transform.Position;
        // The near germ is about 2.9 units from the character. The far one, at x = -17, is well
        // outside the view, whose left edge is at about -8.9.
        var near = f.PlaceGerm(at + new Vector3(-2.5f, 1.5f, 0f), kind: 1);
        // the rings cross the whole field, but not the world beyond it
        var far = f.PlaceGerm(at + new Vector3(-24f, 3f, 0f), kind: 1);
        far.levelData = ArenaFixture.Level(attackDistance: 100f);
        var bomb = f.PlacePickup(PowerUpType.BOMB, x: at.X);
        bomb.Transform.Position = f.HitBox.Transform.Position;
        f.Frames(2);

        Assert.Equal(new[] { PowerUpType.BOMB }, events.Picked);
        var wipe = f.HitBox.FindChild("WipeEffect(Clone)");
        Assert.NotNull(wipe);
        Assert.True(wipe!.GetComponent<ParticleEmitter>()!.IsPlaying);

        f.Input.VirtualMoveInput(new Vector2(-1f, 0f));
        f.Frames(6);
        // After six frames of walking the positions still match, because the wipe is a child of
        // the hit box and does not stay where the bomb went off.
        Assert.Equal(f.HitBox.Transform.Position, wipe.Transform.Position);
        f.Input.VirtualMoveInput(Vector2.Zero);

        f.Seconds(1.5);
        Assert.True(near.isDead);
        // A whole wipe lasts Rings times RingInterval plus Lifetime, and 1.5 s have passed
        // already, so it is over by the end of this wait. This wipe is then destroyed, unlike
        // those of pooled bombs, which go back under their bomb.
        f.Seconds(WipeEffectTemplate.Rings * WipeEffectTemplate.RingInterval + WipeEffectTemplate.Lifetime);
        Assert.False(far.isDead);
        Assert.True(wipe.IsDestroyed);
        Assert.Equal("face_boy_shocked", f.Expression.faceRenderer.Sprite!.Name);
    }

    [Fact]
    public void Dropped_pickups_are_made_before_play_and_come_back_for_the_next_drop_as_new()
    {
        var f = new ArenaFixture();
        f.Start();
        f.PowerUps.percentOfChance = 100;
        var events = new Events(f.PowerUps);
        var made = new HashSet<SceneObject>();
        foreach (var o in f.Scene.Roots)
        {
            // A pickup with its Pool set is one that was made ahead for drops. They wait among the
            // scene's roots, PooledPerKind of them for each entry in PICKUPs.
            if (o.GetComponent<PowerUpObject>() is { Pool: not null })
            {
                made.Add(o);
            }
        }
        Assert.Equal(f.PowerUps.PICKUPs.Count * PowerUpManager.PooledPerKind, made.Count);

        // drops run out uncollected, again and again: each is one of those made before play,
        // whole at its drop height with its full life, and the one that ran out is off the list
        for (var round = 0; round < 8; round++)
        {
            f.PowerUps.RollPowerUpDrop();
            var pickup = OnlyPickupOnField(f)!;
            Assert.Contains(pickup, made);
            Assert.Equal(PowerUpObject.DropHeight, pickup.Transform.Position.Y);
            // The timer has to be set back at each drop: a pickup that had run out once would
            // otherwise come back with no life left.
            Assert.Equal(PowerUpObject.LifeTime, pickup.GetComponent<PowerUpObject>()!.dieTimer);
            Assert.Equal(1, f.PowerUps.PickupsOnField);
            // Outlasts both the life and the removal delay, so the pickup is back in the pool and
            // the gate is open for the next round's roll.
            f.Seconds(PowerUpObject.LifeTime + PowerUpObject.RemoveDelay + 0.1);
            Assert.False(pickup.ActiveSelf);
            Assert.False(pickup.IsDestroyed);
            Assert.DoesNotContain(pickup, f.PowerUps.activePickups);
        }
        Assert.Equal(8, events.Spawned);

        // one on the field when the level restarts goes back too, and drops again whole
        f.PowerUps.RollPowerUpDrop();
        var left = OnlyPickupOnField(f)!;
        f.Game.RestartLevel();
        Assert.Equal(0, f.PowerUps.PickupsOnField);
        Assert.False(left.IsDestroyed);
        f.PowerUps.RollPowerUpDrop();
        Assert.Contains(OnlyPickupOnField(f)!, made);
    }

    [Fact]
    public void A_dropped_bomb_sets_off_the_wipe_it_made_ready_as_the_level_started()
    {
        var f = new ArenaFixture();
        f.Start();
        f.PowerUps.percentOfChance = 100;
        var ready = new HashSet<SceneObject>();
        foreach (var o in f.Scene.Roots)
        {
            if (o.GetComponent<PowerUpObject>() is WipePowerup { Pool: not null } && o.FindChild("WipeEffect(Clone)") is { } effect)
            {
                Assert.False(effect.ActiveSelf);
                ready.Add(effect);
            }
        }
        // FindChild gives one wipe for a bomb, so the set holds as many wipes as there are pooled
        // bombs, even though a bomb keeps ReadyWipes of them.
        Assert.Equal(PowerUpManager.PooledPerKind, ready.Count);

        var bomb = DropABomb(f);
        bomb.Transform.Position = f.HitBox.Transform.Position;
        f.Frames(2);

        var wipe = f.HitBox.FindChild("WipeEffect(Clone)");
        Assert.NotNull(wipe);
        // Being one of the objects gathered before the drop shows that the wipe was moved here
        // from the bomb rather than copied at the moment of collection.
        Assert.Contains(wipe!, ready);
        Assert.True(wipe!.GetComponent<ParticleEmitter>()!.IsPlaying);
        Assert.Equal(f.HitBox.Transform.Position, wipe.Transform.Position);
    }

    /// <summary>Drops pickups, letting each run out, until <paramref name="wanted"/> (or any bomb) is on the field.</summary>
    private static SceneObject DropABomb(ArenaFixture f, SceneObject? wanted = null)
    {
        // Needs an open gate and a chance of 100, since a roll that drops nothing leaves pickup
        // null and the check after it throws. An unwanted pickup has to run out before the gate
        // opens again, so each miss costs over ten seconds of game time. Sixty tries put an end to
        // an unlucky search.
        for (var i = 0; i < 60; i++)
        {
            f.PowerUps.RollPowerUpDrop();
            var pickup = OnlyPickupOnField(f)!;
            if (pickup.GetComponent<PowerUpObject>() is WipePowerup && (wanted is null || pickup == wanted))
            {
                return pickup;
            }
            f.Seconds(PowerUpObject.LifeTime + PowerUpObject.RemoveDelay + 0.1);
        }
        throw new InvalidOperationException("no bomb dropped");
    }

    /// <summary>
    /// Both runs take the same steps from the same seed, so they differ only in which wipe plays
    /// the second time. Equal particle positions one second in show that a reused wipe keeps
    /// nothing from its first play. Equal next random values show that neither run drew more
    /// numbers than the other, which would shift later play.
    /// </summary>
    [Fact]
    public void A_bomb_takes_its_wipe_back_when_it_is_over_and_sets_it_off_again_just_as_a_new_copy_would_play()
    {
        // the same level twice from the same seed: once the bomb goes off again with the wipe
        // it took back, once with that wipe gone, so that it copies a new one
        (SceneObject First, SceneObject Second, List<Vector2> Particles, float Next) Run(bool takeBackGone)
        {
            var f = new ArenaFixture();
            f.Start();
            f.PowerUps.percentOfChance = 100;
            var bomb = DropABomb(f);
            bomb.Transform.Position = f.HitBox.Transform.Position;
            f.Frames(2);
            var first = f.HitBox.FindChild("WipeEffect(Clone)")!;
            f.Seconds(WipeEffectTemplate.Rings * WipeEffectTemplate.RingInterval + WipeEffectTemplate.Lifetime + 0.5);

            // over: back under the bomb, switched off, whole
            Assert.False(first.IsDestroyed);
            Assert.False(first.ActiveSelf);
            Assert.Same(bomb, first.Parent);
            if (takeBackGone)
            {
                f.Scene.DestroyImmediate(first);
            }

            // Waits for this very bomb, because the wipe taken back hangs under it and another
            // bomb would set off one of its own.
            DropABomb(f, bomb).Transform.Position = f.HitBox.Transform.Position;
            f.Frames(2);
            var second = f.HitBox.FindChild("WipeEffect(Clone)")!;
            var emitter = second.GetComponent<ParticleEmitter>()!;
            Assert.True(emitter.IsPlaying);
            f.Seconds(1.0);
            var particles = new List<Vector2>();
            foreach (var p in emitter.Particles)
            {
                particles.Add(emitter.WorldPosition(p));
            }
            return (first, second, particles, f.Scene.Random.Value);
        }

        var again = Run(takeBackGone: false);
        var copied = Run(takeBackGone: true);
        Assert.Same(again.First, again.Second);
        Assert.NotSame(copied.First, copied.Second);
        Assert.NotEmpty(again.Particles);
        Assert.Equal(copied.Particles, again.Particles);
        Assert.Equal(copied.Next, again.Next);
    }

    [Fact]
    public void The_first_level_of_a_run_has_its_bombs_wipes_ready_as_every_later_level_does()
    {
        // Goes through the game's own scene and start instead of the arena, so that the order in
        // which the game makes its pool and starts its first level is covered too.
        using var s = new SceneFixture();
        s.PlayFirstLevel();
        s.Run.Frames(2);

        var bombs = 0;
        foreach (var o in s.Scene.Roots)
        {
            if (o.GetComponent<PowerUpObject>() is WipePowerup { Pool: not null })
            {
                bombs++;
                var ready = o.FindChild("WipeEffect(Clone)");
                // The pattern also fails on null, so a bomb with no wipe under it is reported by
                // name.
                Assert.True(ready is { IsDestroyed: false, ActiveSelf: false }, $"{o.Name} has no wipe ready");
            }
        }
        Assert.Equal(PowerUpManager.PooledPerKind, bombs);
    }

    /// <summary>
    /// A wipe outlasts the bomb's own time, and the pool hands out the bomb it took last: the
    /// same bomb collected again while its wipe still plays sets off its second ready wipe
    /// rather than copying one in the middle of play.
    /// </summary>
    [Fact]
    public void A_bomb_collected_again_while_its_wipe_still_plays_sets_off_another_it_made_ready()
    {
        var f = new ArenaFixture();
        f.Start();
        f.PowerUps.percentOfChance = 100;
        // With inactive objects included this finds the wipes waiting under their bombs as well;
        // without them, only those switched on.
        List<ParticleEmitter> Emitters(bool includeInactive)
        {
            var all = new List<ParticleEmitter>();
            f.Scene.FindAll(all, includeInactive);
            return all.Where(e => e.Owner.Name == "WipeEffect(Clone)").ToList();
        }
        int Wipes() => Emitters(includeInactive: true).Count;
        var made = Wipes();
        Assert.Equal(PowerUpManager.PooledPerKind * WipePowerup.ReadyWipes, made);

        var bomb = DropABomb(f);
        bomb.Transform.Position = f.HitBox.Transform.Position;
        f.Frames(2);
        var first = f.HitBox.FindChild("WipeEffect(Clone)")!;
        Assert.True(first.GetComponent<ParticleEmitter>()!.IsPlaying);
        // the bomb's time runs out well before its wipe does, and the next drop may be this
        // bomb again: collected, it grants as a touch does
        f.PowerUps.ClearPowerUps();
        f.Seconds(1.0);
        // Granted directly, since dropping until this bomb comes up again could take many seconds
        // and the first wipe would be over by then.
        bomb.GetComponent<WipePowerup>()!.GrantPowerUp(PowerUpType.BOMB);
        f.Frames(2);

        Assert.True(first.GetComponent<ParticleEmitter>()!.IsPlaying, "the first wipe ended before the bomb came back");
        // Two wipes play at once while the total stays the same, so the second came from those
        // made ready.
        Assert.Equal(2, Emitters(includeInactive: false).Count(e => e.IsPlaying));
        Assert.Equal(made, Wipes());
    }
    /// <summary>
    /// The player restarts while a wipe still plays: the wipe plays on into the new level and,
    /// at its end, comes back as one of the bomb's ready wipes, rather than the level's start
    /// making another and the old one being destroyed in the middle of play.
    /// </summary>
    [Fact]
    public void A_wipe_still_playing_at_a_restart_comes_back_at_its_end_instead_of_a_new_one()
    {
        var f = new ArenaFixture();
        f.Start();
        f.PowerUps.percentOfChance = 100;
        int Wipes()
        {
            var all = new List<ParticleEmitter>();
            f.Scene.FindAll(all, includeInactive: true);
            // Destroyed wipes are left out. A new wipe replacing a destroyed one would therefore
            // leave the total unchanged, which is why the checks on first are needed beside it.
            return all.Count(e => e.Owner.Name == "WipeEffect(Clone)" && !e.Owner.IsDestroyed);
        }
        var made = Wipes();
        var bomb = DropABomb(f);
        bomb.Transform.Position = f.HitBox.Transform.Position;
        f.Frames(2);
        var first = f.HitBox.FindChild("WipeEffect(Clone)")!;
        Assert.True(first.GetComponent<ParticleEmitter>()!.IsPlaying);

        f.Seconds(1.0);
        f.Game.RestartLevel();
        f.Frames(2);
        Assert.True(first.GetComponent<ParticleEmitter>()!.IsPlaying, "the wipe stopped at the restart");
        // A replacement made by the level's start while the old wipe still plays would show here
        // as one more.
        Assert.Equal(made, Wipes());

        // Waits a wipe's full length although over a second of it has gone, so that it has
        // certainly ended.
        f.Seconds(WipeEffectTemplate.Rings * WipeEffectTemplate.RingInterval + WipeEffectTemplate.Lifetime);
        Assert.False(first.IsDestroyed, "the wipe was destroyed at its end");
        Assert.False(first.ActiveSelf);
        Assert.Same(bomb, first.Parent);
        Assert.Equal(made, Wipes());
    }

    /// <summary>
    /// A wipe is put under the character's hit box as it goes off, in the middle of play: the
    /// hit box the game builds has room for every wipe the pooled bombs keep ready, so none of
    /// them grows its list of children then. The same move is made once elsewhere first, so
    /// only what the hit box's own list does is measured.
    /// </summary>
    [Fact]
    public void The_character_has_room_for_every_ready_wipe_put_under_it_in_play()
    {
        var f = new ArenaFixture();
        f.Start();
        var wipes = new List<SceneObject>();
        // Makes one more than the hit box has to hold: the last is spent on the move made
        // elsewhere, so that one-time costs of a first SetParent call stay out of the measurement.
        // The objects and their names are created here for the same reason.
        for (var i = 0; i < PowerUpManager.PooledPerKind * WipePowerup.ReadyWipes + 1; i++)
        {
            wipes.Add(f.Scene.CreateObject("wipe " + i, active: false));
        }
        var elsewhere = f.Scene.CreateObject("elsewhere");
        elsewhere.MakeRoomForChildren(1);
        wipes[^1].SetParent(elsewhere, keepWorldPosition: false);

        // Counts this thread's allocations only, so work on other threads does not disturb it.
        // Nothing but the moves may stand between the two readings, as anything else that
        // allocates would be blamed on the hit box's list.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < wipes.Count - 1; i++)
        {
            wipes[i].SetParent(f.HitBox, keepWorldPosition: false);
        }
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        // Counts by name, so that other children of the hit box do not matter. The last wipe hangs
        // under elsewhere, hence one less than were made.
        Assert.Equal(wipes.Count - 1, f.HitBox.Children.Count(c => c.Name.StartsWith("wipe ", StringComparison.Ordinal)));
    }
}
