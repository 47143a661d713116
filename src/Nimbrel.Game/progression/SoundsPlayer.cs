using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The game's music and short sounds. The music starts once and only its volume follows the
/// game (soft in play, full in the menus); every effect plays as a one-shot, and only while the
/// player has sound effects on.
/// </summary>
public class SoundsPlayer : Component
{
    public const float MenuMusicVolume = 0.8f;
    public const float PlayMusicVolume = 0.3f;

    public AudioSource? SFXSource;
    public AudioSource? MusicSource;
    public List<AudioClip> germDeath = new();
    public AudioClip? bubbleShoot;
    public AudioClip? MultibubbleShoot;
    public AudioClip? VictorySound;
    public AudioClip? PickUpSound;
    public AudioClip? PickUpDiedSound;
    public AudioClip? PowerUpSpawn;
    public AudioClip? LostSound;
    public List<AudioClip> playerhitSounds = new();

    /// <summary>The sound player in force; the most recently created one.</summary>
    public static SoundsPlayer? instance;

    private GameManager? _game;
    private PowerUpManager? _powerUps;
    private PlayerHealth? _hitSource;

    protected override void OnCreated() => instance = this;

    protected override void OnEnabled()
    {
        _game = GameManager.Instance!;
        _game.onLevelWon += PlayVictorySound;
        _game.onLevelLost += PlayLostSound;
        _game.OnGameStateChange += HandleGameStateChange;
        FollowPowerUpManager();
        CharacterSelection.onPlayerChange += SubscribeHitSound;
        SubscribeHitSound();
    }

    protected override void OnDisabled()
    {
        if (_game is not null)
        {
            _game.onLevelWon -= PlayVictorySound;
            _game.onLevelLost -= PlayLostSound;
            _game.OnGameStateChange -= HandleGameStateChange;
            _game = null;
        }
        UnsubscribePowerUps();
        CharacterSelection.onPlayerChange -= SubscribeHitSound;
        UnsubscribeHitSound();
    }

    protected override void OnFirstFrame() => MusicSource?.Play();

    /// <summary>
    /// The music plays in the menus, so this player lives outside the play field, whose power-up
    /// manager is made only when the field first wakes: the subscription follows it there.
    /// </summary>
    protected override void OnFrame()
    {
        if (!ReferenceEquals(PowerUpManager.instance, _powerUps))
        {
            FollowPowerUpManager();
        }
    }

    public void PlayGermDeathSound() => PlayRandomSound(germDeath);

    public void PlayBubbleSound() => PlaySound(bubbleShoot);

    public void PlayMultiBubbleSound() => PlaySound(MultibubbleShoot);

    public void PlayHitSound() => PlayRandomSound(playerhitSounds);

    /// <summary>The hit sounds follow whichever character is in play.</summary>
    public void SubscribeHitSound()
    {
        UnsubscribeHitSound();
        _hitSource = CharacterSelection.ActivePlayerHealth;
        if (_hitSource is not null)
        {
            _hitSource.onPlayerHit += HandlePlayerHit;
        }
    }

    public void PlaySound(AudioClip? clip)
    {
        if (EffectsOn && clip is not null)
        {
            SFXSource?.PlayOneShot(clip);
        }
    }

    /// <summary>No random number is drawn while effects are off, so play stays repeatable either way.</summary>
    public void PlayRandomSound(List<AudioClip> clips)
    {
        if (!EffectsOn || clips.Count == 0)
        {
            return;
        }
        PlaySound(clips[Random.Range(0, clips.Count)]);
    }

    public void SetMusicVolume(float volume)
    {
        if (MusicSource is not null && MusicSource.Volume != volume)
        {
            MusicSource.Volume = volume;
        }
    }

    public void HandleGameStateChange()
    {
        switch (GameManager.Instance!.GameState)
        {
            case GameState.MenuOpened:
                SetMusicVolume(MenuMusicVolume);
                break;
            case GameState.GameRunning:
                SetMusicVolume(PlayMusicVolume);
                break;
        }
    }

    private void FollowPowerUpManager()
    {
        UnsubscribePowerUps();
        _powerUps = PowerUpManager.instance;
        if (_powerUps is not null)
        {
            _powerUps.OnPowerUpPicked += PlayPickUpSound;
            _powerUps.OnPowerupTimesUp += PlayPickUpDiedSound;
            _powerUps.OnPowerupSpawned += PlayPowerUpSpawnSound;
        }
    }

    private void UnsubscribePowerUps()
    {
        if (_powerUps is not null)
        {
            _powerUps.OnPowerUpPicked -= PlayPickUpSound;
            _powerUps.OnPowerupTimesUp -= PlayPickUpDiedSound;
            _powerUps.OnPowerupSpawned -= PlayPowerUpSpawnSound;
            _powerUps = null;
        }
    }

    private void UnsubscribeHitSound()
    {
        if (_hitSource is not null)
        {
            _hitSource.onPlayerHit -= HandlePlayerHit;
            _hitSource = null;
        }
    }

    private void HandlePlayerHit(int healthLeft) => PlayHitSound();

    private void PlayVictorySound() => PlaySound(VictorySound);

    private void PlayLostSound() => PlaySound(LostSound);

    private void PlayPickUpSound(PowerUpType type) => PlaySound(PickUpSound);

    private void PlayPickUpDiedSound(PowerUpType type) => PlaySound(PickUpDiedSound);

    private void PlayPowerUpSpawnSound() => PlaySound(PowerUpSpawn);

    private static bool EffectsOn => GameManager.SavedData.PlayerSettings.SoundEffectsEnabled;
}
