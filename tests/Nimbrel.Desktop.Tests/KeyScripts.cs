namespace Nimbrel.Desktop.Tests;

/// <summary>Script lines the keyboard tests share.</summary>
internal static class KeyScripts
{
    /// <summary>
    /// A first run into level 1 by keys alone: back out of the tutorial book (with
    /// <paramref name="back"/>), then Enter on each focused default — Play, Save, Continue, the
    /// first place, level 1 — until play begins.
    /// </summary>
    public static string ToFirstLevel(string back = "Escape") => $"""
        wait 3
        key {back}
        wait 1
        key Enter
        wait 1
        key Enter
        wait 1
        key Enter
        wait 1
        key Enter
        wait 1
        key Enter
        until state=GameRunning 10

        """;
}
