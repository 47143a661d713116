namespace Nimbrel.Desktop.Audio;

/// <summary>
/// One rendered sound: interleaved 16-bit PCM with the facts a player needs to play it.
/// The samples belong to the clip; nobody writes to them after synthesis.
/// </summary>
public sealed class PcmClip
{
    public PcmClip(string name, int sampleRate, int channels, short[] samples, bool loop)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("The sample count must be a whole number of frames.", nameof(samples));
        }

        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
        Loop = loop;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Interleaved samples, <see cref="Channels"/> per frame.</summary>
    public short[] Samples { get; }

    /// <summary>True for sounds made to repeat seamlessly (music, looping effects).</summary>
    public bool Loop { get; }

    public int FrameCount => Samples.Length / Channels;

    public double LengthSeconds => (double)FrameCount / SampleRate;

    public override string ToString() => $"{Name} ({LengthSeconds:0.000} s, {SampleRate} Hz, {Channels} ch{(Loop ? ", loop" : "")})";
}
