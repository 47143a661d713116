using Nimbrel.Game;

namespace Nimbrel.Desktop.Audio;

/// <summary>
/// Recipes for the short effects. Each paints a few tone and noise layers and masters them to a
/// peak chosen for how often the sound plays: the bubble fires constantly and stays soft, a win
/// or a hit should be heard over everything. No effect peaks above 0.7 of full scale, leaving
/// headroom for the pops of a whole wave of germs to land on top of each other and the music.
/// </summary>
internal static class EffectSounds
{
    /// <summary>Squishy pops, three flavours so a wave of germs does not sound like a machine gun.</summary>
    public static PcmClip GermDeath(int variant)
    {
        var canvas = new ClipCanvas(0.42 + (0.03 * variant));
        double size = 1.0 + (0.18 * variant);

        // The skin bursting: a quick rising blip.
        canvas.Add(new ToneLayer
        {
            Duration = 0.07, FromHz = 380 * size, ToHz = 1500 / size, Glide = 0.05,
            Attack = 0.002, Decay = 0.025, Level = 0.45f, Table = Timbres.Round,
        });

        // The pop itself: a round thump whose pitch falls away.
        canvas.Add(new ToneLayer
        {
            Start = 0.012, Duration = 0.2, FromHz = 760 / size, ToHz = 110 / size, Glide = 0.08,
            Attack = 0.001, Decay = 0.055, Level = 1f, Table = Timbres.Round,
        });

        // The squish: noise through a resonant low-pass closing down, which squelches like a
        // wet vowel, wobbling like something soft.
        canvas.Add(new NoiseLayer
        {
            Start = 0.01, Duration = 0.32 + (0.03 * variant), Level = 0.9f, Attack = 0.004, Decay = 0.08 + (0.02 * variant),
            Mode = FilterMode.LowPass, CutoffFromHz = 3200 / size, CutoffToHz = 260, Q = 4.5,
            WobbleHz = 26 + (9 * variant), WobbleDepth = 0.75, Seed = 101u + (uint)variant,
        });

        if (variant == 1)
        {
            // A second, smaller splat right after the first.
            canvas.Add(new ToneLayer
            {
                Start = 0.075, Duration = 0.14, FromHz = 520, ToHz = 95, Glide = 0.06,
                Attack = 0.001, Decay = 0.04, Level = 0.55f, Table = Timbres.Round,
            });
        }
        else if (variant == 2)
        {
            // A gloopy wobble under the pop.
            canvas.Add(new ToneLayer
            {
                Start = 0.03, Duration = 0.3, FromHz = 230, ToHz = 85, Glide = 0.22,
                Attack = 0.01, Decay = 0.08, Level = 0.5f, Table = Timbres.Round,
                VibratoHz = 19, VibratoDepth = 0.09,
            });
        }

        return canvas.ToClip(SoundNames.GermDeaths[variant], 0.55f);
    }

    /// <summary>A bloop: a bubble's note rises as it leaves the wand.</summary>
    public static PcmClip BubbleShot()
    {
        var canvas = new ClipCanvas(0.2);
        AddBloop(canvas, 0.0, 1.0, 1f, seed: 201u);
        return canvas.ToClip(SoundNames.BubbleShot, 0.4f);
    }

    /// <summary>Three bloops climbing over each other for a spread of bubbles.</summary>
    public static PcmClip MultiBubble()
    {
        var canvas = new ClipCanvas(0.32);
        AddBloop(canvas, 0.0, 1.0, 1f, seed: 211u);
        AddBloop(canvas, 0.05, 1.26, 0.85f, seed: 212u);
        AddBloop(canvas, 0.1, 1.5, 0.75f, seed: 213u);
        return canvas.ToClip(SoundNames.MultiBubble, 0.45f);
    }

    /// <summary>A bright rising fanfare that lands on a ringing major chord.</summary>
    public static PcmClip Victory()
    {
        var canvas = new ClipCanvas(2.05);
        ReadOnlySpan<int> run = [67, 72, 76, 79, 76, 79];
        ReadOnlySpan<double> at = [0.0, 0.1, 0.2, 0.3, 0.45, 0.55];
        for (int i = 0; i < run.Length; i++)
        {
            canvas.Add(new ToneLayer
            {
                Start = at[i], Duration = 0.2, FromHz = Pitch.Hz(run[i]),
                Attack = 0.004, Decay = 0.12, Release = 0.06, Level = 0.55f, Table = Timbres.Square,
            });
        }

        // The landing note sings on with a little vibrato over the chord.
        canvas.Add(new ToneLayer
        {
            Start = 0.7, Duration = 1.33, FromHz = Pitch.Hz(84), Attack = 0.006, Decay = 0.55, Release = 0.3,
            Level = 0.6f, Table = Timbres.Square, VibratoHz = 5.5, VibratoDepth = 0.006,
        });
        foreach (int note in (ReadOnlySpan<int>)[60, 64, 67, 72])
        {
            canvas.Add(new ToneLayer
            {
                Start = 0.7, Duration = 1.33, FromHz = Pitch.Hz(note), Attack = 0.003, Decay = 0.5, Release = 0.3,
                Level = 0.3f, Table = Timbres.Bell,
            });
        }

        canvas.Add(new ToneLayer
        {
            Start = 0.7, Duration = 1.0, FromHz = Pitch.Hz(48), Attack = 0.003, Decay = 0.35, Release = 0.2,
            Level = 0.55f, Table = Timbres.DarkBass,
        });

        // Sparkles on top.
        ReadOnlySpan<int> sparkle = [96, 91, 100, 96];
        for (int i = 0; i < sparkle.Length; i++)
        {
            canvas.Add(new ToneLayer
            {
                Start = 0.75 + (0.09 * i), Duration = 0.4, FromHz = Pitch.Hz(sparkle[i]),
                Attack = 0.001, Decay = 0.09, Level = 0.16f, Table = Timbres.Bell,
            });
        }

        return canvas.ToClip(SoundNames.Victory, 0.7f);
    }

    /// <summary>Four muted horn notes sliding down by semitones, the last one sagging: wah, wah, wah, waah.</summary>
    public static PcmClip Loss()
    {
        var canvas = new ClipCanvas(2.15);
        ReadOnlySpan<int> notes = [67, 66, 65];
        for (int i = 0; i < notes.Length; i++)
        {
            AddWah(canvas, 0.45 * i, 0.42, Pitch.Hz(notes[i]), sag: 0.99);
        }

        AddWah(canvas, 1.35, 0.8, Pitch.Hz(64), sag: 0.96, vibrato: 0.014);
        canvas.Add(new ToneLayer
        {
            Start = 1.35, Duration = 0.8, FromHz = Pitch.Hz(40), Attack = 0.02, Decay = 0.4, Release = 0.3,
            Level = 0.45f, Table = Timbres.DarkBass,
        });
        return canvas.ToClip(SoundNames.Loss, 0.7f);
    }

    /// <summary>A quick climbing chime.</summary>
    public static PcmClip Pickup()
    {
        var canvas = new ClipCanvas(0.5);
        ReadOnlySpan<int> notes = [76, 79, 84, 88, 91];
        for (int i = 0; i < notes.Length; i++)
        {
            canvas.Add(new ToneLayer
            {
                Start = 0.045 * i, Duration = 0.27, FromHz = Pitch.Hz(notes[i]),
                Attack = 0.002, Decay = 0.08 + (0.02 * i), Release = 0.1, Level = 0.6f, Table = Timbres.Bell,
            });
        }

        canvas.Add(new NoiseLayer
        {
            Duration = 0.3, Level = 0.35f, Attack = 0.01, Decay = 0.09,
            Mode = FilterMode.HighPass, CutoffFromHz = 6500, Q = 0.8, Seed = 301u,
        });
        return canvas.ToClip(SoundNames.Pickup, 0.6f);
    }

    /// <summary>A warbling power-down: the boost running out of steam.</summary>
    public static PcmClip PickupTimeUp()
    {
        var canvas = new ClipCanvas(0.6);
        canvas.Add(new ToneLayer
        {
            Duration = 0.55, FromHz = 740, ToHz = 170, Glide = 0.5, Attack = 0.005, Decay = 0.3, Release = 0.1,
            Level = 0.7f, Table = Timbres.Square, VibratoHz = 13, VibratoDepth = 0.035,
        });
        canvas.Add(new ToneLayer
        {
            Duration = 0.5, FromHz = 370, ToHz = 85, Glide = 0.5, Attack = 0.005, Decay = 0.25, Release = 0.1,
            Level = 0.35f, Table = Timbres.Round,
        });
        return canvas.ToClip(SoundNames.PickupTimeUp, 0.55f);
    }

    /// <summary>A chime to say something arrived, a falling whistle as it drops, and a soft plonk as it lands.</summary>
    public static PcmClip PowerupDrop()
    {
        var canvas = new ClipCanvas(0.72);
        canvas.Add(new ToneLayer
        {
            Duration = 0.3, FromHz = Pitch.Hz(84), Attack = 0.002, Decay = 0.12, Release = 0.1, Level = 0.45f, Table = Timbres.Bell,
        });
        canvas.Add(new ToneLayer
        {
            Start = 0.06, Duration = 0.3, FromHz = Pitch.Hz(91), Attack = 0.002, Decay = 0.12, Release = 0.1, Level = 0.4f, Table = Timbres.Bell,
        });
        canvas.Add(new ToneLayer
        {
            Start = 0.06, Duration = 0.5, FromHz = 1700, ToHz = 520, Attack = 0.03, Decay = 0.6, Release = 0.08,
            Level = 0.35f, VibratoHz = 7, VibratoDepth = 0.012,
        });
        canvas.Add(new ToneLayer
        {
            Start = 0.56, Duration = 0.15, FromHz = 320, ToHz = 140, Glide = 0.05, Attack = 0.001, Decay = 0.045,
            Level = 0.6f, Table = Timbres.Round,
        });
        return canvas.ToClip(SoundNames.PowerupDrop, 0.55f);
    }

    /// <summary>An "oof": a low thud, a crunch and an unhappy buzz.</summary>
    public static PcmClip PlayerHit(int variant)
    {
        var canvas = new ClipCanvas(0.32 + (0.03 * variant));
        canvas.Add(new ToneLayer
        {
            Duration = 0.28, FromHz = 190 - (35 * variant), ToHz = 52, Glide = 0.12,
            Attack = 0.001, Decay = 0.09, Level = 1f,
        });
        canvas.Add(new NoiseLayer
        {
            Duration = 0.14, Level = 0.9f, Attack = 0.001, Decay = 0.035,
            Mode = FilterMode.LowPass, CutoffFromHz = 2200, CutoffToHz = 300, Q = 1.0, Seed = 401u + (uint)variant,
        });
        canvas.Add(new ToneLayer
        {
            Start = 0.01, Duration = 0.24 + (0.03 * variant), FromHz = 250 + (45 * variant), ToHz = 150 + (10 * variant), Glide = 0.2,
            Attack = 0.004, Decay = 0.09, Level = 0.4f, Table = Timbres.Square,
            TremoloHz = 34 - (8 * variant), TremoloDepth = 0.8,
        });
        return canvas.ToClip(SoundNames.PlayerHits[variant], 0.65f);
    }

    /// <summary>
    /// The bomb's sweep: a swirling fizz with a shimmer over it. Every sway and tremolo completes a
    /// whole number of cycles in the loop, and the noise's tail is folded over its start, so the
    /// loop repeats without a seam.
    /// </summary>
    public static PcmClip WipeLoop()
    {
        const double loop = 1.5;
        const double fold = 0.25;
        var canvas = new ClipCanvas(loop + fold);
        canvas.Add(new NoiseLayer
        {
            Duration = loop + fold, Level = 1.3f, Mode = FilterMode.BandPass, CutoffFromHz = 2400, Q = 1.6,
            SwayHz = 2 / loop, SwayOctaves = 1.2, WobbleHz = 6 / loop, WobbleDepth = 0.3, Seed = 501u,
        });
        canvas.Add(new NoiseLayer
        {
            Duration = loop + fold, Level = 0.6f, Mode = FilterMode.LowPass, CutoffFromHz = 420, Q = 0.9,
            WobbleHz = 1 / loop, WobbleDepth = 0.5, Seed = 502u,
        });

        // Shimmer tones at whole numbers of cycles per loop, so they need no crossfade to join.
        canvas.Add(new ToneLayer
        {
            Duration = loop + fold, FromHz = 780 / loop, Level = 0.14f, Table = Timbres.Bell,
            TremoloHz = 6 / loop, TremoloDepth = 0.9,
        });
        canvas.Add(new ToneLayer
        {
            Duration = loop + fold, FromHz = 1170 / loop, Level = 0.1f, Table = Timbres.Bell,
            TremoloHz = 9 / loop, TremoloDepth = 0.9,
        });

        float[] seamless = canvas.FoldIntoLoop(loop, fold);
        return new PcmClip(SoundNames.WipeLoop, canvas.SampleRate, 1, PcmMastering.ToPcm(seamless, 0.5f), loop: true);
    }

    private static void AddBloop(ClipCanvas canvas, double start, double pitch, float level, uint seed)
    {
        canvas.Add(new ToneLayer
        {
            Start = start, Duration = 0.17, FromHz = 250 * pitch, ToHz = 920 * pitch, Glide = 0.075,
            Attack = 0.003, Decay = 0.055, Level = level,
        });
        canvas.Add(new ToneLayer
        {
            Start = start, Duration = 0.12, FromHz = 500 * pitch, ToHz = 1840 * pitch, Glide = 0.075,
            Attack = 0.003, Decay = 0.03, Level = 0.18f * level,
        });
        canvas.Add(new NoiseLayer
        {
            Start = start, Duration = 0.06, Level = 0.3f * level, Attack = 0.002, Decay = 0.014,
            Mode = FilterMode.HighPass, CutoffFromHz = 3200, Q = 0.7, Seed = seed,
        });
    }

    private static void AddWah(ClipCanvas canvas, double start, double duration, double hz, double sag, double vibrato = 0)
    {
        canvas.Add(new ToneLayer
        {
            Start = start, Duration = duration, FromHz = hz, ToHz = hz * sag, Attack = 0.07, Decay = duration * 0.9,
            Release = duration * 0.3,
            Level = 0.6f, Table = Timbres.Horn, VibratoHz = 5, VibratoDepth = vibrato,
        });
    }
}
