using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// A falling pickup: it appears at the drop height, falls to the ground line, waits there for the
/// rest of its life and is gone when the character touches it or its life runs out. Its life
/// counts from its creation, not from its landing.
/// </summary>
public abstract class PowerUpObject : Component, IPowerUpPickup
{
    public const float DefaultFallSpeed = 3f;
    public const float LifeTime = 10f;
    public const float DropHeight = 3.5f;
    public const float DropBand = 7f;
    public const float RemoveDelay = 0.2f;

    /// <summary>The ground line pickups come to rest on, shared by all of them.</summary>
    public static float groundHeight = DefaultGroundHeight;

    public const float DefaultGroundHeight = -3.5f;

    public float fallSpeed = DefaultFallSpeed;
    public float dieTimer = LifeTime;

    /// <summary>The power-up this kind of pickup grants.</summary>
    protected abstract PowerUpType GrantedType { get; }

    /// <summary>The manager's pool this pickup goes back to when it is done; none for one dropped by hand, which is destroyed.</summary>
    internal ObjectPool<PowerUpObject>? Pool;

    private bool _inPool;
    private Action? _backToPool;

    /// <summary>Made with the copy: made when it is first done, the call would allocate in the middle of play.</summary>
    protected override void OnCopied(CopyMap map) => _backToPool = ReturnToPool;

    protected override void OnEnabled()
    {
        PlaceAtTop();
        dieTimer = LifeTime;
    }

    protected override void OnFrame()
    {
        TickDieTimer();
        Fall();
    }

    public virtual void GrantPowerUp(PowerUpType type) => PowerUpManager.instance!.CollectPowerUp(type);

    /// <summary>Out of play at once; the object goes (back to its pool, if it has one) a moment later.</summary>
    public void RemovePickup()
    {
        Owner.SetActive(false);
        if (Pool is null)
        {
            Scene.Destroy(Owner, RemoveDelay);
            return;
        }
        Invoke(_backToPool ??= ReturnToPool, RemoveDelay);
    }

    /// <summary>Out of play and back in its pool, off the manager's list; a pickup already there stays.</summary>
    internal void ReturnToPool()
    {
        if (_inPool || Pool is null)
        {
            return;
        }
        if (_backToPool is not null)
        {
            CancelInvoke(_backToPool);
        }
        _inPool = true;
        PowerUpManager.instance?.activePickups.Remove(Owner);
        Pool.Release(this);
    }

    /// <summary>Taken from the pool again: it starts its frames as a fresh copy would.</summary>
    internal void ComeBack()
    {
        if (!_inPool)
        {
            return;
        }
        _inPool = false;
        Owner.StartAgain();
    }

    private void PlaceAtTop()
    {
        var x = Mathx.Clamp(Transform.Position.X, -DropBand, DropBand);
        Transform.Position = new Vector3(x, DropHeight, 0f);
        Owner.SetActive(true);
    }

    private void TickDieTimer()
    {
        if (dieTimer > 0f)
        {
            dieTimer -= Time.Delta;
            return;
        }
        RemovePickup();
        PowerUpManager.instance!.AllowNextSpawn();
    }

    private void Fall()
    {
        if (Transform.Position.Y <= groundHeight)
        {
            return;
        }
        var down = -Transform.Up * (fallSpeed * Time.Delta);
        Transform.Position += new Vector3(down.X, down.Y, 0f);
    }

    protected override void OnTriggerBegin(Collider2D other)
    {
        // germs and bubbles pass through; only the character takes a pickup
        if (other is null || !other.CompareTag(Tags.Player))
        {
            return;
        }
        OnTouched(other);
        // hidden before the grant, so one pickup grants once
        RemovePickup();
        GrantPowerUp(GrantedType);
    }

    /// <summary>Remembers what a pickup needs from the character that touched it.</summary>
    protected virtual void OnTouched(Collider2D other)
    {
    }
}
