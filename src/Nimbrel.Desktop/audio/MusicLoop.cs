using System.Numerics;
using System.Runtime.CompilerServices;
using Nimbrel.Game;

namespace Nimbrel.Desktop.Audio;

/// <summary>
/// Renders the music loop in stages that each split over all cores: first every distinct note
/// once, then the mix, cut into short stretches of time that threads fill independently by
/// adding the notes that sound in them. The mix is made twice, once to find the loudest sample
/// and once to convert to PCM at the one gain that sets it to the target; each time a stretch
/// lives on its thread's stack, which is cheaper than writing and re-reading a mix of the whole
/// loop, a buffer of several megabytes of fresh memory. A note whose tail runs past the end of
/// the loop carries on at its start, exactly as it would on the second time round, so the loop
/// has no seam.
/// </summary>
internal sealed class MusicLoop
{
    /// <summary>Two sixteenths: short enough to live on the stack, and plenty of them to keep every core busy.</summary>
    private const int StepsPerStretch = 2;

    private const float TargetPeak = 0.8f;

    private readonly int _sampleRate;
    private readonly int _samplesPerStep;
    private Arrangement? _score;
    private float[][] _notes = [];
    private float[] _peaks = [];
    private short[] _pcm = [];
    private int _length;
    private int _stretch;
    private float _gain;

    public MusicLoop(int sampleRate)
    {
        _sampleRate = sampleRate;
        _samplesPerStep = MusicScore.SamplesPerStep(sampleRate);
    }

    public int NoteCount => _notes.Length;

    /// <summary>Renders the whole loop, splitting each stage over the cores.</summary>
    public static PcmClip Render(int sampleRate)
    {
        var music = new MusicLoop(sampleRate);
        music.Compose();
        SynthesisWork.For(music.NoteCount, music.RenderNote);
        return music.MixAndMaster();
    }

    /// <summary>
    /// Stage zero, on one thread: writes out the score. It is a job of its own so that it can run
    /// beside other work rather than hold up every core.
    /// </summary>
    public void Compose()
    {
        _score = MusicScore.Compose();
        if (_score.Steps % StepsPerStretch != 0)
        {
            throw new InvalidOperationException("The loop must split into whole stretches.");
        }

        _length = _score.Steps * _samplesPerStep;
        _stretch = StepsPerStretch * _samplesPerStep;
        _notes = new float[_score.Notes.Count][];
        _peaks = new float[_score.Steps / StepsPerStretch];
        _pcm = new short[_length];
    }

    private Arrangement Score => _score ?? throw new InvalidOperationException("The music is rendered after it is composed.");

    /// <summary>Stage one, any order, any thread: one distinct note.</summary>
    public void RenderNote(int index) =>
        _notes[index] = MusicInstruments.Render(Score.Notes[index], _samplesPerStep, _sampleRate);

    /// <summary>Stages two and three, once every note is rendered.</summary>
    public PcmClip MixAndMaster()
    {
        SynthesisWork.For(_peaks.Length, MeasureStretch);
        _gain = PcmMastering.GainFor(PcmMastering.Peak(_peaks), TargetPeak);
        SynthesisWork.For(_peaks.Length, ConvertStretch);
        return new PcmClip(SoundNames.MusicLoop, _sampleRate, 1, _pcm, loop: true);
    }

    private void MeasureStretch(int stretch)
    {
        Span<float> mix = stackalloc float[_stretch];
        Mix(stretch, mix);
        _peaks[stretch] = PcmMastering.Peak(mix);
    }

    private void ConvertStretch(int stretch)
    {
        Span<float> mix = stackalloc float[_stretch];
        Mix(stretch, mix);
        PcmMastering.Convert(mix, _gain, _pcm.AsSpan(stretch * _stretch, _stretch));
    }

    /// <summary>Adds up, in a fixed order, every note that sounds in the stretch, so both passes get the very same samples.</summary>
    private void Mix(int stretch, Span<float> mix)
    {
        int from = stretch * _stretch;
        foreach (Placement placement in Score.Placements)
        {
            float[] note = _notes[placement.Note];
            int start = placement.Step * _samplesPerStep;
            AddOverlap(mix, from, note, start, placement.Gain);

            // The part of the note that runs past the end sounds again from the top.
            AddOverlap(mix, from, note, start - _length, placement.Gain);
        }
    }

    /// <summary>Adds the part of a note starting at sample <paramref name="start"/> that falls in the stretch starting at <paramref name="from"/>.</summary>
    private static void AddOverlap(Span<float> mix, int from, float[] note, int start, float gain)
    {
        int first = Math.Max(from, start);
        int last = Math.Min(from + mix.Length, start + note.Length);
        if (first < last)
        {
            AddScaled(mix.Slice(first - from, last - first), note.AsSpan(first - start, last - first), gain);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddScaled(Span<float> target, ReadOnlySpan<float> source, float gain)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var scale = new Vector<float>(gain);
            for (; i <= target.Length - Vector<float>.Count; i += Vector<float>.Count)
            {
                var sum = new Vector<float>(target[i..]) + (new Vector<float>(source[i..]) * scale);
                sum.CopyTo(target[i..]);
            }
        }

        for (; i < target.Length; i++)
        {
            target[i] += source[i] * gain;
        }
    }
}
