using System.Globalization;

namespace Nimbrel.Desktop.Host;

/// <summary>Names a screenshot by the moment it was taken: <c>Nimbrel_2026-12-29_21-30-05.png</c>.</summary>
public static class ScreenshotPath
{
    public static string FileName(DateTime localTime) =>
        "Nimbrel_" + localTime.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture) + ".png";

    /// <summary>
    /// The path for a screenshot taken now: in the pictures folder when there is one, else the
    /// data folder. Two shots in the same second get "_2", "_3"... rather than overwrite each other.
    /// </summary>
    public static string Next(DateTime localTime, string? picturesFolder, string dataFolder, Func<string, bool> exists)
    {
        ArgumentNullException.ThrowIfNull(exists);
        string folder = string.IsNullOrEmpty(picturesFolder) ? dataFolder : picturesFolder;
        string name = FileName(localTime);
        string path = Path.Combine(folder, name);
        for (int n = 2; exists(path); n++)
        {
            path = Path.Combine(folder, Path.GetFileNameWithoutExtension(name) + "_" + n.ToString(CultureInfo.InvariantCulture) + ".png");
        }
        return path;
    }

    /// <summary>The user's pictures folder, or null when the system has none.</summary>
    public static string? PicturesFolder()
    {
        string path = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.None);
        return string.IsNullOrEmpty(path) || !Directory.Exists(path) ? null : path;
    }
}
