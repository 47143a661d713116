using System.Globalization;
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// Decides when a pickup drops, runs the power-up that was picked up and announces drops, pickups
/// and expiry. At any moment the field holds at most one pickup or one running power-up: the
/// drop gate <see cref="allowSpawn"/> closes with a drop and opens again only when the pickup
/// runs out uncollected, the power-up's time is up or the field is cleared.
/// </summary>
public sealed class PowerUpManager : Component
{
    /// <summary>Pickups drop somewhere within this distance of the centre line.</summary>
    public const float DropBand = 7f;

    /// <summary>A new pickup is made at this height; it lifts itself to its drop height.</summary>
    public const float SpawnHeight = 0f;

    /// <summary>The drop roll draws one of this many values, 0 to 99, against the chance in percent.</summary>
    public const int RollValues = 100;

    /// <summary>From this many seconds on the countdown shows two digits.</summary>
    public const int TwoDigitSeconds = 10;

    public static PowerUpManager? instance;

    /// <summary>Raised when the player collects a pickup, before its power-up starts.</summary>
    public event Action<PowerUpType>? OnPowerUpPicked;

    /// <summary>Raised when a running power-up ends, by its time or by clearing the field.</summary>
    public event Action<PowerUpType>? OnPowerupTimesUp;

    /// <summary>Raised when a pickup has been dropped.</summary>
    public event Action? OnPowerupSpawned;

    public PowerUpsSO powerUpsSO = new();
    public SceneObject powerUpMainUI = null!;
    public TextLabel powerUpTimer = null!;
    public Image powerUpImage = null!;
    public List<SceneObject> PICKUPs = new();
    public List<SceneObject> activePickups = new();
    public bool allowSpawn = true;
    public SceneObject powerupDescObject = null!;
    public TextLabel powerupDescription = null!;
    public PowerUpType activePowerUp = PowerUpType.None;
    public float remainingTime;
    public int percentOfChance;

    // The countdown text changes once a second; it is rebuilt only then.
    private int _shownSeconds = int.MinValue;
    private readonly CountTexts<int> _timerTexts = new();

    protected override void OnCreated()
    {
        allowSpawn = true;
        activePowerUp = PowerUpType.None;
        instance = this;
    }

    protected override void OnEnabled()
    {
        var gm = GameManager.Instance!;
        gm.OnGameStateChange += HandleGameStateChange;
        gm.onRestart += HandleGameStateChange;
        gm.onRestart += ClearPowerUps;
        gm.onGameStart += PrepareEffects;
        gm.onRestart += PrepareEffects;
    }

    protected override void OnDisabled()
    {
        var gm = GameManager.Instance;
        if (gm is null)
        {
            return;
        }
        gm.OnGameStateChange -= HandleGameStateChange;
        gm.onRestart -= HandleGameStateChange;
        gm.onRestart -= ClearPowerUps;
        gm.onGameStart -= PrepareEffects;
        gm.onRestart -= PrepareEffects;
    }

    /// <summary>As a level starts, each pooled bomb makes its wipe ready, so setting it off in play copies nothing.</summary>
    private void PrepareEffects()
    {
        foreach (var pickup in _made)
        {
            if (pickup is WipePowerup { IsDestroyed: false } bomb)
            {
                bomb.PrepareEffect();
            }
        }
    }

    protected override void OnFirstFrame()
    {
        HidePowerUpPanel();
        FillPools();
        // the first level may have started before the pools were filled: its bombs make their
        // wipes ready now, or the first bomb of the process would copy its wipe in play
        PrepareEffects();
        KeepTimerTexts();
    }

    /// <summary>Copies of each pickup kept for their next drop: one on the field and one going.</summary>
    public const int PooledPerKind = 2;

    // one pool per pickup template, in the order of PICKUPs
    private KindPools<SceneObject, PowerUpObject>? _pools;
    // every pickup the pools made
    private readonly List<PowerUpObject> _made = new();

    /// <summary>
    /// Pickups are made before play and come back after use, so a drop in the middle of play
    /// copies nothing. At most one is on the field and one more may still be going when the
    /// next drops. They are made switched off, as a fresh copy is, so nothing of theirs runs.
    /// </summary>
    private void FillPools()
    {
        // room for every pickup there is: the first drop of a run adds to the list in play
        activePickups.Capacity = Math.Max(activePickups.Capacity, PICKUPs.Count * PooledPerKind);
        for (var i = 0; i < PICKUPs.Count; i++)
        {
            Pools.Fill(PICKUPs, i, PooledPerKind, static pickup => pickup.ReturnToPool());
        }
    }

    private KindPools<SceneObject, PowerUpObject> Pools => _pools ??= new KindPools<SceneObject, PowerUpObject>(MakePool);

    private ObjectPool<PowerUpObject> MakePool(SceneObject template)
    {
        ObjectPool<PowerUpObject>? pool = null;
        pool = new ObjectPool<PowerUpObject>(
            create: () =>
            {
                var pickup = Scene.Instantiate(template).GetComponent<PowerUpObject>()!;
                pickup.Pool = pool;
                _made.Add(pickup);
                return pickup;
            },
            onTake: static p => p.ComeBack(),
            onRelease: static p => p.Owner.SetActive(false),
            onDestroy: p => Scene.Destroy(p.Owner),
            checkDoubleRelease: true,
            initialCapacity: PooledPerKind,
            maxIdle: PooledPerKind * 4);
        return pool;
    }

    protected override void OnFrame() => TickPowerUpTimer();

    /// <summary>Pickups falling or resting on the field, for the state a run reports.</summary>
    public int PickupsOnField
    {
        get
        {
            var n = 0;
            foreach (var pickup in activePickups)
            {
                if (pickup.ActiveSelf && !pickup.IsDestroyed)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>The countdown as the panel shows it.</summary>
    public string PowerUpText => powerUpTimer.Text;

    /// <summary>A germ's death may drop a pickup while the gate is open.</summary>
    public void RollPowerUpDrop()
    {
        if (!allowSpawn)
        {
            return;
        }
        // the place is drawn before the roll, whether or not anything drops
        var x = Random.Range(-DropBand, DropBand);
        var roll = Random.Range(0, RollValues);
        if (roll < percentOfChance)
        {
            SpawnPowerUp(x);
        }
    }

    /// <summary>The player touched a pickup: announce it, then run its power-up.</summary>
    public void CollectPowerUp(PowerUpType type)
    {
        OnPowerUpPicked?.Invoke(type);
        ActivatePowerUp(type);
    }

    /// <summary>A pickup ran out uncollected: the next germ death may drop again.</summary>
    public void AllowNextSpawn() => allowSpawn = true;

    private void SpawnPowerUp(float x)
    {
        var pickup = Pools.Of(PICKUPs, Random.Range(0, PICKUPs.Count)).Take().Owner;
        pickup.Transform.Position = new Vector3(x, SpawnHeight, 0f);
        pickup.Transform.Rotation = 0f;
        // templates wait inactive; enabling the copy lifts it to its drop height
        pickup.SetActive(true);
        activePickups.Add(pickup);
        OnPowerupSpawned?.Invoke();
        allowSpawn = false;
    }

    private void ActivatePowerUp(PowerUpType type)
    {
        activePowerUp = type;
        var time = powerUpsSO.powerUps[(int)type].powerupTime;
        remainingTime = time;
        ShowPowerUpPanel(time, type);
    }

    private void TickPowerUpTimer()
    {
        if (activePowerUp == PowerUpType.None)
        {
            return;
        }
        if (remainingTime > 0f)
        {
            allowSpawn = false;
            // shown before the subtraction: a 5 s power-up reads 00:05 in its first frame
            SetTimerText((int)MathF.Ceiling(remainingTime));
            remainingTime -= Time.Delta;
            return;
        }
        remainingTime = 0f;
        SetTimerText(0);
        OnPowerupTimesUp?.Invoke(activePowerUp);
        allowSpawn = true;
        activePowerUp = PowerUpType.None;
        HidePowerUpPanel();
    }

    private void SetTimerText(int seconds)
    {
        if (seconds == _shownSeconds)
        {
            return;
        }
        _shownSeconds = seconds;
        powerUpTimer.Text = _timerTexts.TextFor(seconds, TimerText);
    }

    private static readonly Func<int, string> TimerText = static s =>
    {
        var digits = s.ToString(CultureInfo.InvariantCulture);
        return s >= TwoDigitSeconds ? "00:" + digits : "00:0" + digits;
    };

    /// <summary>
    /// Every second a power-up's countdown can show, made before play rather than as it ticks;
    /// and the countdown's look told to the host, which paints its digits before the first
    /// power-up of the run shows them.
    /// </summary>
    private void KeepTimerTexts()
    {
        if (powerUpTimer is not null)
        {
            powerUpTimer.TextsAhead = [_timerTexts.TextFor(0, TimerText)];
        }
        foreach (var powerUp in powerUpsSO.powerUps)
        {
            var most = (int)MathF.Ceiling(powerUp.powerupTime);
            for (var seconds = 0; seconds <= most && seconds < CountTexts<int>.MostKept; seconds++)
            {
                _timerTexts.TextFor(seconds, TimerText);
            }
        }
    }

    private void ShowPowerUpPanel(float time, PowerUpType type)
    {
        SetTimerText((int)MathF.Ceiling(time));
        powerUpImage.Sprite = powerUpsSO.powerUps[(int)type].UIimage;
        powerUpMainUI.SetActive(true);
        powerUpMainUI.GetComponent<Animatable>()?.Play();
        powerupDescObject.SetActive(false);
    }

    private void HidePowerUpPanel() => powerUpMainUI.SetActive(false);

    /// <summary>Takes every pickup off the field and ends the running power-up, if any.</summary>
    public void ClearPowerUps()
    {
        // from the end: one going back to its pool takes itself off the list
        for (var i = activePickups.Count - 1; i >= 0; i--)
        {
            var pickup = activePickups[i];
            if (pickup.IsDestroyed)
            {
                continue;
            }
            // out of play now, so nothing can collect it before the end of the frame
            pickup.SetActive(false);
            if (pickup.GetComponent<PowerUpObject>() is { Pool: not null } pooled)
            {
                pooled.ReturnToPool();
                continue;
            }
            Scene.Destroy(pickup);
        }
        activePickups.Clear();
        allowSpawn = true;
        if (activePowerUp != PowerUpType.None)
        {
            OnPowerupTimesUp?.Invoke(activePowerUp);
            // forgotten at once, so the second clear of a restart stays quiet
            activePowerUp = PowerUpType.None;
            HidePowerUpPanel();
        }
    }

    private void HandleGameStateChange()
    {
        switch (GameManager.Instance!.GameState)
        {
            case GameState.MenuOpened:
            case GameState.LevelFinished:
            case GameState.GameRevive:
                ClearPowerUps();
                break;
        }
    }
}
