/*
 * Swaps the sprite of one renderer as health, power-up and game events arrive. OnEnabled
 * subscribes to these sources and OnDisabled takes the same handlers off, so health and both
 * managers must be in place before the component is enabled. Nothing times a face out: the latest
 * event that picks a face wins, and that face stays until another replaces it.
 */
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>The character's face: it follows the health left after each hit and the power-ups picked.</summary>
public sealed class PlayerExpression : Component
{
    public const int Unhurt = 0;
    public const int CryUpTo = 20;
    public const int SadUpTo = 50;
    public const int ShockedFrom = 70;

    public static PlayerExpression? instance;

    public SpriteRenderer faceRenderer = null!;
    public Sprite normalFace = null!;
    public Sprite cryFace = null!;
    public Sprite happyFace = null!;
    public Sprite shockedFace = null!;
    public Sprite angryFace = null!;
    public Sprite sadFace = null!;
    public PlayerHealth health = null!;

    protected override void OnCreated() => instance = this;

    protected override void OnEnabled()
    {
        health.onPlayerHit += HandlePlayerHit;
        PowerUpManager.instance!.OnPowerUpPicked += HandlePowerUpPicked;
        var gm = GameManager.Instance!;
        gm.onGameStart += ShowNormalFace;
        gm.onRestart += ShowNormalFace;
        ShowNormalFace();
    }

    protected override void OnDisabled()
    {
        health.onPlayerHit -= HandlePlayerHit;
        if (PowerUpManager.instance is { } pm)
        {
            pm.OnPowerUpPicked -= HandlePowerUpPicked;
        }
        if (GameManager.Instance is { } gm)
        {
            gm.onGameStart -= ShowNormalFace;
            gm.onRestart -= ShowNormalFace;
        }
    }

    /// <summary>The face for the health left after a hit; at zero or below it stays as it was.</summary>
    public void HandlePlayerHit(int healthLeft)
    {
        // PlayerHealth passes the health truncated, so a survivor with 0.5 left arrives here as 0
        // and keeps the present face.
        if (healthLeft <= Unhurt)
        {
            return;
        }
        // The bands are tested from the lowest up, so each needs only its upper limit: 1 to 20
        // cries, 21 to 50 is sad, 51 to 69 angry, 70 and above shocked.
        if (healthLeft <= CryUpTo)
        {
            Show(cryFace);
        }
        else if (healthLeft <= SadUpTo)
        {
            Show(sadFace);
        }
        else if (healthLeft < ShockedFrom)
        {
            Show(angryFace);
        }
        else
        {
            Show(shockedFace);
        }
    }

    public void HandlePowerUpPicked(PowerUpType type)
    {
        // A type without a case, such as Speedy, leaves the face alone.
        switch (type)
        {
            case PowerUpType.healthIncrease:
                Show(normalFace);
                break;
            case PowerUpType.Shield:
            case PowerUpType.MultiShot:
                Show(happyFace);
                break;
            case PowerUpType.BOMB:
                Show(shockedFace);
                break;
        }
    }

    public void ShowNormalFace() => Show(normalFace);

    private void Show(Sprite face) => faceRenderer.Sprite = face;
}
