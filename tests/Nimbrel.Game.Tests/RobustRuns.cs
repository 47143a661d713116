namespace Nimbrel.Game.Tests;

/// <summary>
/// How hard the robustness runs push. The suite runs them short so that it stays quick; setting
/// NIMBREL_LONG_TESTS (to anything but 0) runs them at their full length.
/// </summary>
internal static class RobustRuns
{
    public const string LongVariable = "NIMBREL_LONG_TESTS";

    public static bool Long =>
        Environment.GetEnvironmentVariable(LongVariable) is { Length: > 0 } v && v != "0";

    /// <summary>The seed of a run: NIMBREL_SEED replays a failed one, otherwise the fixed default.</summary>
    public static int Seed(int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable("NIMBREL_SEED"), out var s) ? s : fallback;
}
