namespace Nimbrel.Game;

/// <summary>One pickup that can drop: the power-up it grants and the reach of its touch.</summary>
public sealed class PickupKind
{
    public PowerUpType grants;

    /// <summary>In world units.</summary>
    public float radius;
}
