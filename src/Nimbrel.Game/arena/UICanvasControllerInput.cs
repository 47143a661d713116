using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// Hands the on-screen sticks' deflection to the character in play. The character selection
/// points it at the active character's mover and shooter.
/// </summary>
public sealed class UICanvasControllerInput : Component
{
    public PlayController playController = null!;
    public PlayerShooting playerShooter = null!;

    public void VirtualMoveInput(Vector2 virtualMoveDirection) => playController.SetMoveInput(ClampAxes(virtualMoveDirection));

    public void VirtualLookInput(Vector2 virtualLookDirection) => playerShooter.AimShooter(ClampAxes(virtualLookDirection));

    /// <summary>The character neither jumps nor sprints; the sticks' buttons do nothing.</summary>
    public void VirtualJumpInput(bool virtualJumpState)
    {
    }

    public void VirtualSprintInput(bool virtualSprintState)
    {
    }

    private static Vector2 ClampAxes(Vector2 v) => new(Mathx.Clamp(v.X, -1f, 1f), Mathx.Clamp(v.Y, -1f, 1f));
}
