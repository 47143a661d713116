using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// Builds the MultiShot spray on the wand tip: a fan of small bubbles along the arm. Each bubble
/// that touches a germ costs it a hit point and pops there. It waits inactive until the first
/// spray, and only the shooter starts it.
/// </summary>
public static class MultiShotSpray
{
    public const string SpriteName = "particle_multishot";
    public const int Bubbles = 12;
    public const float MinSpeed = 7f;
    public const float MaxSpeed = 10f;
    public const float Lifetime = 1.2f;
    public const float Duration = 0.3f;
    public const float Size = 0.25f;

    /// <summary>The fan's full width in degrees, centred on the aim.</summary>
    public const float Spread = 40f;

    public static ParticleEmitter Build(Scene scene, SceneObject wandTip)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var obj = scene.CreateObject("MultiShotSpray", wandTip, active: false);
        var spray = obj.AddComponent<ParticleEmitter>();
        spray.PlayOnEnable = false;
        spray.Duration = Duration;
        spray.Bursts.Add(new ParticleBurst(0f, Bubbles));
        spray.StartSpeed = new ValueRange(MinSpeed, MaxSpeed);
        spray.Lifetime = ValueRange.Fixed(Lifetime);
        spray.StartSize = ValueRange.Fixed(Size);
        spray.SpreadAngle = Spread;
        spray.SpriteName = SpriteName;
        spray.ContactMode = ParticleContactMode.ReportAndDie;
        spray.ContactTag = Tags.Enemy;
        // room for a whole fan and what it touches before the first spray, not grown in play
        spray.Reserve(Bubbles);
        return spray;
    }
}
