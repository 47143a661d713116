namespace Nimbrel.Engine;

/// <summary>A shape that takes part in contacts.</summary>
public abstract partial class Collider2D : Component
{
    /// <summary>Triggers report overlaps and push nothing.</summary>
    public bool IsTrigger { get; set; }
}
