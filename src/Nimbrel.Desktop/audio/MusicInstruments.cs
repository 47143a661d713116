using System.Runtime.CompilerServices;

namespace Nimbrel.Desktop.Audio;

/// <summary>The band that plays the music loop.</summary>
internal enum Instrument
{
    Bass,
    Mallet,
    Lead,
    Bell,
    Kick,
    Snare,
    ClosedHat,
    OpenHat,
    Crash,
}

/// <summary>
/// One note of one instrument, held for a number of sixteenth-note steps. The loop repeats the
/// same few notes many times, so each distinct note is rendered once and reused wherever it plays.
/// A class, like the score's other small records: lists of classes share code the runtime has
/// already compiled, where lists of our own structs would be compiled afresh at start-up.
/// </summary>
internal sealed record NoteKey(Instrument Instrument, int Note, int Steps);

/// <summary>
/// Renders single notes. The pitched instruments crossfade from a bright table to a darker one
/// as the note goes on (the way a plucked or struck note loses its top), under an attack,
/// decay-to-sustain and release envelope; the drums are short effect recipes of tone and noise.
/// </summary>
internal static class MusicInstruments
{
    /// <summary>The last few samples of every note ramp to zero, so even a cut-off tail makes no click.</summary>
    private const int EndFadeSamples = 64;

    public static float[] Render(NoteKey key, int samplesPerStep, int sampleRate)
    {
        int held = key.Steps * samplesPerStep;
        return key.Instrument switch
        {
            Instrument.Bass => RenderPitched(key.Note, (int)(held * 0.85), sampleRate, Bass),
            Instrument.Mallet => RenderPitched(key.Note, (int)(held * 0.9), sampleRate, Mallet),
            Instrument.Lead => RenderPitched(key.Note, (int)(held * 0.92), sampleRate, Lead),
            Instrument.Bell => RenderPitched(key.Note, (int)(held * 0.9), sampleRate, Bell),
            Instrument.Kick => Kick(sampleRate),
            Instrument.Snare => Snare(sampleRate),
            Instrument.ClosedHat => Hat(0.09, 0.02, 7500, 601u, sampleRate),
            Instrument.OpenHat => Hat(0.4, 0.14, 6800, 602u, sampleRate),
            Instrument.Crash => Hat(1.6, 0.55, 4200, 603u, sampleRate),
            _ => throw new ArgumentOutOfRangeException(nameof(key)),
        };
    }

    /// <summary>How a pitched instrument speaks: its two tables and the shape of its envelope.</summary>
    private sealed record Voicing(
        Wavetable Bright,
        Wavetable Dark,
        double BrightFade,
        double Attack,
        double Decay,
        float Sustain,
        double Release,
        double VibratoDelay = 0,
        double VibratoDepth = 0);

    private static readonly Voicing Bass = new(Timbres.Saw, Timbres.DarkBass, BrightFade: 0.05, Attack: 0.002, Decay: 0.12, Sustain: 0.55f, Release: 0.025);

    private static readonly Voicing Mallet = new(Timbres.MalletStrike, Timbres.MalletBody, BrightFade: 0.012, Attack: 0.001, Decay: 0.12, Sustain: 0.3f, Release: 0.05);

    private static readonly Voicing Lead = new(Timbres.Square, Timbres.MellowSquare, BrightFade: 0.18, Attack: 0.006, Decay: 0.15, Sustain: 0.7f, Release: 0.05, VibratoDelay: 0.14, VibratoDepth: 0.004);

    private static readonly Voicing Bell = new(Timbres.Bell, Wavetable.Sine, BrightFade: 0.08, Attack: 0.001, Decay: 0.25, Sustain: 0f, Release: 0.12);

    private const double VibratoHz = 5.5;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] RenderPitched(int note, int heldSamples, int sampleRate, Voicing voicing)
    {
        int releaseSamples = (int)(voicing.Release * 5 * sampleRate);
        int length = heldSamples + releaseSamples;
        var output = new float[length];
        Wavetable sine = Wavetable.Sine;
        double cyclesPerSample = Pitch.Hz(note) / sampleRate;
        uint step = Wavetable.StepOf(Pitch.Hz(note), sampleRate);
        int attack = Math.Max(1, (int)(voicing.Attack * sampleRate));
        int vibratoFrom = (int)(voicing.VibratoDelay * sampleRate);
        uint vibratoStep = Wavetable.StepOf(VibratoHz, sampleRate);
        float vibratoDepth = (float)voicing.VibratoDepth;
        float sustain = voicing.Sustain;
        Wavetable brightTable = voicing.Bright;
        Wavetable darkTable = voicing.Dark;
        int fadeFrom = length - EndFadeSamples;
        float brightFactor = (float)Math.Exp(-1.0 / (voicing.BrightFade * sampleRate));
        float decayFactor = (float)Math.Exp(-1.0 / (voicing.Decay * sampleRate));
        float releaseFactor = (float)Math.Exp(-1.0 / (voicing.Release * sampleRate));

        uint phase = 0, vibratoPhase = 0;
        float bright = 1f, decay = 1f, release = 1f, level = 0f;
        for (int i = 0; i < length; i++)
        {
            if (i < attack)
            {
                level = (float)i / attack;
            }
            else if (i < heldSamples)
            {
                decay *= decayFactor;
                level = sustain + ((1f - sustain) * decay);
            }
            else
            {
                release *= releaseFactor;
            }

            float dark = darkTable.At(phase);
            float sample = dark + (bright * (brightTable.At(phase) - dark));
            float gain = level * release;
            if (i >= fadeFrom)
            {
                gain *= (float)(length - i - 1) / EndFadeSamples;
            }

            output[i] = sample * gain;
            bright *= brightFactor;

            if (vibratoDepth > 0 && i >= vibratoFrom)
            {
                double swung = cyclesPerSample * (1f + (vibratoDepth * sine.At(vibratoPhase)));
                phase += (uint)(long)(swung * 4294967296.0);
                vibratoPhase += vibratoStep;
            }
            else
            {
                phase += step;
            }
        }

        return output;
    }

    private static float[] Kick(int sampleRate)
    {
        var canvas = new ClipCanvas(0.36, sampleRate);
        canvas.Add(new ToneLayer
        {
            Duration = 0.36, FromHz = 165, ToHz = 47, Glide = 0.07, Attack = 0.0008, Decay = 0.16, Level = 1f,
        });
        canvas.Add(new NoiseLayer
        {
            Duration = 0.012, Level = 0.5f, Attack = 0.0005, Decay = 0.003,
            Mode = FilterMode.LowPass, CutoffFromHz = 3500, Seed = 611u,
        });
        return canvas.Samples;
    }

    private static float[] Snare(int sampleRate)
    {
        var canvas = new ClipCanvas(0.26, sampleRate);
        canvas.Add(new ToneLayer
        {
            Duration = 0.16, FromHz = 200, ToHz = 165, Glide = 0.04, Attack = 0.0008, Decay = 0.05, Level = 0.6f, Table = Timbres.Round,
        });
        canvas.Add(new NoiseLayer
        {
            Duration = 0.26, Level = 1f, Attack = 0.0008, Decay = 0.075,
            Mode = FilterMode.HighPass, CutoffFromHz = 1400, Q = 0.8, Seed = 621u,
        });
        return canvas.Samples;
    }

    private static float[] Hat(double seconds, double decay, double cutoffHz, uint seed, int sampleRate)
    {
        var canvas = new ClipCanvas(seconds, sampleRate);
        canvas.Add(new NoiseLayer
        {
            Duration = seconds, Level = 1f, Attack = 0.0005, Decay = decay,
            Mode = FilterMode.HighPass, CutoffFromHz = cutoffHz, Q = 0.9, Seed = seed,
        });
        return canvas.Samples;
    }
}
