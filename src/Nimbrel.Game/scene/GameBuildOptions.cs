namespace Nimbrel.Game;

/// <summary>How the host wants the game built.</summary>
/// <param name="TestingBuild">Skip the splash wait and open the main screen at once.</param>
public sealed record GameBuildOptions(bool TestingBuild = false);
