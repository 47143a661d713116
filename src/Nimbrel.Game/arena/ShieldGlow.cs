using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>Shows the shield's glow around the character while its animation says it is shielded.</summary>
public sealed class ShieldGlow : Component
{
    public Animator? Source;

    public SceneObject? Glow;

    protected override void OnLateFrame()
    {
        if (Source is not null && Glow is not null)
        {
            var on = Source.GetBool(PlayerAnimator.ShieldedParameter);
            if (Glow.ActiveSelf != on)
            {
                Glow.SetActive(on);
            }
        }
    }
}
