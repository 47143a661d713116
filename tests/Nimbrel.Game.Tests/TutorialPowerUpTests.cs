using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

public sealed class TutorialPowerUpTests
{
    [Theory]
    [InlineData(PowerUpType.healthIncrease)]
    [InlineData(PowerUpType.Shield)]
    [InlineData(PowerUpType.MultiShot)]
    [InlineData(PowerUpType.BOMB)]
    [InlineData(PowerUpType.Speedy)]
    public void The_first_pickup_of_a_kind_explains_it_once_and_the_save_remembers(PowerUpType type)
    {
        var f = new ArenaFixture();
        f.PowerUps.Owner.AddComponent<PowerUpTutorial>();
        f.Start();
        var description = f.PowerUps.powerupDescObject;

        f.PowerUps.CollectPowerUp(type);
        f.Frames(1);

        Assert.True(description.ActiveSelf);
        Assert.Equal(f.Scene.Devices.Localisation.Get(f.PowerUps.powerUpsSO.powerUps[(int)type].description), f.PowerUps.powerupDescription.Text);
        Assert.True(PowerUpTutorial.WasShown(GameManager.SavedData.PowerUpTutorials, type));
        Assert.Contains("Shown\":true", f.Scene.Devices.Preferences.Get(SaveFile.PreferenceKey));

        f.PowerUps.ClearPowerUps();
        f.PowerUps.CollectPowerUp(type);
        f.Frames(1);
        Assert.False(description.ActiveSelf);
    }

    /// <summary>
    /// The explanations still to show are handed to the description label before play, in the
    /// language in force, so the host can paint them ahead of the pickup; an explained kind drops
    /// out as the next level starts, and a change of language hands over the new language's texts.
    /// </summary>
    [Fact]
    public void The_explanations_not_yet_shown_wait_on_the_label_in_the_language_in_force()
    {
        var f = new ArenaFixture();
        StringTables.Load(f.Scene.Devices.Localisation);
        f.PowerUps.Owner.AddComponent<PowerUpTutorial>();
        f.Start();
        var label = f.PowerUps.powerupDescription;
        string[] Texts(params PowerUpType[] types) =>
            types.Select(t => f.Scene.Devices.Localisation.Get(f.PowerUps.powerUpsSO.powerUps[(int)t].description)).ToArray();
        PowerUpType[] all = [PowerUpType.healthIncrease, PowerUpType.Shield, PowerUpType.MultiShot, PowerUpType.BOMB, PowerUpType.Speedy];
        Assert.Equal(Texts(all), label.TextsAhead);
        Assert.Contains(label, f.Scene.Ui.LabelsWithTextsAhead);
        // the countdown's look is painted ahead too, from any of its texts
        Assert.Equal(["00:00"], f.PowerUps.powerUpTimer.TextsAhead);

        f.PowerUps.CollectPowerUp(PowerUpType.Shield);
        f.Frames(1);
        f.Game.RestartLevel();
        f.Frames(1);
        PowerUpType[] left = [PowerUpType.healthIncrease, PowerUpType.MultiShot, PowerUpType.BOMB, PowerUpType.Speedy];
        Assert.Equal(Texts(left), label.TextsAhead);

        var english = Texts(left);
        f.Scene.Devices.Localisation.SetLanguage(Localisation.Hindi.Code);
        Assert.Equal(Texts(left), label.TextsAhead);
        Assert.NotEqual(english, label.TextsAhead);
    }
}
