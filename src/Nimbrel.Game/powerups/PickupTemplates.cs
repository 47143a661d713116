using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// Builds the pickup templates the power-up manager drops from, one per entry of the designers'
/// pickup list: an inactive object with the power-up's picture, a round trigger and the pickup
/// class of the power-up it grants. The bomb carries the wipe effect it sets off.
/// </summary>
public static class PickupTemplates
{
    public static List<SceneObject> Build(Scene scene, PowerUpData data, SceneObject? wipeEffect, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(data);
        var templates = new List<SceneObject>();
        foreach (var kind in data.Pickups)
        {
            var t = scene.CreateObject("Pickup " + kind.grants, parent, active: false);
            t.AddComponent<SpriteRenderer>().Sprite = data.PowerUps.powerUps[(int)kind.grants].ObjectImage;
            var shape = t.AddComponent<CircleCollider2D>();
            shape.IsTrigger = true;
            shape.Radius = kind.radius;
            switch (kind.grants)
            {
                case PowerUpType.healthIncrease:
                    t.AddComponent<HealthIncreasePowerup>();
                    break;
                case PowerUpType.Shield:
                    t.AddComponent<ShieldPowerUp>();
                    break;
                case PowerUpType.MultiShot:
                    t.AddComponent<SprayPowerup>();
                    break;
                case PowerUpType.BOMB:
                    t.AddComponent<WipePowerup>()._particleEffect = wipeEffect;
                    break;
                default:
                    t.AddComponent<SpeedyPowerup>();
                    break;
            }
            templates.Add(t);
        }
        return templates;
    }
}
