/*
 * Checks the small parts that the synthesised sound is built from: note names turned into numbers,
 * the soft limiter, and the step range of the composed score.
 */
using Nimbrel.Desktop.Audio;

namespace Nimbrel.Desktop.Tests;

public sealed class AudioBuildingBlockTests
{
    /// <summary>
    /// Each octave has twelve numbers and C-1 is 0, so C4 is 5 * 12 = 60, F#4 is 60 + 6 = 66 and
    /// Bb3 is 48 + 10 = 58.
    /// </summary>
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("C-1", 0)]
    [InlineData("F#4", 66)]
    [InlineData("Bb3", 58)]
    [InlineData("E6", 88)]
    public void Note_names_read_as_note_numbers(string name, int note) => Assert.Equal(note, Pitch.Parse(name));

    [Theory]
    [InlineData("")]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#x")]
    public void A_bad_note_name_is_refused(string name) => Assert.Throws<FormatException>(() => Pitch.Parse(name));

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.8f, -0.8f)]
    public void The_limiter_leaves_quiet_samples_alone(float input, float output) => Assert.Equal(output, PcmMastering.SoftLimit(input));

    [Fact]
    public void The_limiter_is_odd_rising_and_stays_below_full_scale()
    {
        float previous = 0f;
        for (float x = 0.01f; x < 1000f; x *= 1.05f)
        {
            float y = PcmMastering.SoftLimit(x);
            // The rise must be strict at each tried level up to nearly 1000, so the curve may
            // creep towards 0.98 but not go flat like a hard clip.
            Assert.True(y > previous, $"not rising at {x}");
            Assert.True(y < 0.98f, $"too loud at {x}");
            Assert.Equal(-y, PcmMastering.SoftLimit(-x));
            previous = y;
        }
    }

    [Fact]
    public void Every_melody_bar_and_pattern_fits_the_loop()
    {
        Arrangement score = MusicScore.Compose();
        Assert.Equal(MusicScore.Bars * MusicScore.StepsPerBar, score.Steps);
        Assert.All(score.Placements, placement => Assert.InRange(placement.Step, 0, score.Steps - 1));
    }
}
