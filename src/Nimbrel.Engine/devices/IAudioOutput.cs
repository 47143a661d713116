namespace Nimbrel.Engine;

/// <summary>
/// The sound card. Voices are numbered by the output; a voice plays one clip once or in a loop.
/// </summary>
public interface IAudioOutput
{
    bool IsAvailable { get; }

    /// <summary>Starts a clip and returns its voice, or -1 when it cannot play (unknown clip, no device).</summary>
    int Play(string clipName, float volume, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    bool IsPlaying(int voice);

    /// <summary>Length of a clip in seconds, 0 when unknown.</summary>
    float ClipLength(string clipName);

    /// <summary>Once a frame, for streamed music.</summary>
    void Update();
}

/// <summary>No sound card: every request is accepted and remembered, nothing is heard.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private readonly Dictionary<int, (string Clip, bool Loop)> _voices = new();
    private int _next;

    public List<string> Played { get; } = new();

    public bool IsAvailable => false;

    public int Play(string clipName, float volume, bool loop)
    {
        Played.Add(clipName);
        var voice = ++_next;
        if (loop)
        {
            _voices[voice] = (clipName, loop);
        }
        return voice;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public void SetVolume(int voice, float volume)
    {
    }

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public float ClipLength(string clipName) => 0f;

    public void Update()
    {
    }
}
