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
    private GameManager? _game;
    private Localisation? _localisation;

    // the explanations still to show, in the language in force: the host paints them ahead
    private readonly List<string> _ahead = new();

    protected override void OnEnabled()
    {
        _manager = GetComponent<PowerUpManager>();
        if (_manager is not null)
        {
            _manager.OnPowerUpPicked += HandlePowerUpPicked;
        }
        _game = GameManager.Instance;
        if (_game is not null)
        {
            _game.onGameStart += LevelStarts;
            _game.onRestart += LevelStarts;
        }
        _localisation = Scene.Devices.Localisation;
        _localisation.LanguageChanged += ExplanationsAhead;
        // made before play: a first pickup in the middle of play makes nothing
        _show ??= new ShowAtEndOfFrame(this);
        ExplanationsAhead();
    }

    protected override void OnDisabled()
    {
        if (_manager is not null)
        {
            _manager.OnPowerUpPicked -= HandlePowerUpPicked;
            _manager = null;
        }
        if (_game is not null)
        {
            _game.onGameStart -= LevelStarts;
            _game.onRestart -= LevelStarts;
            _game = null;
        }
        if (_localisation is not null)
        {
            _localisation.LanguageChanged -= ExplanationsAhead;
            _localisation = null;
        }
    }

    /// <summary>
    /// Tells the description label which explanations it may still show, so that the host paints
    /// them before play (as each level starts, and again when the language changes) rather than
    /// in the frame of the pickup. Kinds already explained are left out.
    /// </summary>
    private void ExplanationsAhead() => ExplanationsAhead(fromLevelStart: false);

    private void LevelStarts() => ExplanationsAhead(fromLevelStart: true);

    private void ExplanationsAhead(bool fromLevelStart)
    {
        if (_manager is not { powerupDescription: { } label } manager)
        {
            return;
        }
        _ahead.Clear();
        var seen = GameManager.SavedData.PowerUpTutorials;
        foreach (var powerUp in manager.powerUpsSO.powerUps)
        {
            if (!WasShown(seen, powerUp.powerupEnum) && powerUp.description.Length > 0)
            {
                _ahead.Add(Scene.Devices.Localisation.Get(powerUp.description));
            }
        }
        label.TextsAhead = _ahead;
        if (_ahead.Count > 0 && !_panelReady && fromLevelStart && !manager.powerupDescObject.ActiveSelf)
        {
            // Switched on and off once before play: what the panel's parts do the first time they
            // come alive (their effect made, their listening begun) is then not done in the frame
            // of a player's first pickup.
            manager.powerupDescObject.SetActive(true);
            manager.powerupDescObject.SetActive(false);
            _panelReady = manager.powerupDescObject.GetComponent<Animatable>() is not { } effect || effect.rect is not null;
        }
    }

    private bool _panelReady;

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
        // one step object for every explanation: a pickup in the middle of play makes nothing new
        if (_show is null || IsRoutineRunning(_showing))
        {
            _show = new ShowAtEndOfFrame(this);
        }
        _showing = StartRoutine(_show.For(type));
    }

    private ShowAtEndOfFrame? _show;
    private RoutineHandle _showing = RoutineHandle.None;

    private void ShowDescription(PowerUpType type)
    {
        var manager = _manager;
        if (manager is null)
        {
            return;
        }
        var description = manager.powerUpsSO.powerUps[(int)type].description;
        manager.powerupDescription.Text = Scene.Devices.Localisation.Get(description);
        manager.powerupDescObject.SetActive(true);
        manager.powerupDescObject.GetComponent<Animatable>()?.Play();
    }

    /// <summary>
    /// Shows the explanation at the end of the frame: the manager puts its power-up panel up right
    /// after telling of the pickup, and that takes any earlier description down. An object rather
    /// than an iterator method, so that the same one can run again.
    /// </summary>
    private sealed class ShowAtEndOfFrame(PowerUpTutorial tutorial) : IEnumerator
    {
        private PowerUpType _type;
        private int _step;

        public object? Current => _step == 1 ? Wait.EndOfFrame : null;

        public ShowAtEndOfFrame For(PowerUpType type)
        {
            _type = type;
            _step = 0;
            return this;
        }

        public bool MoveNext()
        {
            _step++;
            if (_step == 1)
            {
                return true;
            }
            if (_step == 2)
            {
                tutorial.ShowDescription(_type);
            }
            return false;
        }

        public void Reset() => _step = 0;
    }
}
