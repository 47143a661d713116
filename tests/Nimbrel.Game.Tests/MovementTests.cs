/*
 * Checks how the move and aim sticks drive the character: walking speed, the borders that stop it,
 * the side it faces and the effect of the Speedy power-up. A test makes its own ArenaFixture,
 * calls Start before any input, sends stick values through f.Input and then runs game time with
 * Seconds or Frames. The expected positions build on a start at x = 7 and a base walk of 3.5 units
 * per second.
 */
using System.Numerics;

namespace Nimbrel.Game.Tests;

public class MovementTests
{
    private const float Near = 1e-3f;

    // The view is 10 units high at 16:9, so x spans ±8.889; the borders stand 0.5 inside it.
    private const float RightBorder = 5f * 16f / 9f - 0.5f;

    /// <summary>
    /// From x = 7 a full stick walks 3.5 units in a second, half a stick 1.75, and Speedy takes the
    /// full stick 7 units, to x = 0. One second to the right would reach 10.5 and ten to the left
    /// -28, so those two rows end at the borders, ±8.389.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1.0, false, 7f - 3.5f)]
    [InlineData(-0.5f, 1.0, false, 7f - 1.75f)]
    [InlineData(-1f, 1.0, true, 0f)]
    [InlineData(1f, 1.0, false, RightBorder)]
    [InlineData(-1f, 10.0, false, -RightBorder)]
    public void The_stick_walks_the_character_at_its_speed_and_the_borders_stop_it(float stickX, double seconds, bool speedy, float expectedX)
    {
        var f = new ArenaFixture();
        f.Start();
        if (speedy)
        {
            f.PowerUps.CollectPowerUp(PowerUpType.Speedy);
            Assert.Equal(7f, f.Move.movementSpeed);
        }
        Assert.Equal(7f, f.Character.Transform.Position.X);

        f.Input.VirtualMoveInput(new Vector2(stickX, 0f));
        f.Seconds(seconds);

        var p = f.Character.Transform.Position;
        Assert.InRange(p.X, expectedX - Near, expectedX + Near);
        Assert.Equal(ArenaFixture.CharacterY, p.Y);
        Assert.True(f.BodyAnimator.GetBool(PlayerAnimator.WalkingParameter));
    }

    [Fact]
    public void The_borders_come_from_the_view_at_every_start()
    {
        var f = new ArenaFixture();
        f.Start();
        Assert.InRange(f.Move.MaxBorder.X, RightBorder - Near, RightBorder + Near);
        Assert.InRange(f.Move.MaxBorder.Y, 4f - Near, 4f + Near);
        Assert.InRange(f.Move.MinBorder.X, -RightBorder - Near, -RightBorder + Near);
        Assert.InRange(f.Move.MinBorder.Y, -4f - Near, -4f + Near);

        // a taller window: the next restart measures again
        f.Camera.Aspect = 4f / 3f;
        // Walks off the start position first, so that the 7 read after the restart shows the
        // character was put back. At 4:3 the right border lies at 6.167, which is inside that
        // start, and no frame has run yet.
        f.Input.VirtualMoveInput(new Vector2(-1f, 0f));
        f.Seconds(0.5);
        f.Game.RestartLevel();
        Assert.Equal(7f, f.Character.Transform.Position.X);
        var right = 5f * 4f / 3f - 0.5f;
        Assert.InRange(f.Move.MaxBorder.X, right - Near, right + Near);
    }

    [Fact]
    public void A_stick_beyond_the_unit_square_is_clamped_on_each_axis()
    {
        var f = new ArenaFixture();
        f.Start();
        // The x of -1.4 becomes -1 and the downward part is dropped altogether. A second at the
        // clamped stick covers 3.5 units, where an unclamped one would cover 4.9.
        f.Input.VirtualMoveInput(new Vector2(-1.4f, -2f));
        Assert.Equal(new Vector3(-1f, 0f, 0f), f.Move.moveDirection);
        f.Seconds(1.0);
        Assert.InRange(f.Character.Transform.Position.X, 3.5f - Near, 3.5f + Near);
    }

    [Fact]
    public void Releasing_the_stick_stops_at_once_and_keeps_the_facing()
    {
        var f = new ArenaFixture();
        f.Start();
        f.Input.VirtualMoveInput(new Vector2(-1f, 0f));
        f.Seconds(0.5);
        f.Input.VirtualMoveInput(new Vector2(1f, 0f));
        f.Frames(3);
        // A scale of -1 in x faces right, 1 faces left.
        Assert.Equal(new Vector3(-1f, 1f, 0f), f.Character.Transform.LocalScale);

        f.Input.VirtualMoveInput(Vector2.Zero);
        // Read before the next frame, so that even a single step made after the release would
        // show.
        var stoppedAt = f.Character.Transform.Position.X;
        f.Frames(1);
        Assert.Equal(stoppedAt, f.Character.Transform.Position.X);
        Assert.False(f.BodyAnimator.GetBool(PlayerAnimator.WalkingParameter));
        Assert.Equal(new Vector3(-1f, 1f, 0f), f.Character.Transform.LocalScale);
    }

    [Fact]
    public void While_the_aim_stick_is_held_the_aim_decides_the_facing()
    {
        var f = new ArenaFixture();
        f.Start();
        f.Input.VirtualLookInput(new Vector2(1f, 0f));
        f.Input.VirtualMoveInput(new Vector2(-1f, 0f));
        f.Frames(10);
        Assert.Equal(new Vector3(-1f, 1f, 0f), f.Character.Transform.LocalScale);
        Assert.True(f.Character.Transform.Position.X < 7f);

        // the aim stick let go: walking turns the character again
        f.Input.VirtualLookInput(Vector2.Zero);
        f.Input.VirtualMoveInput(new Vector2(-1f, 0f));
        // No frame has run since the sticks changed, so the turn has to happen as the input
        // arrives.
        Assert.Equal(new Vector3(1f, 1f, 0f), f.Character.Transform.LocalScale);
    }

    [Fact]
    public void Speedy_doubles_the_walk_and_its_end_brings_back_the_base_speed()
    {
        var f = new ArenaFixture();
        f.Start();
        f.PowerUps.CollectPowerUp(PowerUpType.Speedy);
        Assert.Equal(7f, f.Move.movementSpeed);
        Assert.Equal(PlayerShooting.SpeedyShotDelay, f.Shooter.BubbleSpawnDelay);

        f.Seconds(f.PowerUpData.PowerUps.powerUps[(int)PowerUpType.Speedy].powerupTime + 0.1);
        Assert.Equal(PowerUpType.None, f.PowerUps.activePowerUp);
        Assert.Equal(PlayController.BaseSpeed, f.Move.movementSpeed);
        Assert.Equal(PlayerShooting.NormalShotDelay, f.Shooter.BubbleSpawnDelay);
    }
}
