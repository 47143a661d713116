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
}
