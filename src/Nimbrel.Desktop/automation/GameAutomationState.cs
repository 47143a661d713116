/*
 * Answers each state key by reading the live game objects at the moment of the call, so two reads
 * in different frames may differ. Most properties go through the handles given to the constructor;
 * the two health values come from the static CharacterSelection instead. Screen and Popups search
 * the view controller's lists, while Germs and Bubbles count scene children.
 */
using Nimbrel.Engine;
using Nimbrel.Game;

namespace Nimbrel.Desktop.Automation;

/// <summary>
/// The state keys read from the game's own objects, as the built scene hands them over. Each
/// value is what the player could see or what the game itself holds; nothing is worked out here.
/// </summary>
public sealed class GameAutomationState : SceneAutomationState
{
    private readonly GameSceneHandles _game;
    private readonly List<string> _popups = new();

    public GameAutomationState(Scene scene, GameSceneHandles game)
        : base(scene)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
    }

    public override string? GameState => _game.GameManager.GameState.ToString();

    public override string? Screen
    {
        get
        {
            var views = _game.ViewController;
            foreach (var view in views.screens)
            {
                // Entries without a screen are skipped first; otherwise a null current screen
                // would match one of them and report its name.
                if (view.screen is not null && ReferenceEquals(view.screen, views.currentScreen))
                {
                    return view.screenName.ToString();
                }
            }
            return null;
        }
    }

    public override IReadOnlyList<string> Popups
    {
        get
        {
            // The one list is refilled on each read, so a result kept from an earlier read changes
            // with it; copy it to compare two moments. Names keep the order of the controller's
            // list.
            _popups.Clear();
            foreach (var view in _game.ViewController.popups)
            {
                if (view.popup is { IsVisible: true })
                {
                    _popups.Add(view.popupName.ToString());
                }
            }
            return _popups;
        }
    }

    /// <summary>
    /// Null, not 0, when there is no spawner, since 0 is a real category index.
    /// </summary>
    public override int? Category => _game.LevelLoader.germSpawner?.CategoryIndex;

    public override int? Level => _game.LevelLoader.currentLevel?.LevelNumber;

    public override bool? IsLastLevel => _game.LevelLoader.isLastLevel;

    public override int? Kills => _game.GameManager.enemiesKilled;

    public override string? KillText => _game.KillCounter.Text;

    public override string? TimerText => _game.TimerText.Text;

    public override double? Health => CharacterSelection.ActivePlayerHealth?.currentHealth;

    public override double? TotalHealth => CharacterSelection.ActivePlayerHealth?.TotalHealth;

    public override string? ActivePowerUp =>
        _game.PowerUps.activePowerUp == PowerUpType.None ? null : _game.PowerUps.activePowerUp.ToString();

    public override string? PowerUpText => _game.PowerUps.PowerUpText;

    public override int Germs => ActiveChildren(_game.GermSpawner);

    public override int Bubbles => ActiveChildren(_game.Bubbles);

    public override int Pickups => _game.PowerUps.PickupsOnField;

    public override string? Character => _game.CharacterSelection.AppliedCharacterIndex switch
    {
        CharacterSelection.Boy => "Boy",
        CharacterSelection.Girl => "Girl",
        _ => null,
    };

    public override string? ResultLayout => _game.Result.AppliedLayout;

    /// <summary>
    /// Counts direct children only. One waiting to be destroyed can still be listed and active, so
    /// it is left out: of five children, one inactive and one pending, the count is 3.
    /// </summary>
    private static int ActiveChildren(SceneObject parent)
    {
        int count = 0;
        foreach (var child in parent.Children)
        {
            if (child.ActiveInHierarchy && !child.IsDestroyPending)
            {
                count++;
            }
        }
        return count;
    }

    public override string? SaveNotice => _game.UIManager.SaveNotice;
}
