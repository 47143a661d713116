using Nimbrel.Desktop.Audio;

namespace Nimbrel.Desktop.Tests;

/// <summary>
/// The real device path. Machines without a sound card must get a silent, working output and one
/// log line; where a card exists the same test checks that sounds really start and stop.
/// </summary>
public sealed class AudioOutputTests
{
    /// <summary>
    /// The calls before the IsAvailable check must answer alike with and without a device. After it
    /// the test splits: no device means one log line and -1 for each Play, a device means an empty
    /// log and voices that start and stop.
    /// </summary>
    [Fact]
    public void The_output_plays_or_declines_cleanly_depending_on_the_device()
    {
        var clips = new Dictionary<string, PcmClip>
        {
            ["beep"] = Tone("beep", seconds: 0.5, loop: false),
            ["hum"] = Tone("hum", seconds: 1.0, loop: true),
        };
        var log = new List<string>();
        using var output = new RaylibAudioOutput(clips, log.Add);

        // The 3 is a number of decimal places. 22050 samples at 44100 a second make 0.5 seconds.
        Assert.Equal(0.5f, output.ClipLength("beep"), 3);
        Assert.Equal(0f, output.ClipLength("nothing"));
        Assert.Equal(-1, output.Play("nothing", 1f, loop: false));

        int beep = output.Play("beep", 0.5f, loop: false);
        int hum = output.Play("hum", 0.5f, loop: true);
        output.Update();
        if (!output.IsAvailable)
        {
            Assert.Single(log);
            Assert.Equal(-1, beep);
            Assert.Equal(-1, hum);
            Assert.False(output.IsPlaying(beep));
            // Passing -1 on must do no harm, so callers need not check what Play returned; these
            // two lines pass by not throwing.
            output.SetVolume(beep, 0f);
            output.Stop(hum);
            return;
        }

        // A one-shot may already be over on a device that drains instantly; a loop keeps going.
        Assert.Empty(log);
        Assert.True(beep > 0);
        Assert.True(output.IsPlaying(hum));
        output.SetVolume(hum, 0f);
        output.Stop(beep);
        output.Stop(hum);
        Assert.False(output.IsPlaying(beep));
        Assert.False(output.IsPlaying(hum));
    }

    [Fact]
    public void A_second_output_shares_the_open_device_and_leaves_it_to_the_first()
    {
        var clips = new Dictionary<string, PcmClip> { ["hum"] = Tone("hum", seconds: 1.0, loop: true) };
        using var first = new RaylibAudioOutput(clips, _ => { });
        using (var second = new RaylibAudioOutput(clips, _ => { }))
        {
            Assert.Equal(first.IsAvailable, second.IsAvailable);
            second.Update();
        }

        // Played after the second output is disposed: had that closed the shared device, the hum
        // could not be playing. Without a device both sides of the check are false.
        int hum = first.Play("hum", 0.5f, loop: true);
        first.Update();
        Assert.Equal(first.IsAvailable, first.IsPlaying(hum));
    }

    [Fact]
    public void Frame_by_frame_calls_allocate_nothing()
    {
        var clips = new Dictionary<string, PcmClip>
        {
            ["beep"] = Tone("beep", seconds: 0.2, loop: false),
            ["hum"] = Tone("hum", seconds: 1.0, loop: true),
        };
        using var output = new RaylibAudioOutput(clips, _ => { });
        int hum = output.Play("hum", 0.5f, loop: true);
        // Warm-up frames, so that compiling the methods and any first-use allocation happen before
        // the count starts.
        RunFrames(output, hum, 10);

        // Counts this thread only, so allocations made by other threads neither disturb the result
        // nor show up in it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        RunFrames(output, hum, 200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Starts a beep on each pass without waiting for the earlier ones to end, so the measured
    /// calls also cover starting a sound while others may still be playing.
    /// </summary>
    private static void RunFrames(RaylibAudioOutput output, int hum, int frames)
    {
        for (int frame = 0; frame < frames; frame++)
        {
            output.Update();
            int beep = output.Play("beep", 1f, loop: false);
            output.SetVolume(hum, frame % 2 == 0 ? 0f : 0.5f);
            // A single | evaluates both sides, whereas || would skip the second call whenever the
            // beep is playing.
            _ = output.IsPlaying(beep) | output.IsPlaying(hum);
            if (frame % 7 == 0)
            {
                output.Stop(beep);
            }
        }
    }

    /// <summary>
    /// At 441 Hz and 44100 samples a second one wave takes exactly 100 samples, so the one-second
    /// hum holds 441 whole waves and loops without a jump. The peak of 8000 is about a quarter of
    /// full scale.
    /// </summary>
    private static PcmClip Tone(string name, double seconds, bool loop)
    {
        var samples = new short[(int)(seconds * 44100)];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = (short)(8000 * Math.Sin(2 * Math.PI * 441 * i / 44100));
        }

        return new PcmClip(name, 44100, 1, samples, loop);
    }
}
