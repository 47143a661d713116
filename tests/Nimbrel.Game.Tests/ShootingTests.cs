/*
 * Plays the character's shooting in a small arena: firing rhythm, arm and wand pose, bubble
 * flight, pooling, hits and the MultiShot spray. Each test builds its own ArenaFixture, starts a
 * level, feeds the aim through VirtualLookInput and steps the scene by frames or seconds before it
 * reads the results. An aim pushed far enough holds the trigger until OnPointerUnClick, so tests
 * that want a single bubble set SpawnDelayTimer to zero, run one frame and release. Level ends are
 * caused by calling the game directly.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

public class ShootingTests
{
    /// <summary>
    /// Tolerance for angles in degrees and for the distance between unit vectors, where 0.001 is
    /// about 0.06 degrees.
    /// </summary>
    private const float Near = 1e-3f;

    [Fact]
    public void A_held_trigger_fires_every_delay_plus_one_frame_and_a_firing_frame_does_not_count_down()
    {
        var f = new ArenaFixture();
        f.Start();
        f.Input.VirtualLookInput(new Vector2(0f, 1f));

        var shots = new List<long>();
        for (var i = 0; i < 120; i++)
        {
            f.Frames(1);
            // Exact equality is meant: firing sets the timer to this very value, and one frame of
            // countdown already takes it below.
            if (f.Shooter.SpawnDelayTimer == f.Shooter.BubbleSpawnDelay)
            {
                // the frame that fired left the full delay standing
                shots.Add(f.Scene.Time.Frame);
            }
        }

        // Without enough shots the loop below would compare little or nothing and pass. At one
        // shot in 16 frames, 120 frames hold at least seven.
        Assert.True(shots.Count >= 6);
        for (var i = 1; i < shots.Count; i++)
        {
            // 0.25 s is 15 frames of countdown, then the firing frame
            Assert.Equal(16, shots[i] - shots[i - 1]);
        }
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(-1f, 1f)]
    public void At_the_field_edge_bubbles_start_in_view_and_come_back_once_they_leave_it(float side, float aimUp)
    {
        var f = new ArenaFixture();
        // The spawn delay of 1000 far outlasts the nine seconds or so played here, so the bubbles
        // leave by the edge of the view and are not used up on a stream of germs.
        f.Start(ArenaFixture.Level(germs: 1, spawnDelay: 1000f));
        // Six seconds of full stick walk the character to the edge of the field; the zero that
        // follows stops it there before the aim is set.
        f.Input.VirtualMoveInput(new Vector2(side, 0f));
        f.Seconds(6);
        f.Input.VirtualMoveInput(Vector2.Zero);
        f.Input.VirtualLookInput(new Vector2(side, aimUp));
        // here the wand reaches past the side of the view
        Assert.True(MathF.Abs(f.Shooter.shootingPos.Position.X) > f.Camera.ViewRect.Max.X);

        var fired = 0;
        for (var i = 0; i < 60; i++)
        {
            f.Frames(1);
            if (f.Shooter.SpawnDelayTimer == f.Shooter.BubbleSpawnDelay)
            {
                fired++;
            }
        }
        // At one shot in 16 frames, any 60 frames hold three shots or four, so three is the least
        // to expect.
        Assert.True(fired >= 3);

        // let go of the stick: every bubble has left the view and gone back to its pool
        f.Shooter.OnPointerUnClick();
        // The trigger is released first, so no new bubble joins while the last ones fly out.
        f.Seconds(2);
        Assert.Equal(0, f.FlyingBubbles());
    }

    /// <summary>
    /// An aim of (0.2, 1) is about 11 degrees off the vertical and still counts as over the head,
    /// while (1, 1), at 45 degrees, does not. The change of drawing order lies somewhere between
    /// the two.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false)]
    [InlineData(0.2f, 1f, false)]
    [InlineData(-0.2f, 1f, false)]
    [InlineData(1f, 1f, true)]
    [InlineData(-1f, 0.2f, true)]
    public void An_arm_raised_over_the_head_is_drawn_behind_the_face_not_across_it(float x, float y, bool inFront)
    {
        var f = new ArenaFixture();
        f.Start();
        var face = f.Expression.faceRenderer;
        var arm = f.Shooter.Owner.GetComponentInChildren<SpriteRenderer>()!;

        f.Input.VirtualLookInput(new Vector2(x, y));
        f.Frames(1);

        // The comparison is strict, so an arm with the same sorting order as the face does not
        // count as in front.
        Assert.Equal(inFront, arm.SortingOrder > face.SortingOrder);
        // and it comes back in front once the aim leaves the top
        f.Input.VirtualLookInput(new Vector2(1f, 0f));
        f.Frames(1);
        Assert.True(arm.SortingOrder > face.SortingOrder);
    }

    /// <summary>
    /// Straight up has no side of its own, and the wand is expected on the left there, the same as
    /// for an aim slightly to the left.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, -1f)]
    [InlineData(0.2f, 1f, 1f)]
    [InlineData(-0.2f, 1f, -1f)]
    public void An_arm_raised_over_the_head_shows_its_wand_beside_the_head_on_the_side_it_faces(float x, float y, float side)
    {
        // the painted head: a circle 0.41 wide either way, 0.43 above the body's centre; the
        // wand's ring is 0.13 across its rim
        const float headRadius = 0.41f, headAbove = 0.43f, ringRadius = 0.13f;
        var f = new ArenaFixture();
        f.Start();
        var rig = f.Shooter.Owner.GetComponent<ArmRig>()!;

        f.Input.VirtualLookInput(new Vector2(x, y));
        f.Frames(1);

        var picture = rig.Picture!;
        // Finds the ring from the drawn picture and not from the shooting position. The picture
        // sits PictureDistance along the arm, so the rest of the way to the muzzle is the
        // difference: with 1.0 and 0.4 the ring would be 0.6 further along the picture's up
        // direction.
        var ring = picture.Position + new Vector3(picture.Up * (rig.MuzzleDistance - rig.PictureDistance), 0f);
        var head = f.Character.Transform.Position + new Vector3(0f, headAbove, 0f);
        var offset = new Vector2(ring.X - head.X, ring.Y - head.Y);
        // Two circles are clear of each other when their centres lie further apart than both radii
        // together, here 0.41 + 0.13 = 0.54.
        Assert.True(offset.Length() > headRadius + ringRadius, $"the ring is drawn {offset} from the head's centre");
        Assert.Equal(side, MathF.Sign(offset.X));
    }

    /// <summary>
    /// Angles run from straight up, positive to the right. To the right the elbow goes evenly from
    /// 40 at 0 degrees to -13.333 at 90, so 53.130 gives 40 - 53.130 × 53.333 / 90 = 8.516; to the
    /// left its sign turns over. The last two rows push the stick equally far, 0.5, yet only the
    /// one along an axis pulls the trigger.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 40f, 1f, true)]
    [InlineData(1f, 0f, 90f, -13.333f, -1f, true)]
    [InlineData(-1f, 0f, -90f, 13.333f, 1f, true)]
    [InlineData(0.5f, 0f, 90f, -13.333f, -1f, true)]
    [InlineData(0.4f, 0.3f, 53.130f, 8.516f, -1f, false)]
    public void The_aim_turns_the_arm_and_elbow_faces_the_character_and_pulls_the_trigger(
        float x, float y, float angle, float elbow, float facing, bool fires)
    {
        var f = new ArenaFixture();
        f.Start();
        f.Input.VirtualLookInput(new Vector2(x, y));

        // Rotation grows counter-clockwise, so an aim 90 degrees to the right is a rotation of
        // -90. No frame has run since the input: the pose is set by the input call itself.
        Assert.InRange(f.Shooter.Transform.Rotation, -angle - Near, -angle + Near);
        Assert.InRange(f.Shooter.elbow.Rotation, elbow - Near, elbow + Near);
        Assert.Equal(new Vector3(facing, 1f, 0f), f.Character.Transform.LocalScale);
        Assert.True(f.Shooter.isControlling);
        Assert.Equal(fires, f.Shooter.triggerHeld);

        // on screen the wand tip lies along the aim from the shoulder, mirrored character or not
        var shoulder = f.Shooter.Transform.Position;
        var tip = f.Shooter.shootingPos.Position;
        var along = Vector2.Normalize(new Vector2(tip.X - shoulder.X, tip.Y - shoulder.Y));
        var aim = Vector2.Normalize(new Vector2(x, y));
        Assert.True(Vector2.Distance(aim, along) < Near, $"wand tip points {along}, aim is {aim}");
    }

    [Fact]
    public void Releasing_the_aim_keeps_the_arm_and_only_the_pointer_release_stops_firing()
    {
        var f = new ArenaFixture();
        f.Start();
        f.Input.VirtualLookInput(new Vector2(1f, 0f));
        // A zero aim ends the control but changes neither the trigger nor the arm, which stays at
        // -90 from the aim before it.
        f.Input.VirtualLookInput(Vector2.Zero);

        Assert.False(f.Shooter.isControlling);
        Assert.True(f.Shooter.triggerHeld);
        Assert.InRange(f.Shooter.Transform.Rotation, -90f - Near, -90f + Near);

        f.Shooter.OnPointerUnClick();
        Assert.False(f.Shooter.triggerHeld);
        f.Seconds(1.0);
        // No frame ran while the trigger was held, so a pool that never made a bubble shows that
        // nothing fired in the second after the release.
        Assert.Equal(0, f.Shooter.bubblePool.CountAll);
    }

    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(1f, -0.2f)]
    public void A_bubble_flies_from_the_wand_tip_along_the_aim_and_returns_to_the_pool_out_of_view(float x, float y)
    {
        var f = new ArenaFixture();
        f.Start();
        f.Character.Transform.Position = new Vector3(0f, ArenaFixture.CharacterY, 0f);
        f.Input.VirtualLookInput(new Vector2(x, y));
        // A timer at zero makes the next frame fire. Releasing right after that frame keeps it to
        // one bubble, so the first child of the parent is the one in flight.
        f.Shooter.SpawnDelayTimer = 0f;
        f.Frames(1);
        f.Shooter.OnPointerUnClick();

        var bubble = f.BulletParent.Children[0];
        // Exactly equal, because a bubble does not move yet in the frame that fires it.
        Assert.Equal(f.Shooter.shootingPos.Position, bubble.Transform.Position);
        var scale = bubble.Transform.LocalScale.X;
        Assert.InRange(scale, PlayerShooting.MinBubbleScale, PlayerShooting.MaxBubbleScale);

        Assert.Equal(1, f.Shooter.BubblesInFlight);
        f.Frames(12);
        // The aim and the character stay still during these 12 frames, so the wand tip is still
        // the point the bubble started from.
        var moved = bubble.Transform.Position - f.Shooter.shootingPos.Position;
        var direction = Vector2.Normalize(new Vector2(moved.X, moved.Y));
        Assert.True(Vector2.Distance(Vector2.Normalize(new Vector2(x, y)), direction) < Near, $"flew {direction}");

        f.Seconds(2.0);
        Assert.False(bubble.ActiveSelf);
        Assert.Equal(1, f.Shooter.bubblePool.CountInactive);
        Assert.Equal(0, f.Shooter.BubblesInFlight);
    }

    [Fact]
    public void The_pool_keeps_MagSize_bubbles_when_a_level_end_sends_them_all_back()
    {
        var f = new ArenaFixture();
        f.Start();
        f.Input.VirtualLookInput(new Vector2(0f, 1f));
        for (var i = 0; i < 15; i++)
        {
            // Takes bubbles straight from the pool, without waiting for the firing delay, so that
            // 15 are out at once.
            f.Shooter.bubblePool.Take();
        }
        Assert.Equal(15, f.FlyingBubbles());

        f.Game.LevelLost();
        f.Frames(1);

        // All 15 come back, but the pool keeps no more than MagSize. CountAll below gives the same
        // number, so none is still out and the surplus is no longer counted.
        Assert.Equal(f.Shooter.MagSize, f.Shooter.bubblePool.CountInactive);
        Assert.Equal(f.Shooter.MagSize, f.Shooter.bubblePool.CountAll);
        // the other children wait, switched off, for the pool to make bubbles of them
        Assert.Equal(f.Shooter.MagSize + f.Shooter.WaitingCopies, f.BulletParent.Children.Count);
        Assert.Equal(f.Shooter.MagSize, f.BulletParent.Children.Count(c => !c.ActiveSelf) - f.Shooter.WaitingCopies);
        Assert.Equal(0, f.FlyingBubbles());
    }

    [Fact]
    public void Shots_in_play_take_the_bubbles_made_as_the_level_started()
    {
        var f = new ArenaFixture();
        f.Start();
        // Remembers the objects themselves, not just their number, so a bubble made later is
        // noticed even if another one disappeared.
        var made = new HashSet<SceneObject>(f.BulletParent.Children);
        Assert.Equal(PlayerShooting.BlankBubbles, made.Count);
        Assert.All(made, b => Assert.False(b.ActiveSelf));

        // a long volley: every bubble that flies was made before play, each sized as it first flies
        f.Input.VirtualLookInput(new Vector2(0.3f, 1f));
        for (var i = 0; i < 60 * 4; i++)
        {
            f.Frames(1);
            foreach (var bubble in f.BulletParent.Children)
            {
                // Checked in each of the 240 frames, so a bubble that is created and removed again
                // during the volley is caught as well.
                Assert.Contains(bubble, made);
                if (bubble.ActiveSelf)
                {
                    Assert.InRange(bubble.Transform.LocalScale.X, PlayerShooting.MinBubbleScale, PlayerShooting.MaxBubbleScale);
                }
            }
        }
        // Shows that the volley really flew; without it the size check could pass with no bubble
        // ever active. The number is small because returned bubbles fly again.
        Assert.True(f.Shooter.bubblePool.CountAll >= 3, $"only {f.Shooter.bubblePool.CountAll} bubbles flew");
        Assert.Equal(made.Count, f.BulletParent.Children.Count);
    }

    [Fact]
    public void A_bubble_pops_on_the_first_germ_and_flies_through_anything_else()
    {
        var f = new ArenaFixture();
        f.Start(ArenaFixture.Level(attackDistance: 20f));
        // the arm rests forward until the first aim: raise it (holding fire) to find the line
        f.Shooter.SpawnDelayTimer = 100f;
        f.Input.VirtualLookInput(new Vector2(0f, 1f));
        f.Frames(1);
        f.Shooter.OnPointerUnClick();
        var muzzle = f.Shooter.shootingPos.Position;
        // a pickup resting in the line of fire is no target
        var pickup = f.PlacePickup(PowerUpType.Shield, muzzle.X);
        // Half-way to the nearer germ, so the bubble has to pass the pickup before it can hit
        // anything. With its fall speed at zero the pickup stays in the line.
        pickup.Transform.Position = new Vector3(muzzle.X, muzzle.Y + 1.5f, 0f);
        pickup.fallSpeed = 0f;
        // Both germs stand in the same line, 3 and 4 above the wand tip, and both have hit points
        // to spare, so the hit shows as a lower number and not as a death.
        var near = f.PlaceGerm(new Vector3(muzzle.X, muzzle.Y + 3f, 0f), kind: 3, hitpoints: 3f);
        var far = f.PlaceGerm(new Vector3(muzzle.X, muzzle.Y + 4f, 0f), kind: 3, hitpoints: 3f);
        f.Frames(1);

        f.Input.VirtualLookInput(new Vector2(0f, 1f));
        f.Shooter.SpawnDelayTimer = 0f;
        f.Frames(1);
        f.Shooter.OnPointerUnClick();
        f.Seconds(1.0);

        // One bubble costs one hit point, 3 - 1 = 2, and is used up by it: the germ behind keeps
        // all 3.
        Assert.Equal(3f - 1f, near.currentHitpoints);
        Assert.Equal(3f, far.currentHitpoints);
        Assert.True(pickup.Owner.ActiveSelf);
        Assert.Equal(0, f.FlyingBubbles());
    }

    [Fact]
    public void MultiShot_sprays_instead_of_bubbles_and_its_end_brings_single_bubbles_back()
    {
        var f = new ArenaFixture();
        f.Start(ArenaFixture.Level(attackDistance: 20f));
        var spray = f.Shooter.multiShotBubbles;
        var muzzle = f.Shooter.shootingPos.Position;
        // Four hit points at one for each particle: at least four particles have to reach the germ
        // within the second of spraying below.
        var germ = f.PlaceGerm(new Vector3(muzzle.X, muzzle.Y + 3f, 0f), kind: 4, hitpoints: 4f);
        f.PowerUps.CollectPowerUp(PowerUpType.MultiShot);
        Assert.True(f.Shooter.isMultiShot);

        f.Input.VirtualLookInput(new Vector2(0f, 1f));
        f.Seconds(1.0);
        Assert.True(spray.Owner.ActiveSelf);
        Assert.Equal(0, f.Shooter.bubblePool.CountAll);
        // the spray's particles cost the germ one hit point each
        Assert.True(germ.isDead, $"germ has {germ.currentHitpoints} left");

        // The power-up's own duration, found by using the enum value as an index. One second has
        // already passed since it was collected, so this wait ends after the power-up does.
        f.Seconds(f.PowerUpData.PowerUps.powerUps[(int)PowerUpType.MultiShot].powerupTime);
        Assert.False(f.Shooter.isMultiShot);
        Assert.False(spray.IsEmitting);
        // The trigger is still held, and half a second is 30 frames, longer than the 16 between
        // two shots, so at least one single bubble must appear.
        f.Seconds(0.5);
        Assert.True(f.Shooter.bubblePool.CountAll > 0);
    }

    [Fact]
    public void A_level_end_turns_MultiShot_off_and_a_restart_resets_it()
    {
        var f = new ArenaFixture();
        f.Start();
        f.PowerUps.CollectPowerUp(PowerUpType.MultiShot);
        f.Game.btn_PauseGame();
        f.Frames(2);
        Assert.True(f.Shooter.isMultiShot);

        // the level's end ends the power-up; and a finished level never sprays
        f.Game.btn_ResumeGame();
        f.Game.LevelLost();
        Assert.False(f.Shooter.isMultiShot);
        // Set by hand after the level has ended: the next frame has to clear it again.
        f.Shooter.isMultiShot = true;
        f.Frames(1);
        Assert.False(f.Shooter.isMultiShot);

        f.Shooter.isMultiShot = true;
        // No frame runs between the restart and the check, so the restart itself has to clear the
        // flag.
        f.Game.RestartLevel();
        Assert.False(f.Shooter.isMultiShot);
    }
    /// <summary>
    /// The spray cannot come alive before the first multishot (its emitter's seed is drawn from
    /// the level's random numbers then), so it is first switched on in the middle of play: what
    /// hides it at a level's end listens from before, and that switch-on joins no event. A spray
    /// built the same way is switched on elsewhere first, so only what the character's own does
    /// is measured.
    /// </summary>
    [Fact]
    public void The_first_spray_switches_on_without_garbage_and_still_hides_at_the_level_end()
    {
        var f = new ArenaFixture();
        f.Start();
        var other = MultiShotSpray.Build(f.Scene, f.Scene.CreateObject("other wand"));
        other.Owner.AddComponent<DisableObject>();
        other.Owner.SetActive(true);
        other.Owner.SetActive(false);
        f.Frames(1);
        var spray = f.Shooter.multiShotBubbles;

        // This counter covers the current thread only, so tests running on other threads do not
        // disturb it. Nothing but the switch-on may stand between the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        spray.Owner.SetActive(true);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        // The spray was off when the level began, so hiding now depends on a listener that was in
        // place before the switch-on.
        f.Game.LevelLost();
        Assert.False(spray.Owner.ActiveSelf);
    }
}
