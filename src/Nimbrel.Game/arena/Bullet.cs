using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// One soap bubble: it flies straight along its up axis and pops on the first germ it touches.
/// It goes back to its pool when it pops, leaves the view, or the level stops running.
/// </summary>
public sealed class Bullet : Component
{
    public const float Damage = 1f;

    /// <summary>How fast a bubble flies, in world units a second (the bot leads walking germs by it).</summary>
    public const float DefaultVelocity = 10f;

    public float velocity = DefaultVelocity;
    public ObjectPool<Bullet> ownerPool = null!;
    public Rigidbody2D bubbleBody = null!;

    protected override void OnCreated()
    {
        bubbleBody = GetComponent<Rigidbody2D>()!;
        bubbleBody.GravityScale = 0f;
    }

    public void SetPool(ObjectPool<Bullet> pool) => ownerPool = pool;

    protected override void OnFrame()
    {
        if (GameManager.Instance!.GameState != GameState.GameRunning)
        {
            ReturnToPool();
            return;
        }
        var up = Transform.Up;
        bubbleBody.Velocity = up * velocity;
    }

    protected override void OnUnseen() => ReturnToPool();

    protected override void OnTriggerBegin(Collider2D other)
    {
        // a bubble that already popped this step touches nothing more
        if (!Owner.ActiveInHierarchy || !other.CompareTag(Tags.Enemy))
        {
            return;
        }
        if (other.Owner.GetComponent<IDamageable>() is not { } germ)
        {
            return;
        }
        germ.TakeDamage(Damage);
        ReturnToPool();
    }

    private void ReturnToPool()
    {
        // an inactive bubble is already in the pool
        if (Owner.ActiveSelf)
        {
            ownerPool.Release(this);
        }
    }
}
