/*
 * Exercises AudioSource against an in-memory output, so that what would be heard can be read as
 * data. Source builds a new scene whose audio device is a VoiceTable and puts one AudioSource on
 * an object in it; a test then acts on the source and checks the voices, volumes and loop flags
 * left in the table. Later tests cover the music and effects levels that scale those volumes, and
 * how stored levels are read from JSON. Each test makes its own scene and table or its own levels,
 * so none depends on another having run.
 */
using Nimbrel.Engine;

namespace Nimbrel.Engine.Tests;

public class AudioSourceTests
{
    /// <summary>An output that keeps every voice until stopped or told it finished.</summary>
    private sealed class VoiceTable : IAudioOutput
    {
        /// <summary>
        /// An entry here is what playing means: IsPlaying only looks for the key, so a test can end
        /// a voice by removing it.
        /// </summary>
        public readonly Dictionary<int, (string Clip, float Volume, bool Loop)> Voices = new();
        /// <summary>
        /// Raised before use, so the first voice is 1, and a stopped voice's number is not handed
        /// out again to a later sound.
        /// </summary>
        private int _next;

        public bool IsAvailable => true;

        public int Play(string clipName, float volume, bool loop)
        {
            // The one clip name that fails: it returns -1 and adds no entry, which lets a test see
            // how a source takes a refusal.
            if (clipName == "missing")
            {
                return -1;
            }
            Voices[++_next] = (clipName, volume, loop);
            return _next;
        }

        public void Stop(int voice) => Voices.Remove(voice);

        public void SetVolume(int voice, float volume)
        {
            // A voice already gone is passed over, so a late volume change cannot bring it back
            // into the table.
            if (Voices.TryGetValue(voice, out var v))
            {
                Voices[voice] = v with { Volume = volume };
            }
        }

        public bool IsPlaying(int voice) => Voices.ContainsKey(voice);

        public float ClipLength(string clipName) => clipName == "pop" ? 0.3f : 0f;

        public void Update()
        {
        }

        /// <summary>
        /// Single throws unless exactly one voice has the clip, so this also asserts that the sound
        /// was neither lost nor doubled.
        /// </summary>
        public float VolumeOf(string clip) => Voices.Values.Single(v => v.Clip == clip).Volume;
    }

    /// <summary>
    /// With active false the object starts switched off, so a test can set the clip and flags
    /// before the source is first enabled.
    /// </summary>
    private static (Scene, VoiceTable, AudioSource) Source(bool active = true)
    {
        var table = new VoiceTable();
        var scene = new Scene(devices: new Devices { Audio = table });
        var obj = scene.CreateObject("speaker", active: active);
        var source = obj.AddComponent<AudioSource>();
        return (scene, table, source);
    }

    [Fact]
    public void Play_replaces_the_main_sound_and_one_shots_play_on_top()
    {
        var (_, table, source) = Source();
        source.Clip = new AudioClip("music");
        source.Loop = true;
        source.Volume = 0.8f;
        source.Play();
        source.PlayOneShot(new AudioClip("pop"), 0.5f);
        source.PlayOneShot(new AudioClip("pop"), 0.5f);

        Assert.True(source.IsPlaying);
        Assert.Equal(3, table.Voices.Count);
        Assert.Equal(2, source.OneShotCount);
        // The source's 0.8 times the one-shot's own 0.5.
        Assert.Equal(0.4f, table.Voices.Values.First(v => v.Clip == "pop").Volume, 1e-6f);
        Assert.True(table.Voices.Values.Single(v => v.Clip == "music").Loop);

        source.Play(); // again: the old main voice stops, one-shots go on
        // Still one music and two pops; a fourth voice would mean the old music was left running.
        Assert.Equal(3, table.Voices.Count);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Empty(table.Voices);
    }

    [Fact]
    public void Mute_silences_every_voice_but_keeps_it_playing()
    {
        var (_, table, source) = Source();
        source.Clip = new AudioClip("music");
        source.Loop = true;
        source.Play();
        source.PlayOneShot(new AudioClip("pop"));

        source.Mute = true;
        Assert.True(source.IsPlaying);
        Assert.All(table.Voices.Values, v => Assert.Equal(0f, v.Volume));

        source.PlayOneShot(new AudioClip("hit")); // a one-shot while muted starts silent
        Assert.Equal(0f, table.VolumeOf("hit"));

        source.Mute = false;
        Assert.Equal(1f, table.VolumeOf("music"));
        // It started at 0 under mute, so its own volume must be remembered apart from what was
        // sent to the output.
        Assert.Equal(1f, table.VolumeOf("hit"));
    }

    [Fact]
    public void Disabling_stops_everything_and_play_on_enable_starts_the_clip_again()
    {
        var (_, table, source) = Source(active: false);
        source.Clip = new AudioClip("wipe");
        source.PlayOnEnable = true;
        Assert.Empty(table.Voices);

        source.Owner.SetActive(true);
        Assert.True(source.IsPlaying);

        source.Owner.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Empty(table.Voices);
    }

    [Fact]
    public void A_clip_the_output_cannot_play_leaves_the_source_silent_and_the_length_comes_from_the_output()
    {
        var (scene, _, source) = Source();
        source.Clip = new AudioClip("missing");
        source.Play();
        Assert.False(source.IsPlaying);

        // Playing with no clip must neither throw nor leave a voice.
        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);

        Assert.Equal(0.3f, new AudioClip("pop").LengthOn(scene.Devices.Audio));
        Assert.Equal(0f, new AudioClip("other").LengthOn(scene.Devices.Audio));
    }

    [Fact]
    public void Finished_one_shots_are_forgotten()
    {
        var (_, table, source) = Source();
        source.PlayOneShot(new AudioClip("pop"));
        source.PlayOneShot(new AudioClip("pop"));
        // The source is not told; its count has to come out right by the output no longer having
        // that voice.
        table.Voices.Remove(table.Voices.Keys.First()); // the output finished one

        Assert.Equal(1, source.OneShotCount);
    }

    [Fact]
    public void The_players_levels_scale_each_channel_reach_sounds_already_playing_and_leave_a_muted_source_silent()
    {
        var (scene, table, effects) = Source();
        var music = scene.CreateObject("music").AddComponent<AudioSource>();
        music.Channel = AudioChannel.Music;
        music.Clip = new AudioClip("loop");
        music.Volume = 0.8f;
        music.Play();
        effects.PlayOneShot(new AudioClip("pop"), 0.5f);

        scene.Devices.AudioLevels.Set(music: 0.5f, effects: 0.25f);
        Assert.Equal(0.4f, table.VolumeOf("loop"), 1e-6f);
        // One-shot 0.5 times the effects level 0.25; the music level must not touch it, as 0.5
        // would give 0.25.
        Assert.Equal(0.125f, table.VolumeOf("pop"), 1e-6f);
        effects.PlayOneShot(new AudioClip("hit"));
        Assert.Equal(0.25f, table.VolumeOf("hit"), 1e-6f);

        // the sound switch off silences whatever the level says
        effects.Mute = true;
        music.Mute = true;
        scene.Devices.AudioLevels.Set(music: 1f, effects: 1f);
        Assert.All(table.Voices.Values, v => Assert.Equal(0f, v.Volume));

        // a source switched off no longer hears the levels
        music.Mute = false;
        music.Owner.SetActive(false);
        scene.Devices.AudioLevels.Set(music: 0.1f, effects: 1f);
        Assert.DoesNotContain(table.Voices.Values, v => v.Clip == "loop");
    }

    /// <summary>
    /// Out-of-range numbers are clamped, 7 to 1 and -1 to 0. A value of the wrong type or a missing
    /// one leaves that level at 1 without a report; only text that is cut short or is not an object
    /// gives a reason.
    /// </summary>
    [Theory]
    [InlineData("{\"music\":0.3,\"effects\":0.6}", 0.3f, 0.6f, false)]
    [InlineData("{\"music\":7,\"effects\":-1}", 1f, 0f, false)]
    [InlineData("{\"music\":\"loud\"}", 1f, 1f, false)]
    [InlineData("[0.3]", 1f, 1f, true)]
    [InlineData("{\"music\":", 1f, 1f, true)]
    public void Stored_levels_are_read_clamped_and_a_bad_value_keeps_full_volume(string text, float music, float effects, bool problem)
    {
        var levels = new AudioLevels();
        levels.Load(text, out string? why);
        Assert.Equal((music, effects), (levels.Music, levels.Effects));
        Assert.Equal(problem, why is not null);
        // What was kept after clamping must survive being written and read again, compared
        // exactly.
        var again = new AudioLevels();
        again.Load(levels.ToJson(), out _);
        Assert.Equal((levels.Music, levels.Effects), (again.Music, again.Effects));
    }
}
