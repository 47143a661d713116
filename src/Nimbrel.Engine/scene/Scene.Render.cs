namespace Nimbrel.Engine;

// What the host draws and the visibility check looks at: the enabled cameras, sprite renderers
// and particle emitters, each in the order they were enabled (so equal sorting orders draw in a
// stable order).
public sealed partial class Scene
{
    private readonly List<Camera> _cameras = new();
    private readonly List<SpriteRenderer> _spriteRenderers = new();
    private readonly List<ParticleEmitter> _particleEmitters = new();

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<SpriteRenderer> SpriteRenderers => _spriteRenderers;

    internal List<SpriteRenderer> SpriteRendererList => _spriteRenderers;

    public IReadOnlyList<ParticleEmitter> ParticleEmitters => _particleEmitters;

    /// <summary>The first enabled camera tagged <see cref="Camera.MainTag"/>, else the first enabled camera, else none.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
            {
                if (c.Owner.CompareTag(Camera.MainTag))
                {
                    return c;
                }
            }
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    internal void Register(Camera c) => _cameras.Add(c);

    internal void Unregister(Camera c) => _cameras.RemoveSame(c);

    internal void Register(SpriteRenderer r) => _spriteRenderers.Add(r);

    internal void Unregister(SpriteRenderer r) => _spriteRenderers.RemoveSame(r);

    internal void Register(ParticleEmitter e) => _particleEmitters.Add(e);

    internal void Unregister(ParticleEmitter e) => _particleEmitters.RemoveSame(e);
}
