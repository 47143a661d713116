using Nimbrel.Desktop.Automation;
using Nimbrel.Engine;
using Nimbrel.Game;

namespace Nimbrel.Desktop.Host;

/// <summary>The game as its scene builder makes it, with the state read from the built objects.</summary>
public sealed class GameSceneBinding : IGameBinding
{
    private GameSceneHandles? _handles;

    public void Build(Scene scene, bool testingBuild) =>
        _handles = GameSceneBuilder.Build(scene, new GameBuildOptions(testingBuild));

    public IAutomationState CreateState(Scene scene) =>
        _handles is null ? new SceneAutomationState(scene) : new GameAutomationState(scene, _handles);
}
