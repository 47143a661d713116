namespace Nimbrel.Engine;

/// <summary>
/// The outside world as the game sees it. Each device has a headless implementation, so the whole
/// game runs in tests; the desktop host replaces them with real ones.
/// </summary>
public sealed class Devices
{
    public IAudioOutput Audio { get; set; } = new SilentAudioOutput();

    /// <summary>The player's music and effects volumes, applied to every sound source.</summary>
    public AudioLevels AudioLevels { get; } = new();

    /// <summary>Window mode, vertical sync and frame cap, where the host has a screen to set.</summary>
    public IDisplay Display { get; set; } = new HeadlessDisplay();

    public IPreferenceStore Preferences { get; set; } = new MemoryPreferenceStore();

    public IShareSheet ShareSheet { get; set; } = new RecordingShareSheet();

    public IVibration Vibration { get; set; } = new RecordingVibration();

    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    public IApplication Application { get; set; } = new HeadlessApplication();

    /// <summary>The player's key bindings, for the Controls popup.</summary>
    public IControlBindings Controls { get; set; } = new NoControlBindings();

    /// <summary>Created over <see cref="Preferences"/> on first use, so the language survives restarts.</summary>
    public Localisation Localisation
    {
        get => _localisation ??= new Localisation(Preferences);
        set => _localisation = value;
    }

    private Localisation? _localisation;
}
