using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// Builds the bomb's wipe effect template: rings of particles thrown out all around the
/// character, one after another while the bomb lasts. Every particle that touches a germ costs
/// it a hit point and flies on; the rings reach across the whole field, so germs the player keeps
/// at a distance burst too, and the later rings catch germs that walk in meanwhile and wear down
/// the tougher ones. The rings keep coming for ten seconds, two past the end of the bomb's
/// power-up (8 s in powerups.json; the effect lasts as its own particles make it), because germs
/// come in one at a time, about two seconds apart: a short blast would find only the two or
/// three on the field, and eight seconds of rings found three, only just. The effect removes
/// itself once its particles are gone.
/// </summary>
public static class WipeEffectTemplate
{
    public const string SpriteName = "particle_wipe";
    public const int Particles = 56;
    public const int Rings = 25;
    public const float RingInterval = 0.4f;
    public const float MinSpeed = 8f;
    public const float MaxSpeed = 11f;
    public const float Lifetime = 1.3f;
    public const float Size = 0.4f;
    public const float AllAround = 360f;

    public static SceneObject Build(Scene scene, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var t = scene.CreateObject("WipeEffect", parent, active: false);
        var burst = t.AddComponent<ParticleEmitter>();
        burst.PlayOnEnable = false;
        burst.Duration = (Rings - 1) * RingInterval + Lifetime;
        for (var i = 0; i < Rings; i++)
        {
            burst.Bursts.Add(new ParticleBurst(i * RingInterval, Particles));
        }
        burst.StartSpeed = new ValueRange(MinSpeed, MaxSpeed);
        burst.Lifetime = ValueRange.Fixed(Lifetime);
        burst.StartSize = ValueRange.Fixed(Size);
        burst.SpreadAngle = AllAround;
        burst.FadeOut = true;
        burst.SpriteName = SpriteName;
        burst.ContactMode = ParticleContactMode.Report;
        burst.ContactTag = Tags.Enemy;
        burst.DestroyWhenDone = true;
        // room from the start, in each copy, for the most rings alive at once: a ring lives
        // Lifetime seconds and a new one comes every RingInterval
        burst.Reserve(Math.Min(Rings, (int)MathF.Ceiling(Lifetime / RingInterval)) * Particles);
        return t;
    }
}
