using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Nimbrel.Desktop.Audio;

/// <summary>
/// A single cycle of a waveform built from a few harmonics. Oscillators read it with linear
/// interpolation, which is far cheaper than calling sine per sample and keeps every timbre
/// band-limited: a table only holds the harmonics it was given, so nothing aliases as long as the
/// highest one stays below the Nyquist frequency for the notes it plays.
/// </summary>
internal sealed class Wavetable
{
    /// <summary>Power of two, so harmonic h of sample i is simply entry (h·i) mod Size of the sine table.</summary>
    public const int Size = 1 << IndexBits;

    private const int IndexBits = 11;

    private const int Mask = Size - 1;

    // One extra entry repeats the first so interpolation never needs to wrap.
    private readonly float[] _samples;

    private Wavetable(float[] samples) => _samples = samples;

    public static Wavetable Sine { get; } = BuildSine();

    /// <summary>Highest harmonic number in the table; callers keep pitch × this below Nyquist.</summary>
    public int HighestHarmonic { get; private init; } = 1;

    /// <summary>Builds a table from harmonic amplitudes (index 0 is the fundamental), scaled so its peak is 1.</summary>
    public static Wavetable FromHarmonics(params ReadOnlySpan<float> amplitudes)
    {
        float[] sine = Sine._samples;
        var samples = new float[Size + 1];
        int highest = 1;
        for (int h = 0; h < amplitudes.Length; h++)
        {
            float amplitude = amplitudes[h];
            if (amplitude == 0f)
            {
                continue;
            }

            int harmonic = h + 1;
            highest = harmonic;
            for (int i = 0; i < Size; i++)
            {
                samples[i] += amplitude * sine[(harmonic * i) & Mask];
            }
        }

        float peak = 0f;
        for (int i = 0; i < Size; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(samples[i]));
        }

        if (peak > 0f)
        {
            for (int i = 0; i < Size; i++)
            {
                samples[i] /= peak;
            }
        }

        samples[Size] = samples[0];
        return new Wavetable(samples) { HighestHarmonic = highest };
    }

    /// <summary>Bits of a 32-bit phase below the table index: the interpolation fraction.</summary>
    private const int FractionBits = 32 - IndexBits;

    private const float FractionScale = 1f / (1 << FractionBits);

    /// <summary>
    /// The waveform at a phase held as a 32-bit fraction of a cycle. Oscillators keep their
    /// phase this way because it wraps by itself and adds exactly, with no drift and no branch.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float At(uint phase)
    {
        // The index is at most Size - 1 and the table has Size + 1 entries, so both reads are in range.
        uint index = phase >> FractionBits;
        float fraction = (phase & ((1u << FractionBits) - 1)) * FractionScale;
        ref float start = ref MemoryMarshal.GetArrayDataReference(_samples);
        float a = Unsafe.Add(ref start, index);
        float b = Unsafe.Add(ref start, index + 1);
        return a + (fraction * (b - a));
    }

    /// <summary>The waveform at <paramref name="phase"/> in cycles, 0 ≤ phase &lt; 1.</summary>
    public float At(double phase) => At(PhaseOf(phase));

    /// <summary>A phase in cycles (any value; only the fraction counts) as a 32-bit phase.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint PhaseOf(double cycles) => (uint)(long)((cycles - Math.Floor(cycles)) * 4294967296.0);

    /// <summary>The 32-bit phase step of a tone of <paramref name="hz"/> at <paramref name="sampleRate"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint StepOf(double hz, int sampleRate) => (uint)(long)(hz / sampleRate * 4294967296.0);

    private static Wavetable BuildSine()
    {
        var samples = new float[Size + 1];
        for (int i = 0; i < Size; i++)
        {
            samples[i] = (float)Math.Sin(2.0 * Math.PI * i / Size);
        }

        samples[Size] = samples[0];
        return new Wavetable(samples);
    }
}
