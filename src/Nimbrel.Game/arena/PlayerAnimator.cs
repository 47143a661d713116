using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>Sets the character's animation flags for walking and for the shield.</summary>
public sealed class PlayerAnimator : Component
{
    public const string WalkingParameter = "isWalking";
    public const string ShieldedParameter = "isShielded";

    public Animator animator = null!;

    public void SetWalking(bool walking) => animator.SetBool(WalkingParameter, walking);

    public void SetShielded(bool shielded) => animator.SetBool(ShieldedParameter, shielded);
}
