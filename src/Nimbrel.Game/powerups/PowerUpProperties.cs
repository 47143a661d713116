using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>The designers' tuning of one power-up.</summary>
public sealed class PowerUpProperties
{
    public PowerUpType powerupEnum;

    /// <summary>Kept with the data; the amounts themselves live in the components that apply them.</summary>
    public float powerupValue;

    /// <summary>Seconds the power-up runs once it is picked up.</summary>
    public float powerupTime;

    /// <summary>Icon of the power-up panel while it runs.</summary>
    public Sprite? UIimage;

    /// <summary>Picture of the pickup; the pickup templates carry their own sprite.</summary>
    public Sprite? ObjectImage;

    /// <summary>Localisation key of the explanatory text.</summary>
    public string description = "";
}
