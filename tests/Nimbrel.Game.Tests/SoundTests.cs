/*
 * Checks which clips the game plays, and when, through a silent audio device that lists the name
 * of each clip it is given. A SoundField joins a sounds player to an arena scene; the event tests
 * then start play, store the length of that list as a mark, cause something, and read the names
 * added since. The mark has to be taken after the set-up and before the event, or start-up sounds
 * such as the music would be counted. The effects setting lives in the static
 * GameManager.SavedData, so tests change it there after starting play.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

public sealed class SoundTests
{
    private sealed class SoundField
    {
        public readonly ArenaFixture F = new();
        public readonly SoundsPlayer Sounds;
        public readonly SilentAudioOutput Output;

        public SoundField()
        {
            // The list of played names belongs to the silent device's type, so the cast fails here
            // at once if the scene runs on another output.
            Output = (SilentAudioOutput)F.Scene.Devices.Audio;
            Sounds = GameSceneBuilder.BuildSoundsPlayer(F.Scene);
            // Activation and one frame get the music going, so a new SoundField already has
            // music_loop in its played list.
            Sounds.Owner.SetActive(true);
            F.Frames(1);
        }

        /// <summary>
        /// Takes the list's length before an event and copies what came later: with a mark of 4 and
        /// 6 names now, the last 2 are returned.
        /// </summary>
        public List<string> PlayedSince(int mark) => Output.Played.Skip(mark).ToList();
    }

    [Fact]
    public void The_music_starts_once_and_is_soft_in_play_and_full_in_the_menus()
    {
        var s = new SoundField();
        Assert.Equal(1, s.Output.Played.Count(c => c == "music_loop"));
        Assert.True(s.Sounds.MusicSource!.IsPlaying);

        s.F.Start();
        Assert.Equal(SoundsPlayer.PlayMusicVolume, s.Sounds.MusicSource.Volume);
        // A pause keeps the quiet play volume; it is quitting to the menu that brings the menu
        // volume.
        s.F.Game.btn_PauseGame();
        Assert.Equal(SoundsPlayer.PlayMusicVolume, s.Sounds.MusicSource.Volume);
        s.F.Game.btn_QuitGame();
        Assert.Equal(SoundsPlayer.MenuMusicVolume, s.Sounds.MusicSource.Volume);
        // Still one start after all the volume changes: they adjust the running loop and must not
        // restart it.
        Assert.Equal(1, s.Output.Played.Count(c => c == "music_loop"));
    }

    /// <summary>
    /// The second value is matched as a prefix, so a name ending in an underscore accepts any clip
    /// that begins with it.
    /// </summary>
    public static TheoryData<string, string> EventSounds => new()
    {
        { "won", "victory" },
        { "lost", "loss" },
        { "picked", "pickup" },
        { "time up", "pickup_time_up" },
        { "germ", "germ_death_" },
        { "bubble", "bubble_shot" },
        { "hit", "player_hit_" },
    };

    /// <summary>
    /// Germ and bubble call the sounds player directly, while the others go through the game's own
    /// actions. An unknown name does nothing, so a new row in EventSounds needs a case here.
    /// </summary>
    private static void Cause(SoundField s, string what)
    {
        switch (what)
        {
            case "won": s.F.Game.LevelWon(); break;
            case "lost": s.F.Game.LevelLost(); break;
            case "picked": s.F.PowerUps.CollectPowerUp(PowerUpType.Speedy); break;
            // Clearing has to follow a pickup, because the time-up sound comes from cutting short
            // a power-up that is still running.
            case "time up": s.F.PowerUps.CollectPowerUp(PowerUpType.Speedy); s.F.PowerUps.ClearPowerUps(); break;
            case "germ": s.Sounds.PlayGermDeathSound(); break;
            case "bubble": s.Sounds.PlayBubbleSound(); break;
            case "hit": s.F.Health.TakeDamage(10f); break;
        }
    }

    [Theory]
    [MemberData(nameof(EventSounds))]
    public void Each_event_plays_its_sound_only_while_effects_are_on(string what, string clip)
    {
        var s = new SoundField();
        s.F.Start();
        var mark = s.Output.Played.Count;
        Cause(s, what);
        Assert.Contains(s.PlayedSince(mark), c => c.StartsWith(clip, StringComparison.Ordinal));

        // A second field keeps the first event's results, such as a finished level, out of the
        // muted half.
        var quiet = new SoundField();
        quiet.F.Start();
        GameManager.SavedData.PlayerSettings.SoundEffectsEnabled = false;
        var quietMark = quiet.Output.Played.Count;
        Cause(quiet, what);
        Assert.DoesNotContain(quiet.PlayedSince(quietMark), c => c.StartsWith(clip, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("won")]
    [InlineData("lost")]
    [InlineData("menu")]
    public void A_power_up_cut_short_by_the_end_of_a_level_plays_its_time_up_sound_once(string how)
    {
        var s = new SoundField();
        s.F.Start();
        s.F.PowerUps.CollectPowerUp(PowerUpType.Shield);
        var mark = s.Output.Played.Count;

        switch (how)
        {
            case "won": s.F.Game.LevelWon(); break;
            case "lost": s.F.Game.LevelLost(); break;
            case "menu": s.F.Game.btn_PauseGame(); s.F.Game.btn_QuitGame(); break;
        }
        // the result panel's restart clears once more, with nothing left running
        s.F.Game.RestartLevel();
        s.F.Frames(1);

        Assert.Equal(1, s.PlayedSince(mark).Count(c => c == "pickup_time_up"));
    }

    [Fact]
    public void A_dropped_pickup_plays_its_drop_sound()
    {
        var s = new SoundField();
        s.F.Start();
        // A chance of 100 takes luck out of the roll.
        s.F.PowerUps.percentOfChance = 100;
        var mark = s.Output.Played.Count;

        s.F.PowerUps.RollPowerUpDrop();

        Assert.Contains("powerup_drop", s.PlayedSince(mark));
    }

    [Fact]
    public void Two_germs_bursting_together_play_two_death_sounds()
    {
        var s = new SoundField();
        s.F.Start();
        var mark = s.Output.Played.Count;
        var a = s.F.PlaceGerm(new Vector3(3f, -3f, 0f));
        var b = s.F.PlaceGerm(new Vector3(-3f, -3f, 0f));

        a.TakeDamage(100f);
        b.TakeDamage(100f);

        // An exact count is needed here: a check for presence would pass even if the second burst
        // were swallowed by the first.
        Assert.Equal(2, s.PlayedSince(mark).Count(c => c.StartsWith("germ_death_", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_multi_shot_burst_plays_the_multi_bubble_sound()
    {
        var s = new SoundField();
        s.F.Start();
        s.F.PowerUps.CollectPowerUp(PowerUpType.MultiShot);
        var mark = s.Output.Played.Count;

        s.F.Input.VirtualLookInput(new Vector2(0f, 1f));
        s.F.Frames(30);

        Assert.Contains("multi_bubble", s.PlayedSince(mark));
    }

    [Fact]
    public void The_hit_sounds_follow_the_character_put_in_play()
    {
        var s = new SoundField();
        s.F.Start();
        // Another character's health becomes the active one, so damage to the fixture's own player
        // must now stay silent.
        var other = s.F.Scene.CreateObject("Girl", active: false).AddComponent<PlayerHealth>();
        CharacterSelection.SetActivePlayer(other);
        var mark = s.Output.Played.Count;

        s.F.Health.TakeDamage(10f);

        Assert.DoesNotContain(s.PlayedSince(mark), c => c.StartsWith("player_hit_", StringComparison.Ordinal));
    }

    [Fact]
    public void A_looping_effect_sound_plays_only_in_play_and_follows_the_setting_within_a_frame()
    {
        var s = new SoundField();
        var obj = s.F.Scene.CreateObject("Loop", active: false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = new AudioClip("wipe_loop");
        source.Loop = true;
        obj.AddComponent<ParticleSoundPlayer>().Source = source;
        // The object stays inactive until its source is assigned; once active it is still silent,
        // because play has not begun.
        obj.SetActive(true);
        Assert.False(source.IsPlaying);

        s.F.Start();
        Assert.True(source.IsPlaying);
        s.F.Game.btn_PauseGame();
        Assert.False(source.IsPlaying);
        s.F.Game.btn_ResumeGame();
        Assert.True(source.IsPlaying);

        // The setting acts on Mute and is picked up by the next frame, whereas pausing the game
        // stops the source itself.
        GameManager.SavedData.PlayerSettings.SoundEffectsEnabled = false;
        s.F.Frames(1);
        Assert.True(source.Mute);
        GameManager.SavedData.PlayerSettings.SoundEffectsEnabled = true;
        s.F.Frames(1);
        Assert.False(source.Mute);
    }
}
