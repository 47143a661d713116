using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The character's health, shown as a bar. Every hit flashes an overlay and, when the player
/// allows it, vibrates the device; the shield keeps every blow off; health below zero loses the
/// level (exactly zero is still alive).
/// </summary>
public sealed class PlayerHealth : Component, IDamageable
{
    public const float NoHealth = 0f;
    public const float HitOverlayTime = 0.1f;
    public const float HealthPowerUpAmount = 50f;

    public float TotalHealth = 100f;
    public float currentHealth;
    public Image HealthBar = null!;
    public bool shieldActive;
    public PlayerAnimator animationController = null!;
    public Image HitOverlayImage = null!;

    /// <summary>The revive popup, offered the first fall of a run instead of losing at once; none loses at once.</summary>
    public ReviveGame? revive;

    /// <summary>Raised after a hit the character survives, with the health left, truncated.</summary>
    public event Action<int>? onPlayerHit;

    // hits come every physics step while a germ presses on; one delegate serves them all
    private Action? _hideOverlay;

    protected override void OnCreated() => _hideOverlay = TurnOffDamageOverlayImage;

    protected override void OnEnabled()
    {
        var gm = GameManager.Instance!;
        gm.onRestart += ResetHealth;
        gm.onGameStart += ResetHealth;
        var pm = PowerUpManager.instance!;
        pm.OnPowerUpPicked += HandlePowerUpPicked;
        pm.OnPowerupTimesUp += HandlePowerUpTimesUp;
    }

    protected override void OnDisabled()
    {
        if (GameManager.Instance is { } gm)
        {
            gm.onRestart -= ResetHealth;
            gm.onGameStart -= ResetHealth;
        }
        if (PowerUpManager.instance is { } pm)
        {
            pm.OnPowerUpPicked -= HandlePowerUpPicked;
            pm.OnPowerupTimesUp -= HandlePowerUpTimesUp;
        }
    }

    public void TakeDamage(float amount)
    {
        if (shieldActive || currentHealth < NoHealth)
        {
            return;
        }
        currentHealth -= amount;
        RefreshHealthBar();
        if (currentHealth < NoHealth)
        {
            TurnOffDamageOverlayImage();
            if (revive is null || !revive.OfferRevive())
            {
                GameManager.Instance!.LevelLost();
            }
            return;
        }
        onPlayerHit?.Invoke((int)currentHealth);
        FlashHitOverlay();
        if (GameManager.SavedData.PlayerSettings.VibrationEnabled)
        {
            Scene.Devices.Vibration.Vibrate();
        }
    }

    /// <summary>The bar shows what is left; at zero or below it keeps its last fill.</summary>
    public void RefreshHealthBar()
    {
        if (currentHealth > NoHealth)
        {
            HealthBar.FillAmount = currentHealth / TotalHealth;
        }
    }

    public void TurnOffDamageOverlayImage() => HitOverlayImage.Enabled = false;

    private void FlashHitOverlay()
    {
        HitOverlayImage.Enabled = true;
        Invoke(_hideOverlay!, HitOverlayTime);
    }

    private void ResetHealth()
    {
        currentHealth = TotalHealth;
        // the reset leaves the shield as it is; the animation follows it
        animationController.SetShielded(shieldActive);
        RefreshHealthBar();
    }

    private void HandlePowerUpPicked(PowerUpType type)
    {
        if (type == PowerUpType.healthIncrease)
        {
            if (currentHealth != TotalHealth)
            {
                currentHealth = MathF.Min(TotalHealth, currentHealth + HealthPowerUpAmount);
                RefreshHealthBar();
            }
        }
        else if (type == PowerUpType.Shield)
        {
            shieldActive = true;
            animationController.SetShielded(true);
        }
    }

    private void HandlePowerUpTimesUp(PowerUpType type)
    {
        if (type == PowerUpType.Shield)
        {
            shieldActive = false;
            animationController.SetShielded(false);
        }
    }
}
