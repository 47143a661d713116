/*
 * Checks the synthesised sound bank as a whole: its names, the format, length and level of each
 * clip, clean starts, ends and loop joins, and repeatable output. The fixture synthesises the bank
 * once and the tests only read it; the repeatability test makes a second bank to compare. The
 * Clips table is the expected list that several tests draw on. One test also builds the real game
 * scene and compares the clips found in its components with the bank.
 */
using System.Reflection;
using System.Security.Cryptography;
using Nimbrel.Desktop.Audio;
using Nimbrel.Engine;
using Nimbrel.Game;

namespace Nimbrel.Desktop.Tests;

/// <summary>Synthesising takes a noticeable moment, so the bank is made once for all the checks on it.</summary>
public sealed class SoundBankFixture
{
    public IReadOnlyDictionary<string, PcmClip> Bank { get; } = SoundBank.Synthesize();
}

public sealed class AudioSynthesisTests(SoundBankFixture fixture) : IClassFixture<SoundBankFixture>
{
    private IReadOnlyDictionary<string, PcmClip> Bank => fixture.Bank;

    /// <summary>
    /// Each row holds the name, the shortest and longest length in seconds, and whether the clip
    /// loops. The names must match the bank exactly, so a clip added to the bank needs a row here.
    /// </summary>
    public static TheoryData<string, double, double, bool> Clips => new()
    {
        { "germ_death_0", 0.2, 0.6, false },
        { "germ_death_1", 0.2, 0.6, false },
        { "germ_death_2", 0.2, 0.6, false },
        { "bubble_shot", 0.08, 0.35, false },
        { "multi_bubble", 0.15, 0.5, false },
        { "victory", 1.6, 2.5, false },
        { "loss", 1.6, 2.5, false },
        { "pickup", 0.2, 0.8, false },
        { "pickup_time_up", 0.25, 1.0, false },
        { "powerup_drop", 0.3, 1.0, false },
        { "player_hit_0", 0.15, 0.6, false },
        { "player_hit_1", 0.15, 0.6, false },
        { "wipe_loop", 1.0, 2.0, true },
        { "music_loop", 30.0, 40.0, true },
    };

    [Fact]
    public void The_bank_holds_exactly_the_named_clips()
    {
        var expected = Clips.Select(row => (string)row[0]).Order(StringComparer.Ordinal);
        Assert.Equal(expected, Bank.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(expected, SoundBank.Names.Order(StringComparer.Ordinal));
        Assert.All(Bank, pair => Assert.Equal(pair.Key, pair.Value.Name));
    }

    /// <summary>
    /// The game names its sounds and the bank makes them: a name that one side spells differently
    /// plays silence without an error, so the whole game scene is searched for every clip it holds.
    /// </summary>
    [Fact]
    public void Every_sound_the_game_scene_asks_for_is_in_the_bank_and_every_clip_is_asked_for()
    {
        var scene = new Scene(devices: new Engine.Devices { Preferences = new MemoryPreferenceStore() }, log: new DebugLog { Echo = false });
        GameSceneBuilder.Build(scene, new GameBuildOptions(TestingBuild: true));
        var asked = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var root in scene.Roots)
        {
            CollectClips(root, asked);
        }

        Assert.All(asked, name => Assert.True(Bank.ContainsKey(name), $"the game asks for \"{name}\", which the sound bank does not make"));
        // The check above gives a readable message for a name the bank lacks; this one also
        // catches clips nobody asks for. Both sides are in ordinal order, as the comparison goes
        // item by item.
        Assert.Equal(Bank.Keys.Order(StringComparer.Ordinal), asked);
    }

    /// <summary>
    /// Gathers clip names by reflection from the instance fields of each component, then from the
    /// child objects. It sees a clip held directly or in a sequence of clips; one kept deeper, say
    /// as a dictionary value, would not be found.
    /// </summary>
    private static void CollectClips(SceneObject obj, SortedSet<string> into)
    {
        foreach (var component in obj.Components)
        {
            // Climbs through the base types because GetFields leaves out the private fields of
            // base classes. DeclaredOnly then makes each level report just its own fields.
            for (var type = component.GetType(); type is not null; type = type.BaseType)
            {
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // A null field matches neither case and is passed over.
                    switch (field.GetValue(component))
                    {
                        case AudioClip clip:
                            into.Add(clip.Name);
                            break;
                        case IEnumerable<AudioClip> clips:
                            foreach (var c in clips)
                            {
                                into.Add(c.Name);
                            }
                            break;
                    }
                }
            }
        }
        // The recursion reaches the whole tree under a root; the set swallows names met more than
        // once.
        foreach (var child in obj.Children)
        {
            CollectClips(child, into);
        }
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_has_its_format_length_and_a_healthy_level(string name, double minSeconds, double maxSeconds, bool loop)
    {
        PcmClip clip = Bank[name];
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(loop, clip.Loop);
        Assert.InRange(clip.LengthSeconds, minSeconds, maxSeconds);

        int peak = Peak(clip.Samples);
        Assert.True(peak < short.MaxValue, $"{name} reaches full scale");
        // 32767 / 4 is 8191, so with the check above a peak must lie from 8192 to 32766.
        Assert.True(peak > short.MaxValue / 4, $"{name} peaks at only {peak}: nearly silent");
    }

    /// <summary>
    /// Picked from Clips by the loop flag, so a new one-shot row is tested for clicks without being
    /// listed again.
    /// </summary>
    public static TheoryData<string> OneShots
    {
        get
        {
            var names = new TheoryData<string>();
            foreach (var row in Clips)
            {
                if (!(bool)row[3])
                {
                    names.Add((string)row[0]);
                }
            }

            return names;
        }
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shots_start_and_end_at_silence_so_they_never_click(string name)
    {
        short[] samples = Bank[name].Samples;
        // 200 of 32767 is about 0.6 percent of full scale, a step too small to stand out as a
        // click.
        const int Quiet = 200;
        Assert.InRange(samples[0], -Quiet, Quiet);
        Assert.InRange(samples[^1], -Quiet, Quiet);
    }

    [Theory]
    [InlineData("music_loop")]
    [InlineData("wipe_loop")]
    public void A_loop_runs_from_its_last_sample_into_its_first_without_a_jump(string name)
    {
        short[] samples = Bank[name].Samples;
        // A long, because half a minute is over 1.3 million steps of up to 65535 each, which could
        // overflow an int.
        long total = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            total += Math.Abs(samples[i] - samples[i - 1]);
        }

        double typicalStep = (double)total / (samples.Length - 1);
        int join = Math.Abs(samples[0] - samples[^1]);
        // The join is judged against the clip's own movement: with an average step of 100, a jump
        // of up to 300 passes.
        Assert.True(join <= 3 * typicalStep, $"{name} jumps by {join} at the join; a typical step is {typicalStep:0.0}");
    }

    [Fact]
    public void The_music_loop_is_a_whole_number_of_bars_of_at_least_half_a_minute()
    {
        PcmClip music = Bank["music_loop"];
        int samplesPerBar = MusicScore.SamplesPerStep(music.SampleRate) * MusicScore.StepsPerBar;
        // A remainder would mean that the loop ends inside a bar and the beat stumbles at each
        // return to the start.
        Assert.Equal(0, music.FrameCount % samplesPerBar);
        Assert.True(music.LengthSeconds >= 30);
    }

    [Fact]
    public void Synthesis_gives_the_same_bytes_every_time()
    {
        IReadOnlyDictionary<string, PcmClip> again = SoundBank.Synthesize();
        Assert.All(Bank, pair => Assert.Equal(Hash(pair.Value), Hash(again[pair.Key])));
    }

    [Fact]
    public void Different_variants_of_a_sound_really_differ()
    {
        string[] variants = ["germ_death_0", "germ_death_1", "germ_death_2", "player_hit_0", "player_hit_1"];
        // Five names must give five different hashes; two variants with equal samples would leave
        // only four.
        Assert.Equal(variants.Length, variants.Select(name => Hash(Bank[name])).Distinct(StringComparer.Ordinal).Count());
    }

    private static int Peak(short[] samples)
    {
        int peak = 0;
        foreach (short sample in samples)
        {
            // Widened to int first, since Math.Abs throws on short.MinValue. As an int it gives
            // 32768, which then fails the full-scale check as it should.
            peak = Math.Max(peak, Math.Abs((int)sample));
        }

        return peak;
    }

    /// <summary>
    /// Covers the samples alone, not the rate, channels or loop flag, so two clips that differ only
    /// in those hash alike.
    /// </summary>
    private static string Hash(PcmClip clip) =>
        Convert.ToHexString(SHA256.HashData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(clip.Samples.AsSpan())));
}
