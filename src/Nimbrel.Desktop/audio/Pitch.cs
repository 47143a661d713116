namespace Nimbrel.Desktop.Audio;

/// <summary>Note numbers in the usual MIDI sense (60 is middle C, 69 is A at 440 Hz) and their names.</summary>
internal static class Pitch
{
    public static double Hz(int note) => 440.0 * Math.Pow(2.0, (note - 69) / 12.0);

    /// <summary>Reads a name such as "C5", "F#4" or "Bb3" into a note number.</summary>
    public static int Parse(ReadOnlySpan<char> name)
    {
        if (name.Length < 2)
        {
            throw new FormatException($"'{name}' is not a note name.");
        }

        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"'{name}' is not a note name."),
        };
        int next = 1;
        if (name[1] == '#')
        {
            semitone++;
            next = 2;
        }
        else if (name[1] == 'b')
        {
            semitone--;
            next = 2;
        }

        if (!int.TryParse(name[next..], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int octave))
        {
            throw new FormatException($"'{name}' is not a note name.");
        }

        return ((octave + 1) * 12) + semitone;
    }
}
