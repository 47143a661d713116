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

    protected override void OnEnabled()
    {
        GameManager.Instance!.OnGameStateChange += HandleGameStateChange;
        HandleGameStateChange();
    }

    protected override void OnDisabled()
    {
        if (GameManager.Instance is { } gm)
        {
            gm.OnGameStateChange -= HandleGameStateChange;
        }
    }

    private void HandleGameStateChange() => SetPlaying(GameManager.Instance!.GameState == GameState.GameRunning);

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
