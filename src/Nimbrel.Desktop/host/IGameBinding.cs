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
