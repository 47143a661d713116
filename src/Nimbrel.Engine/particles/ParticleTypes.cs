using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>A value picked anew for each particle, evenly between both ends (both included).</summary>
public readonly record struct ValueRange(float Min, float Max)
{
    public static ValueRange Fixed(float value) => new(value, value);

    public float Pick(SeededRandom random) => Min == Max ? Min : random.Range(Min, Max);
}

/// <summary>So many particles at once, this many seconds into each round of the emitter.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSpace
{
    /// <summary>Left behind where they were emitted: a trail.</summary>
    World,

    /// <summary>Carried along as the emitter moves and turns: an aura.</summary>
    Local,
}

/// <summary>What a particle does when it touches a collider.</summary>
public enum ParticleContactMode
{
    /// <summary>Nothing: particles pass through everything unnoticed.</summary>
    None,

    /// <summary>The touched object hears of it once per particle, and the particle flies on.</summary>
    Report,

    /// <summary>The touched object hears of it and the particle dies there.</summary>
    ReportAndDie,
}

/// <summary>
/// One live particle, as the renderer reads it. <see cref="Position"/> is in the world, or
/// relative to the emitter in <see cref="ParticleSpace.Local"/> (see <see cref="ParticleEmitter.WorldPosition"/>).
/// </summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;

    /// <summary>Diameter in world units now.</summary>
    public float Size;

    /// <summary>Colour now (the fade applied).</summary>
    public Color Color;

    // names the particle in its emitter's record of what it touches, so a contact is reported once
    internal int Serial;

    /// <summary>0 when emitted, 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime <= 0f ? 1f : Age / Lifetime;
}
