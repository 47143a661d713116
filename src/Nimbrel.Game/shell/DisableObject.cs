using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// Hides its own object when a level ends, the menus open or the level restarts, so leftovers of
/// play (effects, markers) never linger. Whatever showed the object shows it again.
/// </summary>
public class DisableObject : Component
{
    private GameManager? _subscribed;

    protected override void OnEnabled()
    {
        _subscribed = GameManager.Instance!;
        _subscribed.OnGameStateChange += HandleGameStateChange;
        _subscribed.onRestart += HideSelf;
    }

    protected override void OnDisabled()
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
        var state = GameManager.Instance!.GameState;
        if (state is GameState.LevelFinished or GameState.MenuOpened)
        {
            HideSelf();
        }
    }

    private void HideSelf()
    {
        var obj = Owner;
        if (!obj.IsDestroyed && obj.ActiveSelf)
        {
            obj.SetActive(false);
            Log.Write("Sound -> Turned off, DisableOBJECT");
        }
    }
}
