using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// Hands the on-screen sticks' deflection to the character in play. The character selection
/// points it at the active character's mover and shooter. Keys, a gamepad and the mouse drive the
/// same two sticks, so every way of playing arrives here.
/// </summary>
public sealed class UICanvasControllerInput : Component
{
    public PlayController? playController;
    public PlayerShooting? playerShooter;

    /// <summary>The move stick, when the scene wires it here; its deflection goes to <see cref="VirtualMoveInput"/>.</summary>
    public OnScreenStick? moveStick;

    /// <summary>The aim stick, when the scene wires it here; letting go of it releases the trigger.</summary>
    public OnScreenStick? aimStick;

    protected override void OnEnabled()
    {
        if (moveStick is not null)
        {
            moveStick.ValueChanged += VirtualMoveInput;
        }
        if (aimStick is not null)
        {
            aimStick.ValueChanged += OnAimChanged;
        }
    }

    protected override void OnDisabled()
    {
        if (moveStick is not null)
        {
            moveStick.ValueChanged -= VirtualMoveInput;
        }
        if (aimStick is not null)
        {
            aimStick.ValueChanged -= OnAimChanged;
        }
    }

    public void VirtualMoveInput(Vector2 virtualMoveDirection)
    {
        // keys reach the sticks in the menus too, before any character has been chosen
        playController?.SetMoveInput(ClampAxes(virtualMoveDirection));
    }

    public void VirtualLookInput(Vector2 virtualLookDirection) => playerShooter?.AimShooter(ClampAxes(virtualLookDirection));

    /// <summary>The character neither jumps nor sprints; the sticks' buttons do nothing.</summary>
    public void VirtualJumpInput(bool virtualJumpState)
    {
    }

    public void VirtualSprintInput(bool virtualSprintState)
    {
    }

    private void OnAimChanged(Vector2 aim)
    {
        VirtualLookInput(aim);
        // a thumb brought back to the centre still holds the trigger; only letting go releases it
        if (aim == Vector2.Zero && aimStick is { IsHeld: false })
        {
            playerShooter?.OnPointerUnClick();
        }
    }

    private static Vector2 ClampAxes(Vector2 v) => new(Mathx.Clamp(v.X, -1f, 1f), Mathx.Clamp(v.Y, -1f, 1f));
}
