using Nimbrel.Desktop.Automation;
using Nimbrel.Engine;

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
    /// <summary>The binding the program runs with.</summary>
    public static IGameBinding Create() => new EmptySceneBinding();

    /// <summary>A scene with nothing in it: the host still runs, draws and answers the clock keys.</summary>
    private sealed class EmptySceneBinding : IGameBinding
    {
        public void Build(Scene scene, bool testingBuild)
        {
        }

        public IAutomationState CreateState(Scene scene) => new SceneAutomationState(scene);
    }
}
