using System.Collections;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// Explains each power-up the first time the player collects it: the power-up's description
/// shows in the description panel with its effect, and the save remembers that it was shown.
/// Put it on the power-up manager's object.
/// </summary>
public class PowerUpTutorial : Component
{
    private PowerUpManager? _manager;

    protected override void OnEnabled()
    {
        _manager = GetComponent<PowerUpManager>();
        if (_manager is not null)
        {
            _manager.OnPowerUpPicked += HandlePowerUpPicked;
        }
    }

    protected override void OnDisabled()
    {
        if (_manager is not null)
        {
            _manager.OnPowerUpPicked -= HandlePowerUpPicked;
            _manager = null;
        }
    }

    /// <summary>Whether the explanation of <paramref name="type"/> was already shown (None has none).</summary>
    public static bool WasShown(TutorialValues seen, PowerUpType type) => type switch
    {
        PowerUpType.healthIncrease => seen.HealTutorialShown,
        PowerUpType.Shield => seen.shieldTutorialShown,
        PowerUpType.MultiShot => seen.multishotTutorialShown,
        PowerUpType.BOMB => seen.BombTutorialShown,
        PowerUpType.Speedy => seen.speedyTutorialShown,
        _ => true,
    };

    private static void MarkShown(TutorialValues seen, PowerUpType type)
    {
        switch (type)
        {
            case PowerUpType.healthIncrease: seen.HealTutorialShown = true; break;
            case PowerUpType.Shield: seen.shieldTutorialShown = true; break;
            case PowerUpType.MultiShot: seen.multishotTutorialShown = true; break;
            case PowerUpType.BOMB: seen.BombTutorialShown = true; break;
            case PowerUpType.Speedy: seen.speedyTutorialShown = true; break;
        }
    }

    private void HandlePowerUpPicked(PowerUpType type)
    {
        var seen = GameManager.SavedData.PowerUpTutorials;
        if (WasShown(seen, type))
        {
            return;
        }
        MarkShown(seen, type);
        GameManager.Instance!.SaveGame();
        StartRoutine(ShowDescription(type));
    }

    /// <summary>
    /// Shown at the end of the frame: the manager puts its power-up panel up right after telling
    /// of the pickup, and that takes any earlier description down.
    /// </summary>
    private IEnumerator ShowDescription(PowerUpType type)
    {
        yield return Wait.EndOfFrame;
        var manager = _manager;
        if (manager is null)
        {
            yield break;
        }
        var description = manager.powerUpsSO.powerUps[(int)type].description;
        manager.powerupDescription.Text = Scene.Devices.Localisation.Get(description);
        manager.powerupDescObject.SetActive(true);
        manager.powerupDescObject.GetComponent<Animatable>()?.Play();
    }
}
