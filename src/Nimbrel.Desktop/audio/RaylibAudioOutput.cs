using System.Runtime.InteropServices;
using Nimbrel.Engine;
using Raylib_cs;

namespace Nimbrel.Desktop.Audio;

/// <summary>
/// The sound card, through raylib. Short clips are loaded as sounds, each with a few aliases that
/// share its samples, so the same effect can overlap itself; looping clips (the music, the wipe)
/// are streamed from an in-memory WAV, which raylib wraps round seamlessly. Without a working
/// device the game runs silent: one log line, and every request is declined.
/// All calls come from the main thread, and none of them allocates once the clips are loaded.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Clips longer than this only stream; as a sound they would sit decoded in memory for nothing.</summary>
    private const double LongestSound = 5.0;

    /// <summary>Effects of at most this length fire often (pops, bubbles) and get a deeper ring.</summary>
    private const double ShortEffect = 0.6;

    private const int ShortEffectVoices = 6;
    private const int OtherVoices = 3;

    private readonly Dictionary<string, ClipVoices> _clips = new(StringComparer.Ordinal);
    private readonly List<Sound> _sounds = [];
    private readonly List<Stream> _streams = [];
    private readonly Predicate<int> _isSlotBusy;
    private readonly Action<string> _log;
    private VoiceTable _voices = new(0);
    private bool _deviceOpen;
    private bool _ownsDevice;

    /// <summary>Opens the device and loads every clip; <paramref name="log"/> hears about a missing device.</summary>
    public RaylibAudioOutput(IReadOnlyDictionary<string, PcmClip> clips, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(clips);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _isSlotBusy = IsSlotBusy;
        foreach (PcmClip clip in clips.Values)
        {
            _clips[clip.Name] = new ClipVoices(clip);
        }

        // Opening the device a second time crashes raylib, so an already open device is used as it
        // is, and left open for whoever opened it.
        if (!Raylib.IsAudioDeviceReady())
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                _log("No sound device could be opened; the game runs without sound.");
                return;
            }

            _ownsDevice = true;
        }

        _deviceOpen = true;
        LoadVoices(clips);
    }

    public bool IsAvailable => _deviceOpen;

    public int Play(string clipName, float volume, bool loop)
    {
        if (!_deviceOpen || !_clips.TryGetValue(clipName, out ClipVoices? clip))
        {
            return -1;
        }

        float level = Math.Clamp(volume, 0f, 1f);
        if (!loop && clip.Ring is { } ring)
        {
            int slot = ring.Choose(_isSlotBusy);
            Sound sound = _sounds[slot];
            Raylib.StopSound(sound);
            Raylib.SetSoundVolume(sound, level);
            Raylib.PlaySound(sound);
            return _voices.Claim(slot);
        }

        // A clip asked to loop that has no stream yet gets one now, once; one that failed stays silent.
        int streamIndex = clip.Stream == ClipVoices.NoStreamYet ? AddStream(clip) : clip.Stream;
        if (streamIndex < 0)
        {
            return -1;
        }

        Stream stream = _streams[streamIndex];
        stream.Music.Looping = loop;
        Raylib.StopMusicStream(stream.Music);
        Raylib.SetMusicVolume(stream.Music, level);
        Raylib.PlayMusicStream(stream.Music);
        _streams[streamIndex] = stream;
        return _voices.Claim(stream.Slot);
    }

    public void Stop(int voice)
    {
        if (!Resolve(voice, out int slot))
        {
            return;
        }

        if (slot < _sounds.Count)
        {
            Raylib.StopSound(_sounds[slot]);
        }
        else
        {
            Raylib.StopMusicStream(StreamOfSlot(slot).Music);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (!Resolve(voice, out int slot))
        {
            return;
        }

        float level = Math.Clamp(volume, 0f, 1f);
        if (slot < _sounds.Count)
        {
            Raylib.SetSoundVolume(_sounds[slot], level);
        }
        else
        {
            Raylib.SetMusicVolume(StreamOfSlot(slot).Music, level);
        }
    }

    public bool IsPlaying(int voice) => Resolve(voice, out int slot) && IsSlotBusy(slot);

    public float ClipLength(string clipName) =>
        _clips.TryGetValue(clipName, out ClipVoices? clip) ? (float)clip.Clip.LengthSeconds : 0f;

    /// <summary>Tops up the buffers of every playing stream; call once a frame.</summary>
    public void Update()
    {
        if (!_deviceOpen)
        {
            return;
        }

        for (int i = 0; i < _streams.Count; i++)
        {
            Music music = _streams[i].Music;
            if (Raylib.IsMusicStreamPlaying(music))
            {
                Raylib.UpdateMusicStream(music);
            }
        }
    }

    public void Dispose()
    {
        if (!_deviceOpen)
        {
            return;
        }

        _deviceOpen = false;
        foreach (ClipVoices clip in _clips.Values)
        {
            if (clip.Ring is { } ring)
            {
                // Aliases go before the sound whose samples they borrow.
                for (int k = ring.Count - 1; k >= 1; k--)
                {
                    Raylib.UnloadSoundAlias(_sounds[ring.FirstSlot + k]);
                }

                Raylib.UnloadSound(_sounds[ring.FirstSlot]);
            }
        }

        foreach (Stream stream in _streams)
        {
            Raylib.UnloadMusicStream(stream.Music);
            NativeMemory.Free(stream.Wav);
        }

        _sounds.Clear();
        _streams.Clear();
        if (_ownsDevice)
        {
            Raylib.CloseAudioDevice();
        }
    }

    private void LoadVoices(IReadOnlyDictionary<string, PcmClip> clips)
    {
        // Loops only ever stream (played once, their stream just does not wrap); raylib spends a
        // few milliseconds a second of sound converting a clip into a sound, so none is wasted.
        foreach (ClipVoices clip in _clips.Values)
        {
            if (!clip.Clip.Loop && clip.Clip.LengthSeconds <= LongestSound)
            {
                LoadSound(clip);
            }
        }

        // Streams take the slots after all the sounds, so a slot number alone tells which kind it is.
        _voices = new VoiceTable(VoiceTable.MaxSlots);
        foreach (PcmClip clip in clips.Values)
        {
            if (clip.Loop || clip.LengthSeconds > LongestSound)
            {
                AddStream(_clips[clip.Name]);
            }
        }
    }

    private void LoadSound(ClipVoices clip)
    {
        PcmClip pcm = clip.Clip;
        Sound sound;
        fixed (short* samples = pcm.Samples)
        {
            // raylib converts the samples into its own buffer, so they need to be pinned only for the call.
            var wave = new Wave
            {
                SampleCount = (uint)pcm.FrameCount,
                SampleRate = (uint)pcm.SampleRate,
                SampleSize = 16,
                Channels = (uint)pcm.Channels,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }

        if (!Raylib.IsSoundValid(sound))
        {
            _log($"The sound {pcm.Name} could not be loaded; it stays silent.");
            return;
        }

        int count = pcm.LengthSeconds <= ShortEffect ? ShortEffectVoices : OtherVoices;
        clip.Ring = new VoiceRing(_sounds.Count, count);
        _sounds.Add(sound);
        for (int k = 1; k < count; k++)
        {
            _sounds.Add(Raylib.LoadSoundAlias(sound));
        }
    }

    /// <summary>Streams a clip from an in-memory WAV; raylib reads that memory while it plays, so it lives until disposal.</summary>
    private int AddStream(ClipVoices clip)
    {
        int size = WavWriter.FileSize(clip.Clip);
        byte* wav = (byte*)NativeMemory.Alloc((nuint)size);
        WavWriter.Write(clip.Clip, new Span<byte>(wav, size));
        Music music;
        fixed (byte* fileType = ".wav\0"u8)
        {
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)fileType, wav, size);
        }

        if (!Raylib.IsMusicValid(music))
        {
            NativeMemory.Free(wav);
            _log($"The sound {clip.Clip.Name} could not be streamed; it stays silent.");
            clip.Stream = ClipVoices.StreamFailed;
            return -1;
        }

        int slot = _sounds.Count + _streams.Count;
        if (slot >= _voices.SlotCount)
        {
            throw new InvalidOperationException("More sounds than voice slots.");
        }

        _streams.Add(new Stream { Music = music, Wav = wav, Slot = slot });
        clip.Stream = _streams.Count - 1;
        return clip.Stream;
    }

    private bool Resolve(int voice, out int slot)
    {
        slot = 0;
        return _deviceOpen && _voices.TryResolve(voice, out slot);
    }

    private bool IsSlotBusy(int slot) => slot < _sounds.Count
        ? Raylib.IsSoundPlaying(_sounds[slot])
        : Raylib.IsMusicStreamPlaying(StreamOfSlot(slot).Music);

    private Stream StreamOfSlot(int slot) => _streams[slot - _sounds.Count];

    private struct Stream
    {
        public Music Music;
        public byte* Wav;
        public int Slot;
    }

    /// <summary>A clip and where it plays: its ring of sound slots, its stream, or both.</summary>
    private sealed class ClipVoices(PcmClip clip)
    {
        public PcmClip Clip { get; } = clip;

        public VoiceRing? Ring { get; set; }

        public const int NoStreamYet = -1;
        public const int StreamFailed = -2;

        /// <summary>Index of the clip's stream, or one of the two markers above.</summary>
        public int Stream { get; set; } = NoStreamYet;
    }
}
