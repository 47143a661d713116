using Nimbrel.Desktop.Automation;
using Nimbrel.Engine;
using Nimbrel.Game;

namespace Nimbrel.Desktop.Host;

/// <summary>
/// The game as the host starts it: it fills the scene with the game's objects and tells the
/// automation driver what it can see. The host knows nothing else about the game.
/// </summary>
public interface IGameBinding
{
    /// <summary>Builds the game's objects into the scene, before its first frame.</summary>
    void Build(Scene scene, bool testingBuild);

    /// <summary>The state keys for scripts and <c>--state-out</c>.</summary>
    IAutomationState CreateState(Scene scene);
}

/// <summary>The game's binding, chosen at start-up.</summary>
public static class GameBinding
{
    /// <summary>The binding the program runs with: the whole game.</summary>
    public static IGameBinding Create() => new GameSceneBinding();
}

/// <summary>The game as its scene builder makes it, with the state read from the built objects.</summary>
public sealed class GameSceneBinding : IGameBinding
{
    private GameSceneHandles? _handles;

    public void Build(Scene scene, bool testingBuild) =>
        _handles = GameSceneBuilder.Build(scene, new GameBuildOptions(testingBuild));

    public IAutomationState CreateState(Scene scene) =>
        _handles is null ? new SceneAutomationState(scene) : new GameAutomationState(scene, _handles);
}
