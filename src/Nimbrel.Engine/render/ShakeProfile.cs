namespace Nimbrel.Engine;

/// <summary>How one camera shake feels; designers' data, shared by every shake that plays it.</summary>
public sealed class ShakeProfile
{
    /// <summary>Seconds the shake lasts.</summary>
    public float Duration { get; set; } = 0.25f;

    /// <summary>The largest offset, in world units.</summary>
    public float Strength { get; set; } = 0.15f;

    /// <summary>Swings per second.</summary>
    public float Frequency { get; set; } = 25f;

    /// <summary>Strength over the shake's life (0..1 of its duration); none keeps it full, then it stops.</summary>
    public EasingCurve? Falloff { get; set; } = EasingCurve.FadeOut;
}
