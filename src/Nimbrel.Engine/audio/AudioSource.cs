namespace Nimbrel.Engine;

/// <summary>
/// Plays sounds from its object through the scene's audio output: one main sound
/// (<see cref="Play"/>, which replaces what was playing) and any number of one-shots on top of it.
/// Muting silences every voice but lets it run on, so unmuting brings back a loop mid-way.
/// Disabling the source stops everything it plays.
/// </summary>
public sealed class AudioSource : Component
{
    private const int NoVoice = -1;

    private int _voice = NoVoice;
    private List<(int Voice, float Scale)> _oneShots = new();
    private float _volume = 1f;
    private bool _mute;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1, for the main sound and, scaled, for the one-shots.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Mathx.Clamp01(value);
            UpdateVolumes();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            UpdateVolumes();
        }
    }

    public bool Loop { get; set; }

    /// <summary>Which of the player's volume levels this source follows (effects unless told otherwise).</summary>
    public AudioChannel Channel
    {
        get => _channel;
        set
        {
            _channel = value;
            UpdateVolumes();
        }
    }

    private AudioChannel _channel;

    /// <summary>Plays <see cref="Clip"/> whenever the source is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>True while the main sound plays (muted or not).</summary>
    public bool IsPlaying => _voice != NoVoice && OwnerOrNull is not null && Output.IsPlaying(_voice);

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount
    {
        get
        {
            PruneOneShots();
            return _oneShots.Count;
        }
    }

    private IAudioOutput Output => Scene.Devices.Audio;

    private float EffectiveVolume => _mute ? 0f : _volume * Scene.Devices.AudioLevels.For(_channel);

    /// <summary>Starts <see cref="Clip"/> from its beginning, replacing the main sound; nothing without a clip.</summary>
    public void Play()
    {
        StopMain();
        if (Clip is null)
        {
            return;
        }
        var voice = Output.Play(Clip.Name, EffectiveVolume, Loop);
        _voice = voice < 0 ? NoVoice : voice;
    }

    /// <summary>Plays a clip once on top of whatever plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        PruneOneShots();
        var scale = Mathx.Clamp01(volumeScale);
        var voice = Output.Play(clip.Name, EffectiveVolume * scale, loop: false);
        if (voice >= 0)
        {
            _oneShots.Add((voice, scale));
        }
    }

    /// <summary>Stops the main sound and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        if (OwnerOrNull is null)
        {
            _oneShots.Clear();
            return;
        }
        foreach (var (voice, _) in _oneShots)
        {
            Output.Stop(voice);
        }
        _oneShots.Clear();
    }

    private Action? _onLevels;
    private bool _listening;

    /// <summary>
    /// Hears changes of the sound levels from now until the source is destroyed (a source that
    /// is off has nothing sounding, so a change passes it by). Switching on does it too; a copy
    /// made before play (a bomb's wipe) calls it then, so that its first switching on in the
    /// middle of play joins no event.
    /// </summary>
    public void ListenToLevels()
    {
        if (_listening)
        {
            return;
        }
        _listening = true;
        Scene.Devices.AudioLevels.Changed += _onLevels ??= UpdateVolumes;
    }

    protected internal override void OnEnabled()
    {
        ListenToLevels();
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed()
    {
        if (_listening)
        {
            Scene.Devices.AudioLevels.Changed -= _onLevels;
            _listening = false;
        }
    }

    protected internal override void OnCopied(CopyMap map)
    {
        _voice = NoVoice;
        _oneShots = new List<(int Voice, float Scale)>();
        _onLevels = null;
        _listening = false;
    }

    private void StopMain()
    {
        if (_voice != NoVoice)
        {
            Output.Stop(_voice);
            _voice = NoVoice;
        }
    }

    private void UpdateVolumes()
    {
        if (OwnerOrNull is null)
        {
            return;
        }
        if (_voice != NoVoice)
        {
            Output.SetVolume(_voice, EffectiveVolume);
        }
        PruneOneShots();
        foreach (var (voice, scale) in _oneShots)
        {
            Output.SetVolume(voice, EffectiveVolume * scale);
        }
    }

    private void PruneOneShots()
    {
        if (OwnerOrNull is null)
        {
            return;
        }
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (!Output.IsPlaying(_oneShots[i].Voice))
            {
                _oneShots.RemoveAt(i);
            }
        }
    }
}
