using System.Collections;
using System.Globalization;
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The revive popup. The first fall of a level run offers it: a short countdown in real time
/// (time stands still meanwhile) holds the resume button back; resuming heals the character,
/// clears the germs around it and queues them again; skipping loses the level.
/// </summary>
public class ReviveGame : Component
{
    public const float NoTimeLeft = 0f;
    public const float Step = 1f;

    /// <summary>Germs within this distance of the character are taken away on resuming.</summary>
    public const float ClearRadius = 30f;

    public const float HealthRestored = 75f;


    public Image? reviveBannerImageHolder;

    /// <summary>Length of the countdown, in seconds of real time.</summary>
    public float ReviveTimer;

    private readonly CountTexts<float> _texts = new();

    public TextLabel? timerText;

    public Button? resumeButton;

    private static readonly Wait OneStep = Wait.RealSeconds(Step);

    private readonly List<Collider2D> _nearby = new();
    private GameManager? _subscribed;
    private RoutineHandle _countdown = RoutineHandle.None;
    private bool _offeredThisRun;

    public ReviveGame() => ReviveTimer = 5f;

    protected override void OnCreated()
    {
        _subscribed = GameManager.Instance!;
        _subscribed.onGameReviveCalled += StartReviveCountdown;
        // a start or a restart is a new run, with a new chance to play on
        _subscribed.onGameStart += BeginRun;
        _subscribed.onRestart += BeginRun;
        LevelLoader.OnCategorySelected += SetReviveBanner;
    }

    protected override void OnDisabled()
    {
        if (_subscribed is not null)
        {
            _subscribed.onGameReviveCalled -= StartReviveCountdown;
            _subscribed.onGameStart -= BeginRun;
            _subscribed.onRestart -= BeginRun;
            _subscribed = null;
        }
        LevelLoader.OnCategorySelected -= SetReviveBanner;
    }

    /// <summary>
    /// The character's health fell below zero. The first time in a run the popup is offered (and
    /// true returned); after that the fall loses the level as usual.
    /// </summary>
    public bool OfferRevive()
    {
        if (_offeredThisRun || GameManager.Instance is not { } game)
        {
            return false;
        }
        _offeredThisRun = true;
        game.RequestRevive();
        return true;
    }

    private void BeginRun() => _offeredThisRun = false;

    public void StartReviveCountdown()
    {
        StopRoutine(_countdown);
        _countdown = StartRoutine(Countdown());
    }

    private IEnumerator Countdown()
    {
        if (resumeButton is not null)
        {
            resumeButton.Interactable = false;
        }
        var t = ReviveTimer;
        while (true)
        {
            if (timerText is not null)
            {
                timerText.Text = _texts.TextFor(t, static v => v.ToString(CultureInfo.InvariantCulture));
            }
            if (t <= NoTimeLeft)
            {
                break;
            }
            yield return OneStep;
            t -= Step;
        }
        // the last number is on screen for a frame before the button answers
        yield return Wait.OneFrame;
        if (resumeButton is not null)
        {
            resumeButton.Interactable = true;
        }
    }

    public void SetReviveBanner(Sprite? sprite)
    {
        if (reviveBannerImageHolder is not null)
        {
            reviveBannerImageHolder.Sprite = sprite;
        }
    }

    public void btn_SkipRevive()
    {
        GameManager.Instance!.SetTime(TimeReason.ReviveClosed);
        UIManager.instance!.CloseRevivePopup();
        GameManager.Instance!.LevelLost();
    }

    public void btn_ResumeRevive()
    {
        GameManager.Instance!.SetTime(TimeReason.ReviveClosed);
        var health = CharacterSelection.ActivePlayerHealth;
        if (health is not null && health.currentHealth != health.TotalHealth)
        {
            health.currentHealth = MathF.Min(health.TotalHealth, health.currentHealth + HealthRestored);
            health.RefreshHealthBar();
        }
        UIManager.instance!.CloseRevivePopup();
        // quietly back to play: listeners keep what they did when the revive began
        GameManager.Instance!.GameState = GameState.GameRunning;
        if (health is not null)
        {
            ClearGermsAroundPlayer(health.Transform.Position);
        }
        // the last germ may have died of the bite that opened this popup
        GameManager.Instance.WinIfEveryGermKilled();
    }

    /// <summary>
    /// Takes the germs near the character away and puts them back in their spawner's queue, so
    /// they come again later. A germ already bursting was counted as a kill and stays counted.
    /// </summary>
    public void ClearGermsAroundPlayer(Vector3 around)
    {
        _nearby.Clear();
        Scene.Physics.OverlapCircle(new Vector2(around.X, around.Y), ClearRadius, _nearby);
        foreach (var collider in _nearby)
        {
            var obj = collider.Owner;
            if (obj.IsDestroyed || !obj.CompareTag(Tags.Enemy) || obj.GetComponent<Enemy>() is not { isDead: false } germ)
            {
                continue;
            }
            if (obj.Parent?.GetComponent<EnemySpawnner>() is { } spawner)
            {
                spawner.counter += 1;
            }
            germ.RemoveGerm();
        }
        _nearby.Clear();
    }
}
