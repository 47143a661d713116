using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// Builds the bomb's wipe effect template: one ring of particles thrown out all around the
/// character. Every particle that touches a germ costs it a hit point and flies on, so the blast
/// clears a wide circle; the effect removes itself once its particles are gone.
/// </summary>
public static class WipeEffectTemplate
{
    public const string SpriteName = "particle_wipe";
    public const int Particles = 60;
    public const float MinSpeed = 6f;
    public const float MaxSpeed = 9f;
    public const float Lifetime = 0.6f;
    public const float Size = 0.4f;
    public const float AllAround = 360f;

    public static SceneObject Build(Scene scene, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var t = scene.CreateObject("WipeEffect", parent, active: false);
        var burst = t.AddComponent<ParticleEmitter>();
        burst.PlayOnEnable = false;
        burst.Duration = Lifetime;
        burst.Bursts.Add(new ParticleBurst(0f, Particles));
        burst.StartSpeed = new ValueRange(MinSpeed, MaxSpeed);
        burst.Lifetime = ValueRange.Fixed(Lifetime);
        burst.StartSize = ValueRange.Fixed(Size);
        burst.SpreadAngle = AllAround;
        burst.FadeOut = true;
        burst.SpriteName = SpriteName;
        burst.ContactMode = ParticleContactMode.Report;
        burst.ContactTag = Tags.Enemy;
        burst.DestroyWhenDone = true;
        return t;
    }
}
