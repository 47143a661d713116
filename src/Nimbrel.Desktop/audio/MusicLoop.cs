using System.Numerics;
using System.Runtime.CompilerServices;

namespace Nimbrel.Desktop.Audio;

/// <summary>
/// Renders the music loop in stages that each split over all cores: first every distinct note
/// once, then the mix, cut into stretches of time that threads fill independently by adding the
/// notes that sound in them, then the conversion to PCM at one gain for the whole loop. A note
/// whose tail runs past the end of the loop carries on at its start, exactly as it would on the
/// second time round, so the loop has no seam.
/// </summary>
internal sealed class MusicLoop
{
    /// <summary>Enough stretches to keep every core busy; each is about half a second.</summary>
    public const int Stretches = 64;

    private const float TargetPeak = 0.8f;

    private readonly int _sampleRate;
    private readonly int _samplesPerStep;
    private readonly float[] _peaks = new float[Stretches];
    private Arrangement? _score;
    private float[][] _notes = [];
    private float[] _mix = [];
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
        _length = _score.Steps * _samplesPerStep;
        _stretch = (_length + Stretches - 1) / Stretches;
        _notes = new float[_score.Notes.Count][];
        _mix = new float[_length];
        _pcm = new short[_length];
    }

    private Arrangement Score => _score ?? throw new InvalidOperationException("The music is rendered after it is composed.");

    /// <summary>Stage one, any order, any thread: one distinct note.</summary>
    public void RenderNote(int index) =>
        _notes[index] = MusicInstruments.Render(Score.Notes[index], _samplesPerStep, _sampleRate);

    /// <summary>Stages two and three, once every note is rendered.</summary>
    public PcmClip MixAndMaster()
    {
        SynthesisWork.For(Stretches, MixStretch);
        _gain = PcmMastering.GainFor(PcmMastering.Peak(_peaks), TargetPeak);
        SynthesisWork.For(Stretches, ConvertStretch);
        return new PcmClip(SoundBank.MusicLoop, _sampleRate, 1, _pcm, loop: true);
    }

    private void MixStretch(int stretch)
    {
        int from = stretch * _stretch;
        int to = Math.Min(_length, from + _stretch);
        foreach (Placement placement in Score.Placements)
        {
            float[] note = _notes[placement.Note];
            int start = placement.Step * _samplesPerStep;
            AddOverlap(from, to, note, start, placement.Gain);

            // The part of the note that runs past the end sounds again from the top.
            AddOverlap(from, to, note, start - _length, placement.Gain);
        }

        _peaks[stretch] = PcmMastering.Peak(_mix.AsSpan(from, to - from));
    }

    private void ConvertStretch(int stretch)
    {
        int from = stretch * _stretch;
        int count = Math.Min(_length, from + _stretch) - from;
        PcmMastering.Convert(_mix.AsSpan(from, count), _gain, _pcm.AsSpan(from, count));
    }

    /// <summary>Adds the part of a note starting at sample <paramref name="start"/> that falls in [from, to).</summary>
    private void AddOverlap(int from, int to, float[] note, int start, float gain)
    {
        int first = Math.Max(from, start);
        int last = Math.Min(to, start + note.Length);
        if (first < last)
        {
            AddScaled(_mix.AsSpan(first, last - first), note.AsSpan(first - start, last - first), gain);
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
