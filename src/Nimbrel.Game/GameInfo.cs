using System.Reflection;

namespace Nimbrel.Game;

/// <summary>The game's name and version as players see them.</summary>
public static class GameInfo
{
    public const string Title = "Nimbrel";

    /// <summary>
    /// The project's one version (Directory.Build.props), as every assembly of the game is
    /// stamped with it; read from this one so the scene can show it without the host's help.
    /// </summary>
    public static string Version { get; } = ReadVersion();

    private static string ReadVersion()
    {
        var assembly = typeof(GameInfo).Assembly;
        string? informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            // a build metadata suffix (+commit) is for developers, not for the settings popup
            int plus = informational.IndexOf('+', StringComparison.Ordinal);
            return plus > 0 ? informational[..plus] : informational;
        }
        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
