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

    /// <summary>Out of play at once; the object goes a moment later.</summary>
    public void RemovePickup()
    {
        Owner.SetActive(false);
        Scene.Destroy(Owner, RemoveDelay);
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
