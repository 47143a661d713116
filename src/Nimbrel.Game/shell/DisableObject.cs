using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// Hides its own object when a level ends, the menus open or the level restarts, so leftovers of
/// play (effects, markers) never linger. Whatever showed the object shows it again.
/// </summary>
public class DisableObject : Component
{
    private GameManager? _subscribed;

    // Listens from its first switching on until it is destroyed, and does nothing while off:
    // joining and leaving the game's events each time the object is shown and hidden made new
    // delegate lists in the middle of play (the power-up description comes and goes).
    protected override void OnEnabled() => Listen(GameManager.Instance!);

    /// <summary>
    /// Listens from now on, before the object is first shown: an object first shown in the middle
    /// of play (the character's spray, at a first multishot) then joins no event there.
    /// </summary>
    public void ListenAhead()
    {
        if (GameManager.Instance is { } gm)
        {
            Listen(gm);
        }
    }

    private void Listen(GameManager gm)
    {
        if (ReferenceEquals(gm, _subscribed))
        {
            return;
        }
        Leave();
        _subscribed = gm;
        gm.OnGameStateChange += HandleGameStateChange;
        gm.onRestart += HideSelf;
    }

    protected override void OnDestroyed() => Leave();

    // a copy listens for itself once it is switched on
    protected override void OnCopied(CopyMap map) => _subscribed = null;

    private void Leave()
    {
        if (_subscribed is not null)
        {
            _subscribed.OnGameStateChange -= HandleGameStateChange;
            _subscribed.onRestart -= HideSelf;
            _subscribed = null;
        }
    }

    private void HandleGameStateChange()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        var state = GameManager.Instance!.GameState;
        if (state is GameState.LevelFinished or GameState.MenuOpened)
        {
            HideSelf();
        }
    }

    private void HideSelf()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        var obj = Owner;
        if (!obj.IsDestroyed && obj.ActiveSelf)
        {
            obj.SetActive(false);
            Log.Write("Sound -> Turned off, DisableOBJECT");
        }
    }
}
