using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>What the host and the automation driver need to reach in the built scene.</summary>
public sealed class GameSceneHandles
{
    public required Camera Camera { get; init; }

    public required GameManager GameManager { get; init; }

    public required UIManager UIManager { get; init; }

    public required NewViewController ViewController { get; init; }

    public required LevelLoader LevelLoader { get; init; }

    public required PowerUpManager PowerUps { get; init; }

    public required ResultHolder Result { get; init; }

    public required CharacterSelection CharacterSelection { get; init; }

    /// <summary>The play field's root: active only during play (and the end of the splash).</summary>
    public required SceneObject PlayField { get; init; }

    /// <summary>The characters, boy first.</summary>
    public required IReadOnlyList<SceneObject> Characters { get; init; }

    /// <summary>Parent of every living germ.</summary>
    public required SceneObject GermSpawner { get; init; }

    /// <summary>Parent of every bubble, flying or pooled.</summary>
    public required SceneObject Bubbles { get; init; }

    public required TextLabel KillCounter { get; init; }

    public required TextLabel TimerText { get; init; }

    public required TextLabel PowerUpTimer { get; init; }

    public required OnScreenStick MoveStick { get; init; }

    public required OnScreenStick AimStick { get; init; }

    /// <summary>Every root object the builder made, in the order they were switched on.</summary>
    public required IReadOnlyList<SceneObject> Roots { get; init; }
}
