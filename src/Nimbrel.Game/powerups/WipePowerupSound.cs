using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The wipe effect's looping sound: it plays only while a level runs and sound effects are on.
/// The effect is a fresh copy each time a bomb goes off, so the sound is decided here the moment
/// the copy comes alive; a source that started itself would sound with effects off.
/// </summary>
public sealed class WipePowerupSound : Component
{
    public AudioSource Source = null!;

    private GameManager? _subscribed;
    private Action? _onStateChange;

    /// <summary>
    /// Listens to the game from now until destroyed, and does nothing while off. Switching on
    /// does it too; a copy made before play calls it then, so that its first switching on in the
    /// middle of play joins no event.
    /// </summary>
    public void ListenAhead()
    {
        var gm = GameManager.Instance;
        if (gm is null || ReferenceEquals(gm, _subscribed))
        {
            return;
        }
        Leave();
        _subscribed = gm;
        gm.OnGameStateChange += _onStateChange ??= HandleGameStateChange;
    }

    protected override void OnEnabled()
    {
        ListenAhead();
        HandleGameStateChange();
    }

    protected override void OnDestroyed() => Leave();

    // a copy listens for itself
    protected override void OnCopied(CopyMap map)
    {
        _subscribed = null;
        _onStateChange = null;
    }

    private void Leave()
    {
        if (_subscribed is not null)
        {
            _subscribed.OnGameStateChange -= _onStateChange;
            _subscribed = null;
        }
    }

    private void HandleGameStateChange()
    {
        // off, it has nothing sounding: its source stopped as it went off
        if (!IsActiveAndEnabled || GameManager.Instance is not { } gm)
        {
            return;
        }
        SetPlaying(gm.GameState == GameState.GameRunning);
    }

    private void SetPlaying(bool play)
    {
        if (!GameManager.SavedData.PlayerSettings.SoundEffectsEnabled)
        {
            if (Source.IsPlaying)
            {
                Source.Stop();
            }
            return;
        }
        if (play && !Source.IsPlaying)
        {
            Source.Play();
        }
        else if (!play && Source.IsPlaying)
        {
            Source.Stop();
        }
    }
}
