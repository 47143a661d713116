using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// A germ: it walks straight at the character, stops at the level's attack distance and, while it
/// touches the character, attacks once every physics step, each attack costing it one hit point
/// of its own. It dies when its hit points run out, from bubbles, spray, the wipe or its own
/// attacks, and every death counts as a kill.
/// </summary>
public sealed class Enemy : Component, IDamageable
{
    public const float SelfDamagePerAttack = 1f;
    public const float ParticleDamage = 1f;

    /// <summary>Each frame a germ walks up to this much slower than the level's speed.</summary>
    public const float SpeedJitter = 0.2f;

    public const float DestroyDelay = 0.2f;
    public const string KilledTrigger = "isKilled";

    public LevelDataSO levelData
    {
        get => _levelData;
        set
        {
            _levelData = value;
            // a germ standing still measures with its level's distance: it looks again
            SetFrameAsleep(false);
        }
    }

    public float Hitpoints = 1f;
    public float currentHitpoints;

    /// <summary>The character it walks at; none while no character is in play, when it waits where it stands.</summary>
    public Transform? playerTarget
    {
        get => _playerTarget;
        set
        {
            _playerTarget = value;
            // a germ standing still measures from its target: it looks again
            SetFrameAsleep(false);
        }
    }

    private LevelDataSO _levelData = null!;
    private Transform? _playerTarget;
    public bool isDead;
    public bool isTouchingPlayer;

    private Animator? _animator;
    private SpriteRenderer? _renderer;
    private KillPop? _pop;

    /// <summary>The spawner's pool this germ goes back to when it is done; none for one placed by hand, which is destroyed.</summary>
    internal ObjectPool<Enemy>? Pool;

    /// <summary>Its kind's template, which a germ back from the pool is made like again.</summary>
    internal Enemy? Template;

    private bool _inPool;
    private Action? _backToPool;

    /// <summary>
    /// A germ is whole and knows its target from the moment it appears: the physics steps of
    /// the next frame come before its first frame, and a bubble or the character may meet it there.
    /// </summary>
    protected override void OnCreated()
    {
        _animator = GetComponent<Animator>();
        _renderer = GetComponent<SpriteRenderer>();
        currentHitpoints = Hitpoints;
        playerTarget = FindPlayer()?.Transform;
    }

    /// <summary>
    /// A copy knows its way back to the pool from the start: made at its first burst, the call
    /// would allocate in the middle of play.
    /// </summary>
    protected override void OnCopied(CopyMap map) => _backToPool = ReturnToPool;

    protected override void OnFrame()
    {
        if (GameManager.Instance!.GameState != GameState.GameRunning || isDead)
        {
            return;
        }
        // a germ that appeared before any character looks again each frame until one comes
        playerTarget ??= FindPlayer()?.Transform;
        if (playerTarget is not { } target)
        {
            return;
        }
        // its own place as last read, unless it moved since: a crowd standing round the character
        // is not read through its transforms every frame
        var distance = System.Numerics.Vector3.Distance(KeptPosition, target.Position);
        if (distance > levelData.EnemyAttackDistance && !isTouchingPlayer)
        {
            MoveTowardsTarget(target.Position);
        }
        else if (distance <= levelData.EnemyAttackDistance)
        {
            StandStill(target);
        }
    }

    /// <summary>
    /// Close enough, it stands: its frame does nothing, and draws nothing from the random numbers,
    /// until what it measured with changes, so it sleeps until then instead of measuring again
    /// each frame (a crowd of hundreds stands round the character). What it measured: its place
    /// and the character's (their moves wake it), its target and level (set, they wake it), the
    /// level's distance and the game manager it asked (they wake all that stand near the
    /// character, which each of them keeps). Whether it is dead, touching the character or the
    /// game running does not matter while it is this close: it would stand all the same.
    /// </summary>
    private void StandStill(Transform target)
    {
        var game = GameManager.Instance!;
        if (Keeps(ref game.GermsStandingNear, target) && Keeps(ref levelData.StandingNear, target))
        {
            SleepUntilMoved(target);
        }
    }

    // Whoever wakes the germs standing near one character keeps that one: another may take its
    // place once none stands near it (a new character in a later level); until then a germ that
    // stands near a second one stays awake.
    private static bool Keeps(ref Transform? standingNear, Transform target)
    {
        if (standingNear is null || ReferenceEquals(standingNear, target) || !standingNear.HasSleepers)
        {
            standingNear = target;
            return true;
        }
        return false;
    }

    private void MoveTowardsTarget(System.Numerics.Vector3 target)
    {
        var top = levelData.EnemyMovementSpeed;
        var speed = Random.Range(top - SpeedJitter, top);
        // the art faces left; a germ walking right is shown mirrored
        if (_renderer is not null && target.X != Transform.Position.X)
        {
            _renderer.FlipX = target.X > Transform.Position.X;
        }
        Transform.Position = Mathx.MoveTowards(Transform.Position, target, speed * Time.Delta);
    }

    protected override void OnTriggerStay(Collider2D other)
    {
        if (!other.CompareTag(Tags.Player))
        {
            return;
        }
        // the character's hit box is a child of the object that holds its health
        if (other.Owner.Parent?.GetComponent<IDamageable>() is { } player)
        {
            isTouchingPlayer = true;
            AttackPlayer(player);
        }
    }

    protected override void OnTriggerEnd(Collider2D other)
    {
        if (other.CompareTag(Tags.Player))
        {
            isTouchingPlayer = false;
        }
    }

    protected override void OnCollisionBegin(Collider2D other)
    {
        if (!other.CompareTag(Tags.Player))
        {
            return;
        }
        isTouchingPlayer = true;
        if (other.Owner.GetComponent<IDamageable>() is { } player)
        {
            AttackPlayer(player);
        }
    }

    protected override void OnCollisionEnd(Collider2D other)
    {
        if (other.CompareTag(Tags.Player))
        {
            isTouchingPlayer = false;
        }
    }

    protected override void OnParticleContact(SceneObject source) => TakeDamage(ParticleDamage);

    private void AttackPlayer(IDamageable player)
    {
        player.TakeDamage(levelData.EnemyAttackDamage);
        TakeDamage(SelfDamagePerAttack);
    }

    public void TakeDamage(float amount)
    {
        if (currentHitpoints <= 0f)
        {
            return;
        }
        currentHitpoints -= amount;
        if (currentHitpoints > 0f)
        {
            return;
        }
        isDead = true;
        // its pop sleeps while it lives; looked up here, as a germ may be put together in any order
        (_pop ??= GetComponent<KillPop>())?.GermDied();
        LeaveContacts();
        SoundsPlayer.instance?.PlayGermDeathSound();
        GameManager.Instance!.RegisterKill();
        _animator?.SetTrigger(KilledTrigger);
    }

    /// <summary>Called by the end of the death animation.</summary>
    public void DeathAnimationDone()
    {
        PowerUpManager.instance!.RollPowerUpDrop();
        if (Pool is null)
        {
            Scene.Destroy(Owner, DestroyDelay);
            return;
        }
        // gone after the same delay, back to its pool instead of destroyed
        Invoke(_backToPool ??= ReturnToPool, DestroyDelay);
    }

    /// <summary>Takes the germ away at once, without counting a kill.</summary>
    public void RemoveGerm()
    {
        Owner.SetActive(false);
        if (Pool is null)
        {
            Scene.DestroyImmediate(Owner);
            return;
        }
        ReturnToPool();
    }

    /// <summary>Out of play and back in its pool (switched off there); a germ already there stays.</summary>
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
        Pool.Release(this);
    }

    /// <summary>
    /// A germ taken from the pool again starts just as a fresh copy of its template would: its
    /// hit points, alive and not touching anything, its target found again, its shape back in
    /// play, its walk from the first picture, facing as the art does.
    /// </summary>
    internal void ComeBack()
    {
        if (!_inPool || Template is null)
        {
            return;
        }
        _inPool = false;
        Owner.StartAgain();
        Hitpoints = Template.Hitpoints;
        currentHitpoints = Hitpoints;
        isDead = false;
        isTouchingPlayer = false;
        playerTarget = FindPlayer()?.Transform;
        Transform.LocalScale = Template.Transform.LocalScale;
        var from = Template.Owner.Components;
        var to = Owner.Components;
        for (var i = 0; i < to.Count && i < from.Count; i++)
        {
            switch (to[i])
            {
                case Collider2D shape:
                    shape.Enabled = from[i].Enabled;
                    break;
                case SpriteRenderer renderer when from[i] is SpriteRenderer original:
                    renderer.SpriteName = original.SpriteName;
                    renderer.FlipX = original.FlipX;
                    renderer.Color = original.Color;
                    break;
                case Animator animator:
                    animator.Rewind();
                    break;
            }
        }
    }

    /// <summary>
    /// A bursting germ is out of the fight: it attacks no more, stops bubbles no more and is not
    /// put back in the spawn queue while its death animation plays.
    /// </summary>
    private void LeaveContacts()
    {
        // by index: a foreach over the read-only list would box its enumerator at every kill
        var components = Owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider2D shape)
            {
                shape.Enabled = false;
            }
        }
    }

    private SceneObject? FindPlayer() => Scene.FindWithTag(Tags.Player);
}
