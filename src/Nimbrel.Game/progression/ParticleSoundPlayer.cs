/*
 * Enabling sets the mute and subscribes to the game's state changes, each of which starts or stops
 * the source; a per-frame check keeps only the mute current.
 */
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The looping sound of an effect on the play field: it plays only while the game runs and
/// follows the sound setting within a frame.
/// </summary>
public class ParticleSoundPlayer : Component
{
    public AudioSource? Source;

    /// <summary>
    /// Holds the manager subscribed to, so that disabling detaches from that same object whatever
    /// Instance is by then.
    /// </summary>
    private GameManager? _subscribed;

    protected override void OnEnabled()
    {
        if (Source is not null)
        {
            Source.Mute = !EffectsOn;
        }
        _subscribed = GameManager.Instance!;
        _subscribed.OnGameStateChange += HandleGameStateChange;
        // The event reports only later changes, so the current state is applied here.
        HandleGameStateChange();
    }

    protected override void OnDisabled()
    {
        if (_subscribed is not null)
        {
            _subscribed.OnGameStateChange -= HandleGameStateChange;
            _subscribed = null;
        }
    }

    protected override void OnFrame()
    {
        // Equal values mean out of step: effects on (true) while still muted (true) gives Mute =
        // false.
        if (Source is not null && Source.Mute == EffectsOn)
        {
            Source.Mute = !EffectsOn;
        }
    }

    public void HandleGameStateChange() => SetPlaying(GameManager.Instance!.GameState == GameState.GameRunning);

    public void SetPlaying(bool play)
    {
        if (!EffectsOn || Source is null)
        {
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

    private static bool EffectsOn => GameManager.SavedData.PlayerSettings.SoundEffectsEnabled;
}
