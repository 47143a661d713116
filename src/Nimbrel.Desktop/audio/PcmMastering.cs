namespace Nimbrel.Desktop.Audio;

/// <summary>
/// Turns a float mix into 16-bit PCM: scale it so its loudest sample sits at the clip's target
/// peak, then pass it through a soft knee, so nothing can ever reach full scale and no sample is
/// hard-clipped. The knee has no memory, so a loop that joins in float still joins in PCM.
/// </summary>
internal static class PcmMastering
{
    /// <summary>Below the knee the signal passes unchanged.</summary>
    private const float Knee = 0.8f;

    /// <summary>The knee bends towards this level and never reaches it.</summary>
    private const float Ceiling = 0.97f;

    public static float Peak(ReadOnlySpan<float> mix)
    {
        float peak = 0f;
        foreach (float sample in mix)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }

        return peak;
    }

    /// <summary>The gain that brings a mix whose loudest sample is <paramref name="peak"/> to <paramref name="targetPeak"/>.</summary>
    public static float GainFor(float peak, float targetPeak) => peak > 1e-9f ? targetPeak / peak : 0f;

    public static void Convert(ReadOnlySpan<float> mix, float gain, Span<short> pcm)
    {
        for (int i = 0; i < mix.Length; i++)
        {
            pcm[i] = (short)MathF.Round(SoftLimit(mix[i] * gain) * 32767f);
        }
    }

    /// <summary>Whole-clip mastering for the short effects, which are small enough to do on one thread.</summary>
    public static short[] ToPcm(ReadOnlySpan<float> mix, float targetPeak)
    {
        var pcm = new short[mix.Length];
        Convert(mix, GainFor(Peak(mix), targetPeak), pcm);
        return pcm;
    }

    /// <summary>Identity below the knee; above it a rational curve with slope 1 at the knee that approaches the ceiling.</summary>
    public static float SoftLimit(float x)
    {
        float magnitude = MathF.Abs(x);
        if (magnitude <= Knee)
        {
            return x;
        }

        float over = (magnitude - Knee) / (Ceiling - Knee);
        float limited = Knee + ((Ceiling - Knee) * over / (1f + over));
        return x < 0f ? -limited : limited;
    }
}
