namespace Nimbrel.Desktop.Audio;

/// <summary>Where one note sounds: which rendered note, on which sixteenth step, how loud.</summary>
internal sealed record Placement(int Note, int Step, float Gain);

/// <summary>The loop written out: the distinct notes it needs and every place each one sounds.</summary>
internal sealed class Arrangement
{
    // Keyed by the packed note rather than the record itself: a dictionary over our own struct
    // would be compiled afresh at start-up, which costs more than composing the whole score.
    private readonly Dictionary<int, int> _index = [];

    public Arrangement(int steps) => Steps = steps;

    public int Steps { get; }

    public List<NoteKey> Notes { get; } = [];

    public List<Placement> Placements { get; } = [];

    public void Play(Instrument instrument, int note, int step, int steps, float gain)
    {
        var key = new NoteKey(instrument, note, steps);
        int packed = ((int)instrument << 16) | (note << 8) | steps;
        if (!_index.TryGetValue(packed, out int index))
        {
            index = Notes.Count;
            Notes.Add(key);
            _index.Add(packed, index);
        }

        Placements.Add(new Placement(index, step, gain));
    }

    public void Hit(Instrument drum, int step, float gain) => Play(drum, 0, step, 1, gain);
}

/// <summary>
/// The menu and play music: sixteen bars of a bouncy tune in C major at 125 beats a minute, an
/// eight-bar verse played twice and an eight-bar bridge that turns round on G7 into the top
/// again. Octave-jumping bass, mallet chords on the off-beats, a square-wave melody with an echo,
/// a bell doubling the bridge, and light drums.
/// </summary>
internal static class MusicScore
{
    public const int BeatsPerMinute = 125;
    public const int StepsPerBar = 16;
    public const int Bars = 16;

    /// <summary>At 125 beats a minute a sixteenth is exactly 5292 samples at 44.1 kHz, so no step drifts.</summary>
    public static int SamplesPerStep(int sampleRate)
    {
        int perMinute = sampleRate * 60;
        int stepsPerMinute = BeatsPerMinute * 4;
        if (perMinute % stepsPerMinute != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "The tempo needs a whole number of samples per step.");
        }

        return perMinute / stepsPerMinute;
    }

    private sealed record Chord(int Root, int[] Tones);

    /// <summary>A bass note of a one-bar pattern: when, how far above the chord's root, how long.</summary>
    private sealed record BassNote(int Step, int Interval, int Steps);

    private static readonly Chord C = new(36, [60, 64, 67]);
    private static readonly Chord Am = new(45, [57, 60, 64]);
    private static readonly Chord F = new(41, [57, 60, 65]);
    private static readonly Chord G = new(43, [59, 62, 67]);
    private static readonly Chord Em = new(40, [59, 64, 67]);
    private static readonly Chord Dm = new(38, [57, 62, 65]);
    private static readonly Chord G7 = new(43, [59, 65, 67]);

    private static readonly Chord[] Progression =
    [
        C, Am, F, G,
        C, Am, F, G,
        F, G, Em, Am,
        Dm, G, C, G7,
    ];

    /// <summary>One bar a line, each note a name and a length in sixteenths; "r" is a rest.</summary>
    private static readonly string[] Melody =
    [
        "C5:2 E5:2 G5:3 E5:1 A5:2 G5:2 E5:2 C5:2",
        "A4:2 C5:2 E5:4 D5:2 C5:2 A4:2 r:2",
        "F5:3 E5:1 F5:2 A5:2 G5:2 F5:2 E5:2 C5:2",
        "D5:2 G5:2 B4:2 D5:2 G4:4 r:4",
        "C5:2 E5:2 G5:3 E5:1 C6:4 B5:2 A5:2",
        "A5:2 G5:2 E5:2 C5:2 E5:4 r:2 E5:2",
        "F5:2 A5:2 G5:2 F5:2 E5:2 D5:2 C5:2 A4:2",
        "B4:3 C5:1 D5:4 G4:4 r:4",
        "A5:4 G5:2 F5:2 A5:4 G5:2 F5:2",
        "G5:4 F5:2 D5:2 B4:4 D5:4",
        "E5:2 G5:2 B5:4 G5:2 E5:2 B4:2 E5:2",
        "C6:4 B5:2 A5:2 E5:4 r:2 C5:2",
        "D5:2 F5:2 A5:2 F5:2 D5:2 F5:2 A5:2 C6:2",
        "B5:3 A5:1 G5:2 F5:2 D5:2 B4:2 G4:2 B4:2",
        "C5:2 E5:2 G5:2 C6:2 E6:4 D6:2 C6:2",
        "B5:2 G5:2 F5:2 D5:2 B4:2 D5:2 F5:2 G5:2",
    ];

    /// <summary>The bass bounces between root and octave, with the fifth before the bar line.</summary>
    private static readonly BassNote[] BassPattern =
    [
        new(0, 0, 2), new(2, 12, 1), new(4, 0, 2), new(6, 12, 1),
        new(8, 0, 2), new(10, 12, 1), new(12, 7, 2), new(14, 12, 1),
    ];

    /// <summary>In the last bar the bass walks up G, A, B, D into the C at the top of the loop.</summary>
    private static readonly BassNote[] BassTurnaround =
    [
        new(0, 0, 2), new(2, 12, 1), new(4, 0, 2), new(6, 12, 1),
        new(8, 0, 2), new(10, 2, 2), new(12, 4, 2), new(14, 7, 2),
    ];

    private const int EchoSteps = 3;
    private const int BridgeFirstBar = 8;

    public static Arrangement Compose()
    {
        var score = new Arrangement(Bars * StepsPerBar);
        for (int bar = 0; bar < Bars; bar++)
        {
            int barStep = bar * StepsPerBar;
            Chord chord = Progression[bar];
            WriteBass(score, barStep, chord, bar == Bars - 1 ? BassTurnaround : BassPattern);
            WriteChords(score, barStep, chord);
            WriteMelody(score, barStep, Melody[bar], bell: bar >= BridgeFirstBar);
            WriteDrums(score, bar, barStep);
        }

        return score;
    }

    private static void WriteBass(Arrangement score, int barStep, Chord chord, BassNote[] pattern)
    {
        foreach (BassNote bass in pattern)
        {
            float gain = bass.Step % 4 == 0 ? 0.55f : 0.42f;
            score.Play(Instrument.Bass, chord.Root + bass.Interval, barStep + bass.Step, bass.Steps, gain);
        }
    }

    private static void WriteChords(Arrangement score, int barStep, Chord chord)
    {
        for (int step = 2; step < StepsPerBar; step += 4)
        {
            foreach (int tone in chord.Tones)
            {
                score.Play(Instrument.Mallet, tone, barStep + step, 1, 0.23f);
            }
        }
    }

    private static void WriteMelody(Arrangement score, int barStep, string line, bool bell)
    {
        int step = barStep;
        foreach (var token in line.AsSpan().Split(' '))
        {
            ReadOnlySpan<char> word = line.AsSpan(token);
            int colon = word.IndexOf(':');
            int steps = int.Parse(word[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            ReadOnlySpan<char> name = word[..colon];
            if (name is not "r")
            {
                int note = Pitch.Parse(name);
                score.Play(Instrument.Lead, note, step, steps, 0.34f);
                score.Play(Instrument.Lead, note, (step + EchoSteps) % score.Steps, steps, 0.1f);
                if (bell)
                {
                    // A bell is struck, not held: every one rings out the same way whatever the
                    // note's length, so one rendering per pitch does.
                    score.Play(Instrument.Bell, note + 12, step, 1, 0.1f);
                }
            }

            step += steps;
        }

        if (step != barStep + StepsPerBar)
        {
            throw new InvalidOperationException($"The melody bar \"{line}\" does not fill a bar.");
        }
    }

    private static void WriteDrums(Arrangement score, int bar, int barStep)
    {
        bool lastBar = bar == Bars - 1;
        bool phraseEnd = bar % 4 == 3;

        score.Hit(Instrument.Kick, barStep, 0.8f);
        score.Hit(Instrument.Kick, barStep + 8, 0.8f);
        if (bar % 2 == 1 && !lastBar)
        {
            score.Hit(Instrument.Kick, barStep + 10, 0.55f);
        }

        score.Hit(Instrument.Snare, barStep + 4, 0.5f);
        score.Hit(Instrument.Snare, barStep + 12, 0.5f);
        if (lastBar)
        {
            score.Hit(Instrument.Snare, barStep + 13, 0.2f);
            score.Hit(Instrument.Snare, barStep + 14, 0.28f);
            score.Hit(Instrument.Snare, barStep + 15, 0.36f);
        }

        for (int step = 0; step < StepsPerBar; step += 2)
        {
            bool offBeat = step % 4 == 2;
            if (phraseEnd && step == 14)
            {
                score.Hit(Instrument.OpenHat, barStep + step, 0.16f);
            }
            else
            {
                score.Hit(Instrument.ClosedHat, barStep + step, offBeat ? 0.2f : 0.11f);
            }
        }

        if (bar == 0 || bar == BridgeFirstBar)
        {
            score.Hit(Instrument.Crash, barStep, 0.2f);
        }
    }
}
