using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// Emits, moves and ages particles in game time (they hold while the game is stopped). A run
/// lasts <see cref="Duration"/> seconds, emitting <see cref="EmissionRate"/> particles a second
/// and the <see cref="Bursts"/> at their times; a looping emitter starts a new round at the end.
/// After <see cref="Stop"/> or the end of a run the live particles play out; the emitter is
/// playing until the last of them dies.
/// <para>With a contact mode, a particle that touches a collider (not on the emitter's own object,
/// and tagged <see cref="ContactTag"/> when one is given) calls
/// <see cref="Component.OnParticleContact"/> with the emitter's object on every enabled
/// component of the touched object, once for each particle and collider while they touch
/// (again if the particle leaves and comes back).</para>
/// <para>Particles are plain structs in one array, read by the host through
/// <see cref="Particles"/>; a frame allocates nothing once the array has grown.</para>
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private bool _playing;
    private bool _emitting;
    private float _roundTime;
    private float _rateCarry;
    private SeededRandom? _random;
    // the random source, made with the emitter (or its copy) and seeded when it first comes
    // alive, which may be in the middle of play
    private SeededRandom? _unseeded = new();
    private List<ParticleBurst> _bursts = new();
    // what the particle being looked at touches now and did not at its last update; in a wrapper
    // so that storing one is a plain store, not a checked one into an array of a type that has subtypes
    private TouchedCollider[] _touched = new TouchedCollider[8];
    private int _touchedCount;

    private struct TouchedCollider
    {
        public Collider2D Collider;
    }

    // The colliders (by contact id, fresh each time a collider enters the world) that each
    // particle touched at the last update: particle i's are _touching[_touchStart[i]] and the
    // _touchCount[i] after it. This update's are gathered in the other set of arrays, and the two
    // change places at the end. A particle touches a handful at most, so a look along its few
    // is quicker than any hashing, and the arrays only grow.
    private int[] _touching = new int[64];
    private int[] _touchStart = Array.Empty<int>();
    private int[] _touchCount = Array.Empty<int>();
    private int[] _touchingNow = new int[64];
    private int[] _touchStartNow = Array.Empty<int>();
    private int[] _touchCountNow = Array.Empty<int>();
    private int _nextSerial;
    private int _reserved;

    /// <summary>Seconds of one round of emission.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }

    /// <summary>Starts playing whenever the emitter is enabled.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; }

    /// <summary>Bursts within one round, in any order.</summary>
    public IList<ParticleBurst> Bursts => _bursts;

    /// <summary>World units per second.</summary>
    public ValueRange StartSpeed { get; set; } = new(1f, 2f);

    /// <summary>Seconds each particle lives.</summary>
    public ValueRange Lifetime { get; set; } = ValueRange.Fixed(1f);

    /// <summary>Diameter in world units when emitted.</summary>
    public ValueRange StartSize { get; set; } = ValueRange.Fixed(0.2f);

    /// <summary>Multiplies the start size over a particle's life (0..1); none keeps it.</summary>
    public EasingCurve? SizeOverLife { get; set; }

    public Color StartColor { get; set; } = Color.White;

    /// <summary>The colour a particle turns into by its death; none keeps the start colour.</summary>
    public Color? EndColor { get; set; }

    /// <summary>Alpha falls to 0 over a particle's life.</summary>
    public bool FadeOut { get; set; }

    /// <summary>Multiplies the physics world's gravity; 0 lets particles fly straight.</summary>
    public float GravityScale { get; set; }

    public ParticleSpace Space { get; set; } = ParticleSpace.World;

    /// <summary>The middle of the emission cone, in the emitter's own axes.</summary>
    public Vector2 Direction { get; set; } = Vector2.UnitY;

    /// <summary>Width of the emission cone in degrees: 0 a straight line, 360 all round.</summary>
    public float SpreadAngle { get; set; } = 30f;

    /// <summary>Particles start anywhere within this radius of the emitter (0: at its centre).</summary>
    public float ShapeRadius { get; set; }

    public int MaxParticles { get; set; } = 500;

    /// <summary>The sprite the host draws each particle with.</summary>
    public string SpriteName { get; set; } = "particle";

    /// <summary>Where the particles draw among sprites: higher orders draw over lower ones.</summary>
    public int SortingOrder { get; set; }

    public ParticleContactMode ContactMode { get; set; }

    /// <summary>When set, particles touch only colliders whose object carries this tag.</summary>
    public string? ContactTag { get; set; }

    /// <summary>Destroys the emitter's object when a run that does not loop is over.</summary>
    public bool DestroyWhenDone { get; set; }

    /// <summary>
    /// Called when a run that does not loop is over, in place of <see cref="DestroyWhenDone"/>'s
    /// destroying: the owner of an effect made before play takes it back for its next use. A copy
    /// of the emitter starts without it.
    /// </summary>
    public Action<ParticleEmitter>? WhenDone { get; set; }

    public bool IsPlaying => _playing;

    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    /// <summary>The live particles, for drawing. Valid until the emitter next updates.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Where a particle stands in the world, in either space.</summary>
    public Vector2 WorldPosition(in Particle p)
    {
        if (Space == ParticleSpace.World)
        {
            return p.Position;
        }
        return Transform.Position.Xy() + Mathx.Rotate(p.Position, Transform.Rotation);
    }

    /// <summary>Starts a run from its beginning; nothing when already playing.</summary>
    public void Play()
    {
        if (_playing && _emitting)
        {
            return;
        }
        SetPlaying(true);
        _emitting = true;
        _roundTime = 0f;
        _rateCarry = 0f;
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear)
        {
            Clear();
        }
        if (_count == 0)
        {
            SetPlaying(false);
        }
    }

    // an emitter with nothing playing has nothing to do in a frame: the frame passes it over
    private void SetPlaying(bool playing)
    {
        _playing = playing;
        SetFrameAsleep(!playing);
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>
    /// Makes room now for <paramref name="particles"/> live particles (at most
    /// <see cref="MaxParticles"/>) and, with a contact mode (set it first), for what they touch,
    /// so that a run of up to that many grows nothing while it plays; copies of this emitter are
    /// made with the same room. Call it before the emitter plays.
    /// </summary>
    public void Reserve(int particles)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(particles);
        _reserved = Math.Max(_reserved, Math.Min(particles, MaxParticles));
        if (_particles.Length < _reserved)
        {
            Array.Resize(ref _particles, _reserved);
        }
        if (_touchCount.Length < _reserved)
        {
            Array.Resize(ref _touchStart, _reserved);
            Array.Resize(ref _touchCount, _reserved);
            Array.Resize(ref _touchStartNow, _reserved);
            Array.Resize(ref _touchCountNow, _reserved);
        }
        // and, when its particles touch colliders, room for what they touch in a dense crowd
        if (ContactMode != ParticleContactMode.None && _touchingNow.Length < _reserved * 16)
        {
            _touching = new int[_reserved * 16];
            _touchingNow = new int[_reserved * 16];
        }
    }

    /// <summary>Emits particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Spawn();
        }
    }

    protected internal override void OnCreated() => _random ??= Seeded(Random.Range(int.MinValue, int.MaxValue));

    /// <summary>
    /// Draws the emitter's seed from the scene's random numbers again, as a new copy does when it
    /// first comes alive: an effect used again then plays as a new copy of it would, and the
    /// scene's random numbers go on as they would after making one.
    /// </summary>
    public void DrawNewSeed()
    {
        var seed = Random.Range(int.MinValue, int.MaxValue);
        if (_random is { } random)
        {
            random.Reseed(seed);
        }
        else
        {
            _random = Seeded(seed);
        }
    }

    /// <summary>
    /// The emitter's own random source with its seed: the one made with the copy when there is
    /// one, so that an emitter on a germ made before play allocates nothing as it comes in.
    /// </summary>
    private SeededRandom Seeded(int seed)
    {
        if (_unseeded is not { } random)
        {
            return new SeededRandom(seed);
        }
        _unseeded = null;
        random.Reseed(seed);
        return random;
    }

    protected internal override void OnEnabled()
    {
        Scene.Register(this);
        if (PlayOnEnable)
        {
            Play();
        }
        SetPlaying(_playing);
    }

    protected internal override void OnDisabled() => Scene.Unregister(this);

    protected internal override void OnFrame()
    {
        var dt = Time.Delta;
        if (dt <= 0f || !_playing)
        {
            return;
        }
        if (_emitting)
        {
            EmitFor(dt);
        }
        Simulate(dt);
        if (ContactMode != ParticleContactMode.None)
        {
            TouchColliders();
        }
        if (!_emitting && _count == 0 && _playing)
        {
            SetPlaying(false);
            if (!Looping && WhenDone is { } done)
            {
                done(this);
            }
            else if (DestroyWhenDone && !Looping)
            {
                Scene.Destroy(Owner);
            }
        }
    }

    protected internal override void OnCopied(CopyMap map)
    {
        _particles = Array.Empty<Particle>();
        _count = 0;
        _random = null;
        _unseeded = new SeededRandom();
        WhenDone = null;
        _bursts = new List<ParticleBurst>(_bursts);
        _touched = new TouchedCollider[8];
        _touchedCount = 0;
        _touching = new int[64];
        _touchingNow = new int[64];
        _touchStart = _touchCount = _touchStartNow = _touchCountNow = Array.Empty<int>();
        if (_reserved > 0)
        {
            var reserved = _reserved;
            _reserved = 0;
            Reserve(reserved);
        }
    }

    private void EmitFor(float dt)
    {
        var duration = MathF.Max(Duration, 1e-3f);
        var remaining = dt;
        while (remaining > 0f && _emitting)
        {
            var from = _roundTime;
            var step = MathF.Min(remaining, duration - from);
            var to = step >= duration - from ? duration : from + step;
            _roundTime = to;
            remaining -= step;
            // every burst whose time falls in (from, to]; those at 0 go off as the round starts
            for (var i = 0; i < _bursts.Count; i++)
            {
                var b = _bursts[i];
                if ((b.Time > from || (from == 0f && b.Time <= 0f)) && b.Time <= to)
                {
                    Emit(b.Count);
                }
            }
            _rateCarry += EmissionRate * step;
            while (_rateCarry >= 1f)
            {
                _rateCarry -= 1f;
                Spawn();
            }
            if (to >= duration)
            {
                if (Looping)
                {
                    _roundTime = 0f;
                }
                else
                {
                    _emitting = false;
                }
            }
        }
    }

    private void Spawn()
    {
        if (_count >= MaxParticles)
        {
            return;
        }
        if (_count == _particles.Length)
        {
            Array.Resize(ref _particles, Math.Min(MaxParticles, Math.Max(16, _particles.Length * 2)));
        }
        if (_touchCount.Length < _particles.Length)
        {
            var n = _particles.Length;
            Array.Resize(ref _touchStart, n);
            Array.Resize(ref _touchCount, n);
            Array.Resize(ref _touchStartNow, n);
            Array.Resize(ref _touchCountNow, n);
        }
        _touchCount[_count] = 0;
        var random = _random ??= Seeded(Random.Range(int.MinValue, int.MaxValue));
        var angle = SpreadAngle <= 0f ? 0f : random.Range(-SpreadAngle * 0.5f, SpreadAngle * 0.5f);
        var dir = Direction.LengthSquared() > 0f ? Vector2.Normalize(Direction) : Vector2.UnitY;
        dir = Mathx.Rotate(dir, angle);
        var offset = ShapeRadius > 0f ? random.InsideUnitCircle() * ShapeRadius : Vector2.Zero;
        var speed = StartSpeed.Pick(random);
        var size = StartSize.Pick(random);
        Vector2 position;
        Vector2 velocity;
        if (Space == ParticleSpace.World)
        {
            var rotation = Transform.Rotation;
            position = Transform.Position.Xy() + Mathx.Rotate(offset, rotation);
            velocity = Mathx.Rotate(dir, rotation) * speed;
        }
        else
        {
            position = offset;
            velocity = dir * speed;
        }
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Lifetime = MathF.Max(1e-3f, Lifetime.Pick(random)),
            StartSize = size,
            Size = SizeOverLife is null ? size : size * SizeOverLife.Evaluate(0f),
            Color = StartColor,
            Serial = ++_nextSerial,
        };
    }

    private void Simulate(float dt)
    {
        var gravity = Scene.Physics.Gravity * GravityScale;
        if (Space == ParticleSpace.Local && gravity != Vector2.Zero)
        {
            // gravity pulls down in the world, whichever way the emitter is turned
            gravity = Mathx.Rotate(gravity, -Transform.Rotation);
        }
        var end = EndColor ?? StartColor;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                Kill(i);
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            var t = p.Age / p.Lifetime;
            p.Size = SizeOverLife is null ? p.StartSize : p.StartSize * SizeOverLife.Evaluate(t);
            var c = Color.Lerp(StartColor, end, t);
            p.Color = FadeOut ? c.WithAlpha(c.A * (1f - t)) : c;
            i++;
        }
    }

    // the particle being looked at: where this update's touches go, where its last update's are,
    // and which of those to look at first
    private int _now;
    private int _before;
    private int _beforeCount;
    private int _beforeNext;

    private void TouchColliders()
    {
        var world = Scene.Physics;
        _now = 0;
        // room for several touches a particle, so that a spray into a crowd denser than any
        // before does not have to grow the array mid-play
        if (_touchingNow.Length < _count * 8)
        {
            _touchingNow = new int[_count * 16];
        }
        var i = 0;
        var mostTouched = 0;
        var tag = ContactTag;
        var collect = new Collect(this, Owner, tag);
        // where what the particles look for stands (most fly where none of it does), asked
        // for with the first look, which is when the world takes its picture for the frame
        TagMap? map = null;
        // a contact callback may clear this emitter, emit more or stop the game: re-read the
        // count (and the arrays, which emitting may grow) each time
        while (i < _count)
        {
            ref readonly var p = ref _particles[i];
            var at = WorldPosition(p);
            var radius = p.Size * 0.5f;
            map ??= world.TaggedMap(tag);
            if (!map.MayTouch(at.X, at.Y, radius))
            {
                // it touches nothing now, so nothing it touched before is kept
                _touchStartNow[i] = _now;
                _touchCountNow[i] = 0;
                i++;
                continue;
            }
            // the look notes every touch and keeps those the particle did not have at its last
            // update; their objects hear of it afterwards, in the same order, as no callback
            // may run while the world is being looked through
            _touchedCount = 0;
            _before = _touchStart[i];
            _beforeCount = _touchCount[i];
            _beforeNext = 0;
            var start = _now;
            if (!world.VisitTagged(map, at, radius, ref collect))
            {
                world.VisitCircle(at, radius, ref collect);
            }
            mostTouched = Math.Max(mostTouched, _touchedCount);
            _touchStartNow[i] = start;
            _touchCountNow[i] = _now - start;
            var reported = false;
            for (var k = 0; k < _touchedCount; k++)
            {
                var c = _touched[k].Collider;
                if (c.IsInWorld)
                {
                    reported = true;
                    Report(c.Owner);
                }
            }
            if (i >= _count)
            {
                break;
            }
            if (reported)
            {
                // the objects that heard of it may have set a tag
                map = null;
            }
            if (reported && ContactMode == ParticleContactMode.ReportAndDie)
            {
                Kill(i);
                continue;
            }
            i++;
        }
        // let go of what was touched, so that nothing is kept alive by this frame's looks
        Array.Clear(_touched, 0, mostTouched);
        _touchedCount = 0;
        (_touching, _touchingNow) = (_touchingNow, _touching);
        (_touchStart, _touchStartNow) = (_touchStartNow, _touchStart);
        (_touchCount, _touchCountNow) = (_touchCountNow, _touchCount);
    }

    // Whether the particle touched this collider at its last update: first the one after the
    // last one found there (a particle going through a crowd meets the same ones in the same
    // order, with now and then one come or gone between them), then a plain look along them.
    private bool Touched(int start, int count, ref int next, int id)
    {
        var touching = _touching;
        if (next < count && touching[start + next] == id)
        {
            next++;
            return true;
        }
        for (var k = 0; k < count; k++)
        {
            if (touching[start + k] == id)
            {
                next = k + 1;
                return true;
            }
        }
        return false;
    }

    // a collider the particle being looked at touches now
    private void Found(Collider2D collider, int contactId)
    {
        if (_now == _touchingNow.Length)
        {
            Array.Resize(ref _touchingNow, _now * 2);
        }
        _touchingNow[_now++] = contactId;
        if (!Touched(_before, _beforeCount, ref _beforeNext, contactId))
        {
            AddTouched(collider);
        }
    }

    private void AddTouched(Collider2D collider)
    {
        if (_touchedCount == _touched.Length)
        {
            Array.Resize(ref _touched, _touched.Length * 2);
        }
        _touched[_touchedCount++].Collider = collider;
    }

    private void Report(SceneObject touched)
    {
        var call = new ContactCall(Owner);
        var scene = Scene;
        var components = touched.ComponentList;
        for (var k = 0; k < components.Count; k++)
        {
            // a germ's sprite, shape and animator do not listen: no call into an empty method
            var c = components[k];
            if ((c.FrameCallbacks & FrameCallbacks.ParticleContact) != 0 && c.IsActiveAndEnabled)
            {
                scene.Guarded(c, ref call);
            }
        }
    }

    private readonly struct ContactCall(SceneObject source) : IComponentCall
    {
        public void Call(Component c) => c.OnParticleContact(source);
    }

    private void Kill(int index)
    {
        _count--;
        _particles[index] = _particles[_count];
        // what it touched goes with it
        _touchStart[index] = _touchStart[_count];
        _touchCount[index] = _touchCount[_count];
    }

    private readonly struct Collect(ParticleEmitter into, SceneObject self, string? tag) : IContactVisitor
    {
        public bool Touch(Collider2D collider, SceneObject owner, string ownerTag, int contactId)
        {
            if (ReferenceEquals(owner, self) || (tag is not null && !string.Equals(ownerTag, tag, StringComparison.Ordinal)))
            {
                return true;
            }
            into.Found(collider, contactId);
            return true;
        }
    }
}
