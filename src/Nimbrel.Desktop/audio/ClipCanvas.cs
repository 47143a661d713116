using System.Runtime.CompilerServices;

namespace Nimbrel.Desktop.Audio;

/// <summary>One pitched layer of an effect: a glide from one pitch to another under a struck envelope.</summary>
/// <remarks>Plain fields: the recipes fill in dozens of these, and each property would be one more method to compile at start-up.</remarks>
internal struct ToneLayer
{
    public double Start;

    public double Duration;

    public double FromHz;

    /// <summary>Target pitch; the glide is even in octaves, so a drop sounds as fast at the top as at the bottom.</summary>
    public double ToHz;

    /// <summary>Seconds the glide takes; 0 glides over the whole duration.</summary>
    public double Glide;

    public double Attack;

    /// <summary>Time constant of the exponential decay after the attack; 0 holds the level.</summary>
    public double Decay;

    /// <summary>Seconds of fade-out at the end of the layer; 0 takes a short default.</summary>
    public double Release;

    public float Level;

    /// <summary>Timbre; a sine when not given.</summary>
    public Wavetable? Table;

    public double VibratoHz;

    /// <summary>Pitch swing as a fraction of the pitch.</summary>
    public double VibratoDepth;

    public double TremoloHz;

    /// <summary>0 leaves the level alone, 1 swings it all the way to silence.</summary>
    public double TremoloDepth;
}

/// <summary>One noisy layer of an effect: filtered white noise under an envelope, its cutoff sweeping or swaying.</summary>
internal struct NoiseLayer
{
    public double Start;

    public double Duration;

    public float Level;

    public double Attack;

    /// <summary>Time constant of the exponential decay after the attack; 0 holds the level.</summary>
    public double Decay;

    /// <summary>Seconds of fade-out at the end of the layer; 0 takes a short default.</summary>
    public double Release;

    public FilterMode Mode;

    public double CutoffFromHz;

    /// <summary>Cutoff at the end of the layer; 0 keeps the starting cutoff.</summary>
    public double CutoffToHz;

    public double Q;

    /// <summary>A slow sway of the cutoff, in octaves either way, for swirling sounds.</summary>
    public double SwayHz;

    public double SwayOctaves;

    /// <summary>Fast level wobble: the wet, squelchy part of a squish.</summary>
    public double WobbleHz;

    public double WobbleDepth;

    public uint Seed;
}

/// <summary>
/// A float buffer that the effect recipes paint layers onto. Every layer fades out at its end,
/// by default over its last few tens of milliseconds, so no sound ever stops on a click, however
/// its envelope was set.
/// </summary>
internal sealed class ClipCanvas
{
    private const double DefaultReleaseSeconds = 0.03;

    /// <summary>Filter coefficients follow a sweep at this many samples per update.</summary>
    private const int CutoffUpdateInterval = 16;

    public ClipCanvas(double seconds, int sampleRate = SoundBank.SampleRate)
    {
        SampleRate = sampleRate;
        Samples = new float[(int)Math.Round(seconds * sampleRate)];
    }

    public int SampleRate { get; }

    public float[] Samples { get; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(in ToneLayer tone)
    {
        Wavetable table = tone.Table ?? Wavetable.Sine;
        Wavetable sine = Wavetable.Sine;
        var span = Region(tone.Start, tone.Duration, out int count);
        int glideSamples = Math.Max(1, (int)((tone.Glide > 0 ? tone.Glide : tone.Duration) * SampleRate));
        double cyclesPerSample = tone.FromHz / SampleRate;
        double targetCycles = (tone.ToHz > 0 ? tone.ToHz : tone.FromHz) / SampleRate;
        double glideStep = Math.Pow(targetCycles / cyclesPerSample, 1.0 / glideSamples);
        uint vibratoStep = Wavetable.StepOf(tone.VibratoHz, SampleRate);
        uint tremoloStep = Wavetable.StepOf(tone.TremoloHz, SampleRate);
        float vibratoDepth = (float)tone.VibratoDepth;
        float tremoloHalfDepth = (float)(tone.TremoloDepth * 0.5);
        var envelope = new StruckEnvelope(tone.Attack, tone.Decay, tone.Release, count, SampleRate);

        uint phase = 0, vibratoPhase = 0, tremoloPhase = 0;
        for (int i = 0; i < count; i++)
        {
            double pitch = cyclesPerSample;
            if (vibratoDepth > 0)
            {
                pitch *= 1f + (vibratoDepth * sine.At(vibratoPhase));
                vibratoPhase += vibratoStep;
            }

            float level = envelope.Next() * tone.Level;
            if (tremoloHalfDepth > 0)
            {
                level *= 1f - (tremoloHalfDepth * (1f - sine.At(tremoloPhase)));
                tremoloPhase += tremoloStep;
            }

            span[i] += table.At(phase) * level;
            phase += (uint)(long)(pitch * 4294967296.0);
            if (i < glideSamples)
            {
                cyclesPerSample *= glideStep;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(in NoiseLayer noise)
    {
        Wavetable sine = Wavetable.Sine;
        var span = Region(noise.Start, noise.Duration, out int count);
        var generator = new SynthNoise(noise.Seed);
        double q = noise.Q > 0 ? noise.Q : 0.707;
        double cutoffEnd = noise.CutoffToHz > 0 ? noise.CutoffToHz : noise.CutoffFromHz;
        double octavesToTravel = Math.Log2(cutoffEnd / noise.CutoffFromHz);
        var filter = new StateVariableFilter(noise.CutoffFromHz, q, SampleRate);
        var envelope = new StruckEnvelope(noise.Attack, noise.Decay, noise.Release, count, SampleRate);
        uint wobbleStep = Wavetable.StepOf(noise.WobbleHz, SampleRate);
        float wobbleHalfDepth = (float)(noise.WobbleDepth * 0.5);
        uint wobblePhase = 0;
        bool cutoffMoves = octavesToTravel != 0 || noise.SwayOctaves > 0;

        for (int i = 0; i < count; i++)
        {
            if (cutoffMoves && i % CutoffUpdateInterval == 0)
            {
                double t = (double)i / count;
                double octaves = octavesToTravel * t;
                if (noise.SwayOctaves > 0)
                {
                    octaves += noise.SwayOctaves * sine.At(noise.SwayHz * i / SampleRate);
                }

                filter.SetCutoff(noise.CutoffFromHz * Math.Pow(2.0, octaves), SampleRate);
            }

            float level = envelope.Next() * noise.Level;
            if (wobbleHalfDepth > 0)
            {
                level *= 1f - (wobbleHalfDepth * (1f - sine.At(wobblePhase)));
                wobblePhase += wobbleStep;
            }

            span[i] += filter.Process(generator.Next(), noise.Mode) * level;
        }
    }

    /// <summary>
    /// Folds the rendered tail past <paramref name="loopSeconds"/> back over the start with a
    /// crossfade, so the loop's last sample runs straight on into its first. The layers must be
    /// rendered at least <paramref name="fadeSeconds"/> longer than the loop.
    /// </summary>
    public float[] FoldIntoLoop(double loopSeconds, double fadeSeconds)
    {
        int length = (int)Math.Round(loopSeconds * SampleRate);
        int fade = (int)Math.Round(fadeSeconds * SampleRate);
        if (length + fade > Samples.Length)
        {
            throw new InvalidOperationException("The canvas holds too little past the loop to fold it.");
        }

        var loop = new float[length];
        Samples.AsSpan(0, length).CopyTo(loop);
        for (int i = 0; i < fade; i++)
        {
            float fadeIn = (float)i / fade;
            loop[i] = (Samples[i] * fadeIn) + (Samples[length + i] * (1f - fadeIn));
        }

        return loop;
    }

    public PcmClip ToClip(string name, float targetPeak) =>
        new(name, SampleRate, 1, PcmMastering.ToPcm(Samples, targetPeak), loop: false);

    private Span<float> Region(double start, double duration, out int count)
    {
        int first = (int)Math.Round(start * SampleRate);
        count = Math.Min((int)Math.Round(duration * SampleRate), Samples.Length - first);
        if (first < 0 || count <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(start), "A layer must start inside the canvas.");
        }

        return Samples.AsSpan(first, count);
    }

    /// <summary>Linear attack, exponential decay, and a linear fade to silence at the very end.</summary>
    private struct StruckEnvelope
    {
        private readonly int _attack;
        private readonly int _fadeFrom;
        private readonly int _fade;
        private readonly float _decayFactor;
        private float _decay;
        private int _index;

        public StruckEnvelope(double attackSeconds, double decaySeconds, double releaseSeconds, int count, int sampleRate)
        {
            _attack = Math.Max(1, (int)(attackSeconds * sampleRate));
            double release = releaseSeconds > 0 ? releaseSeconds : DefaultReleaseSeconds;
            _fade = Math.Max(1, Math.Min(count / 3, (int)(release * sampleRate)));
            _fadeFrom = count - _fade;
            _decayFactor = decaySeconds > 0 ? (float)Math.Exp(-1.0 / (decaySeconds * sampleRate)) : 1f;
            _decay = 1f;
            _index = 0;
        }

        public float Next()
        {
            int i = _index++;
            float level;
            if (i < _attack)
            {
                level = (float)i / _attack;
            }
            else
            {
                _decay *= _decayFactor;
                level = _decay;
            }

            if (i >= _fadeFrom)
            {
                level *= (float)(_fade - (i - _fadeFrom) - 1) / _fade;
            }

            return level;
        }
    }
}
