using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The character's shooting arm: it turns with the aim stick and, while the stick is pushed far
/// enough, fires a pooled bubble at a fixed cadence (a spray of bubbles during MultiShot).
/// </summary>
public sealed class PlayerShooting : Component
{
    public const float NormalShotDelay = 0.25f;
    public const float SpeedyShotDelay = 0.15f;
    public const float TriggerThreshold = 0.5f;
    public const float MinBubbleScale = 0.5f;
    public const float MaxBubbleScale = 1f;

    /// <summary>How far inside the view's edge a bubble starts at the least, in world units.</summary>
    public const float BubbleStartInset = 0.3f;
    public const int PoolCapacity = 10;

    /// <summary>The elbow bends 80 degrees over the 135 degrees of aim to either side, from a 40 degree rest.</summary>
    public const float ElbowAimSpan = 135f;
    public const float ElbowBend = 80f;
    public const float ElbowRest = 40f;

    /// <summary>
    /// What a countdown may have left over from adding up frame times in floats: at 60 frames a
    /// second, 15 frames take 0.25 s off only to within a few millionths.
    /// </summary>
    public const float TimerTolerance = 1e-5f;

    /// <summary>Shorter up axes count as no direction at all.</summary>
    private const float MinAxisLength = 1e-5f;

    public ObjectPool<Bullet> bubblePool = null!;
    public Transform BulletParent = null!;
    public Bullet bulletTemplate = null!;
    public Transform shootingPos = null!;
    public float BubbleSpawnDelay = NormalShotDelay;
    public Transform elbow = null!;
    public int MagSize = 10;
    public ParticleEmitter multiShotBubbles = null!;
    public bool triggerHeld;
    public bool isControlling;
    public bool isMultiShot;
    public float SpawnDelayTimer;

    protected override void OnFirstFrame()
    {
        bubblePool = new ObjectPool<Bullet>(CreateBubble, TakeBubble, ReleaseBubble, DestroyBubble,
            checkDoubleRelease: true, initialCapacity: PoolCapacity, maxIdle: MagSize);
        SpawnDelayTimer = BubbleSpawnDelay;
        // The spray waits switched off until the first multishot, and cannot come alive before
        // (its emitter draws its seed from the level's random numbers then); what hides it
        // listens from now, so that first spray joins no event in the middle of play.
        multiShotBubbles?.GetComponent<DisableObject>()?.ListenAhead();
    }

    protected override void OnEnabled()
    {
        var pm = PowerUpManager.instance!;
        pm.OnPowerUpPicked += HandlePowerUpPicked;
        pm.OnPowerupTimesUp += HandlePowerUpTimesUp;
        var gm = GameManager.Instance!;
        gm.onRestart += ResetShooting;
        gm.onGameStart += ResetShooting;
    }

    protected override void OnDisabled()
    {
        if (PowerUpManager.instance is { } pm)
        {
            pm.OnPowerUpPicked -= HandlePowerUpPicked;
            pm.OnPowerupTimesUp -= HandlePowerUpTimesUp;
        }
        if (GameManager.Instance is { } gm)
        {
            gm.onRestart -= ResetShooting;
            gm.onGameStart -= ResetShooting;
        }
    }

    protected override void OnFrame()
    {
        var state = GameManager.Instance!.GameState;
        if (state == GameState.LevelFinished)
        {
            isMultiShot = false;
        }
        else if (state == GameState.GameRunning)
        {
            TickShooting();
        }
    }

    /// <summary>The aim stick's deflection, each axis within [-1, 1].</summary>
    public void AimShooter(Vector2 aim)
    {
        if (aim == Vector2.Zero)
        {
            // released: the arm keeps its angle; firing stops only with the stick's release
            isControlling = false;
            return;
        }
        isControlling = true;
        // 0 straight up, positive to the right
        var angle = MathF.Atan2(aim.X, aim.Y) * Mathx.Rad2Deg;
        // the facing goes first: mirroring the character mirrors every turn below it
        FaceAim(angle);
        PointArm(angle);
        RotateElbow(angle);
        triggerHeld = MathF.Abs(aim.X) >= TriggerThreshold || MathF.Abs(aim.Y) >= TriggerThreshold;
    }

    /// <summary>Bubbles out of the pool and flying, for the state a run reports.</summary>
    public int BubblesInFlight => bubblePool?.CountActive ?? 0;

    /// <summary>Bound to the release of the aim stick.</summary>
    public void OnPointerUnClick() => triggerHeld = false;

    private void TickShooting()
    {
        // a frame either counts down or fires, never both
        if (SpawnDelayTimer > TimerTolerance)
        {
            SpawnDelayTimer -= Time.Delta;
            return;
        }
        if (triggerHeld)
        {
            FireShot();
            SpawnDelayTimer = BubbleSpawnDelay;
        }
    }

    private void FireShot()
    {
        if (isMultiShot)
        {
            FireMulti();
        }
        else
        {
            FireSingle();
        }
    }

    private void FireMulti()
    {
        if (multiShotBubbles.IsPlaying)
        {
            return;
        }
        if (!multiShotBubbles.Owner.ActiveSelf)
        {
            multiShotBubbles.Owner.SetActive(true);
        }
        multiShotBubbles.Play();
        SoundsPlayer.instance?.PlayMultiBubbleSound();
    }

    private void FireSingle() => bubblePool.Take();

    private void FaceAim(float angle)
    {
        var character = Transform.Parent!;
        character.LocalScale = angle > 0f
            ? new Vector3(-PlayController.FacingScale, PlayController.FacingScale, PlayController.DepthScale)
            : new Vector3(PlayController.FacingScale, PlayController.FacingScale, PlayController.DepthScale);
    }

    /// <summary>Turns the arm so that its up axis points along the aim.</summary>
    private void PointArm(float angle) => Transform.Rotation = -angle;

    private void RotateElbow(float angle)
    {
        var rest = angle < 0f ? -ElbowRest : ElbowRest;
        elbow.Rotation = angle / -ElbowAimSpan * ElbowBend + rest;
    }

    /// <summary>The shooter's up axis, or nothing when it has no length.</summary>
    private Vector2 ShooterUp()
    {
        var up = Transform.Up;
        var length = up.Length();
        return length < MinAxisLength ? Vector2.Zero : up / length;
    }

    /// <summary>Bubble copies made before play for the pool to make its bubbles from: more than ever fly at once.</summary>
    public const int BlankBubbles = 24;

    // copies of the template not yet used, in the order they were made
    private readonly Queue<SceneObject> _blanks = new(BlankBubbles);

    /// <summary>
    /// Makes, as a level starts, the copies the pool will make its bubbles from, so that a shot
    /// in the middle of play copies nothing. A copy is made switched off and nothing of it runs
    /// until the pool makes it a bubble, just as when it was copied at that moment: its size is
    /// still drawn then.
    /// </summary>
    private void MakeBlanks()
    {
        if (bulletTemplate is null || BulletParent is null)
        {
            return;
        }
        while (_blanks.Count + (bubblePool?.CountAll ?? 0) < BlankBubbles)
        {
            _blanks.Enqueue(Scene.Instantiate(bulletTemplate.Owner, BulletParent.Owner));
        }
    }

    private Bullet CreateBubble()
    {
        var copy = _blanks.Count > 0 ? _blanks.Dequeue() : Scene.Instantiate(bulletTemplate.Owner, BulletParent.Owner);
        copy.Transform.Position = BubbleStart();
        copy.Transform.Rotation = 0f;
        var size = Random.Range(MinBubbleScale, MaxBubbleScale);
        copy.Transform.LocalScale = new Vector3(size, size, size);
        var bubble = copy.GetComponent<Bullet>()!;
        bubble.SetPool(bubblePool);
        SoundsPlayer.instance?.PlayBubbleSound();
        return bubble;
    }

    private void TakeBubble(Bullet bubble)
    {
        bubble.Owner.SetActive(true);
        bubble.Transform.Position = BubbleStart();
        var up = ShooterUp();
        if (up == Vector2.Zero)
        {
            bubble.Transform.Rotation = 0f;
        }
        else
        {
            bubble.Transform.Up = up;
        }
        SoundsPlayer.instance?.PlayBubbleSound();
    }

    private void ReleaseBubble(Bullet bubble) => bubble.Owner.SetActive(false);

    /// <summary>
    /// Where a bubble starts: the wand tip, kept just inside the view. At the field's edge the
    /// wand reaches past the view's side, and a bubble born out of sight was lost at once (taken
    /// back as it went unseen) or, never seen, flew on outside the view for the rest of the level.
    /// </summary>
    private Vector3 BubbleStart()
    {
        var tip = shootingPos.Position;
        if (Scene.MainCamera is not { } camera)
        {
            return tip;
        }
        var centre = camera.Center;
        var half = camera.HalfExtents - new Vector2(BubbleStartInset, BubbleStartInset);
        if (half.X <= 0f || half.Y <= 0f)
        {
            return tip;
        }
        return new Vector3(
            Mathx.Clamp(tip.X, centre.X - half.X, centre.X + half.X),
            Mathx.Clamp(tip.Y, centre.Y - half.Y, centre.Y + half.Y),
            tip.Z);
    }

    /// <summary>
    /// A bubble more than the pool keeps: it waits with the copies made before play instead of
    /// being destroyed, and the pool makes its next bubble from it as it would from a fresh copy
    /// (placed, sized and sounding anew). A new copy in the middle of play would allocate.
    /// </summary>
    private void DestroyBubble(Bullet bubble)
    {
        if (_blanks.Count >= BlankBubbles)
        {
            Scene.Destroy(bubble.Owner);
            return;
        }
        bubble.Owner.SetActive(false);
        _blanks.Enqueue(bubble.Owner);
    }

    /// <summary>Bubble copies waiting for the pool to make bubbles of them.</summary>
    internal int WaitingCopies => _blanks.Count;

    private void ResetShooting()
    {
        isMultiShot = false;
        MakeBlanks();
    }

    private void HandlePowerUpPicked(PowerUpType type)
    {
        if (type == PowerUpType.Speedy)
        {
            BubbleSpawnDelay = SpeedyShotDelay;
        }
        else if (type == PowerUpType.MultiShot)
        {
            isMultiShot = true;
        }
    }

    private void HandlePowerUpTimesUp(PowerUpType type)
    {
        if (type == PowerUpType.Speedy)
        {
            BubbleSpawnDelay = NormalShotDelay;
        }
        else if (type == PowerUpType.MultiShot)
        {
            if (multiShotBubbles.IsPlaying)
            {
                multiShotBubbles.Stop();
            }
            isMultiShot = false;
        }
    }
}
