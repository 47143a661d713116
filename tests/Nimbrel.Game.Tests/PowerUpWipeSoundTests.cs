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
