using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The pieces of the heads-up display the play field reports to: the character's health bar and
/// hit flash, the level clock and the power-up panel. The game takes them from the play screen;
/// a play field built without the menus (tests, benchmarks) takes <see cref="Bare"/> ones.
/// </summary>
public sealed record PlayFieldHud(
    Image HealthBar,
    Image HitOverlay,
    TextLabel Timer,
    SceneObject PowerUpPanel,
    Image PowerUpIcon,
    TextLabel PowerUpTimer,
    SceneObject DescriptionPanel,
    TextLabel Description)
{
    public static PlayFieldHud From(GamePlayScreenBuilder.Parts screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        return new PlayFieldHud(screen.HealthBar, screen.HitOverlay, screen.Timer, screen.PowerUpPanel,
            screen.PowerUpIcon, screen.PowerUpTimer, screen.DescriptionPanel, screen.Description);
    }

    /// <summary>Plain interface objects under <paramref name="canvas"/>, with nothing painted on them.</summary>
    public static PlayFieldHud Bare(Scene scene, SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var overlay = scene.CreateUiObject("HitOverlay", canvas).AddComponent<Image>();
        // the flash shows only while a hit is felt, as on the play screen
        overlay.Enabled = false;
        var panel = scene.CreateUiObject("PowerUpPanel", canvas);
        var description = scene.CreateUiObject("PowerUpDescription", canvas);
        return new PlayFieldHud(
            scene.CreateUiObject("HealthBar", canvas).AddComponent<Image>(),
            overlay,
            scene.CreateUiObject("TimerText", canvas).AddComponent<TextLabel>(),
            panel,
            scene.CreateUiObject("PowerUpIcon", panel).AddComponent<Image>(),
            scene.CreateUiObject("PowerUpTimer", panel).AddComponent<TextLabel>(),
            description,
            description.AddComponent<TextLabel>());
    }
}
