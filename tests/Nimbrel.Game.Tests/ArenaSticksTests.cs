/*
 * Checks how player input reaches the arena's character. One test wires two on-screen sticks into
 * the input component, feeds them by hand, lets a second pass and reads the movement and shooting
 * components. The other sends input through a relay that was given no character and expects the
 * movement to stay at zero.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

public class ArenaSticksTests
{
    [Fact]
    public void The_sticks_walk_and_aim_the_character_and_letting_go_of_the_aim_stops_firing()
    {
        var f = new ArenaFixture();
        var canvas = f.Scene.CreateUiObject("Controls");
        canvas.AddComponent<Canvas>();
        var move = f.Scene.CreateUiObject("MoveStick", canvas).AddComponent<OnScreenStick>();
        var aim = f.Scene.CreateUiObject("AimStick", canvas).AddComponent<OnScreenStick>();
        // The sticks are assigned while the component is disabled, so it is enabled with both
        // already in place.
        f.Input.Enabled = false;
        f.Input.moveStick = move;
        f.Input.aimStick = aim;
        f.Input.Enabled = true;
        f.Start();

        move.SetExternalInput(new Vector2(-1f, 0f));
        aim.SetExternalInput(new Vector2(1f, 0f));
        f.Seconds(1.0);
        Assert.InRange(f.Character.Transform.Position.X, 3.5f - 1e-3f, 3.5f + 1e-3f);
        Assert.True(f.Shooter.triggerHeld);
        Assert.Equal(new Vector3(-1f, 1f, 0f), f.Character.Transform.LocalScale);
        Assert.True(f.Shooter.bubblePool.CountAll > 0);

        // No frame runs between these calls and the assertions, so letting go has to reach the
        // shooter and the movement within the calls themselves.
        aim.ClearExternalInput();
        move.ClearExternalInput();
        Assert.False(f.Shooter.triggerHeld);
        Assert.False(f.Shooter.isControlling);
        Assert.Equal(Vector3.Zero, f.Move.moveDirection);
    }

    [Fact]
    public void Keys_before_any_character_is_chosen_reach_no_one()
    {
        var f = new ArenaFixture();
        var relay = f.Scene.CreateObject("Relay").AddComponent<UICanvasControllerInput>();
        relay.VirtualMoveInput(new Vector2(1f, 0f));
        relay.VirtualLookInput(new Vector2(0f, 1f));
        Assert.Equal(Vector3.Zero, f.Move.moveDirection);
    }
}
