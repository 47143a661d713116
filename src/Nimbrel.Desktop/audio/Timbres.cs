namespace Nimbrel.Desktop.Audio;

/// <summary>
/// The handful of waveforms every sound in the game is made from. Each keeps few enough
/// harmonics that the highest note it plays stays clear of the Nyquist frequency.
/// </summary>
internal static class Timbres
{
    /// <summary>A sine with a touch of octave: soft and rounded, for bubbles and pops.</summary>
    public static readonly Wavetable Round = Wavetable.FromHarmonics(1f, 0.3f);

    /// <summary>Odd harmonics falling as 1/n: a friendly, hollow square for leads and buzzes.</summary>
    public static readonly Wavetable Square = Wavetable.FromHarmonics(1f, 0.15f, 0.33f, 0f, 0.2f, 0f, 0.14f, 0f, 0.11f, 0f, 0.09f);

    /// <summary>The square with its top harmonics gone, where a lead's note settles after the attack.</summary>
    public static readonly Wavetable MellowSquare = Wavetable.FromHarmonics(1f, 0.12f, 0.2f, 0f, 0.06f);

    /// <summary>Every harmonic at a gentle slope: a muted horn for the sad jingle.</summary>
    public static readonly Wavetable Horn = Wavetable.FromHarmonics(1f, 0.6f, 0.4f, 0.25f, 0.15f, 0.08f);

    /// <summary>A bright bell-like tone for chimes and sparkles.</summary>
    public static readonly Wavetable Bell = Wavetable.FromHarmonics(1f, 0.35f, 0.12f, 0.08f);

    /// <summary>A band-limited saw: the bright start of a bass note.</summary>
    public static readonly Wavetable Saw = Wavetable.FromHarmonics(1f, 0.5f, 0.33f, 0.25f, 0.2f, 0.17f, 0.14f, 0.12f, 0.11f, 0.1f);

    /// <summary>Where a bass note settles: fundamental with a little octave and fifth.</summary>
    public static readonly Wavetable DarkBass = Wavetable.FromHarmonics(1f, 0.35f, 0.12f);

    /// <summary>The body of a mallet note.</summary>
    public static readonly Wavetable MalletBody = Wavetable.FromHarmonics(1f, 0.1f);

    /// <summary>The woody strike of a mallet note, its fourth and tenth partials, gone within a few milliseconds.</summary>
    public static readonly Wavetable MalletStrike = Wavetable.FromHarmonics(0.3f, 0f, 0f, 1f, 0f, 0f, 0f, 0f, 0f, 0.25f);
}
