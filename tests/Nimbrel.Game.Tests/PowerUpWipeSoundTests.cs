using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

public class PowerUpWipeSoundTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_wipe_sound_plays_only_while_a_level_runs_and_sound_effects_are_on(bool effectsOn, bool playsInPlay)
    {
        var f = new ArenaFixture();
        var obj = f.Scene.CreateObject("WipeSound", active: false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = new AudioClip("wipe_loop");
        source.Loop = true;
        var sound = obj.AddComponent<WipePowerupSound>();
        sound.Source = source;
        obj.SetActive(true);
        GameManager.SavedData.PlayerSettings.SoundEffectsEnabled = effectsOn;

        // a loop already sounding when effects are off is stopped at the next change
        source.Play();
        f.Start();
        Assert.Equal(playsInPlay, source.IsPlaying);

        f.Game.btn_PauseGame();
        Assert.False(source.IsPlaying);
        f.Game.btn_ResumeGame();
        Assert.Equal(playsInPlay, source.IsPlaying);
        f.Game.LevelLost();
        Assert.False(source.IsPlaying);
    }
}

/// <summary>The bomb picked up in the game's own scene, with the wipe effect and its sound as the scene builds them.</summary>
public sealed class PowerUpWipeSoundSceneTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bomb_picked_up_starts_the_wipe_loop_only_with_sound_effects_on(bool effectsOn)
    {
        using var s = new SceneFixture();
        var h = s.Handles;
        Assert.True(s.Run.Until(() => h.UIManager.IsPastSplash, 5));
        s.Scene.FindAny("SoundToggle")!.GetComponent<Toggle>()!.IsOn = effectsOn;
        s.PlayFirstLevel();
        // no germ comes, so nothing but the bomb can make a sound
        h.GermSpawner.GetComponent<EnemySpawnner>()!.counter = 0;
        var audio = (SilentAudioOutput)s.Scene.Devices.Audio;
        var before = audio.Played.Count;

        // dropped over the character, as the manager drops a pickup
        var bomb = h.PowerUps.PICKUPs.First(p => p.GetComponent<WipePowerup>() is not null);
        var pickup = s.Scene.Instantiate(bomb);
        pickup.Transform.Position = new System.Numerics.Vector3(CharacterSelection.ActivePlayerHealth!.Transform.Position.X, PowerUpManager.SpawnHeight, 0f);
        pickup.SetActive(true);
        h.PowerUps.activePickups.Add(pickup);
        Assert.True(s.Run.Until(() => h.PowerUps.activePowerUp == PowerUpType.BOMB, 10), "the bomb never reached the character");
        s.Run.Frames(2);

        var played = audio.Played.Skip(before).ToList();
        if (effectsOn)
        {
            Assert.Contains("wipe_loop", played);
        }
        else
        {
            Assert.Empty(played);
        }
    }
}
