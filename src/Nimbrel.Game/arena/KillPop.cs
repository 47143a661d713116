using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// A germ's pop: the moment its hit points run out, a puff of soap droplets bursts from where it
/// stood, whatever killed it. The droplets are the germ's own emitter, so a germ made again from
/// its template (or taken again from a pool) pops again.
/// </summary>
public sealed class KillPop : Component
{
    public const int Droplets = 14;
    public const float Lifetime = 0.4f;

    private Enemy? _germ;
    private ParticleEmitter? _puff;
    private bool _popped;

    /// <summary>Adds the pop, and its emitter, to a germ template.</summary>
    public static void AddTo(SceneObject germ, string sprite)
    {
        var puff = germ.AddComponent<ParticleEmitter>();
        puff.PlayOnEnable = false;
        puff.Duration = Lifetime;
        puff.Bursts.Add(new ParticleBurst(0f, Droplets));
        puff.StartSpeed = new ValueRange(2.5f, 5f);
        puff.Lifetime = new ValueRange(Lifetime * 0.6f, Lifetime);
        puff.StartSize = new ValueRange(0.12f, 0.3f);
        puff.SpreadAngle = 360f;
        puff.FadeOut = true;
        puff.GravityScale = 0.4f;
        puff.SpriteName = sprite;
        puff.SortingOrder = 20;
        // room for the whole puff in every germ made from the template, rather than grown at its first pop
        puff.Reserve(Droplets);
        germ.AddComponent<KillPop>();
    }

    protected override void OnEnabled()
    {
        _germ ??= Owner.GetComponent<Enemy>();
        _puff ??= Owner.GetComponent<ParticleEmitter>();
        _popped = false;
    }

    protected override void OnFrame()
    {
        if (_popped || _germ is not { isDead: true } || _puff is null)
        {
            return;
        }
        _popped = true;
        _puff.Play();
    }
}
