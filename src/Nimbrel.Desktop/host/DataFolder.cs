namespace Nimbrel.Desktop.Host;

/// <summary>Where the preferences and the save live.</summary>
public static class DataFolder
{
    public const string AppFolderName = "Nimbrel";

    /// <summary>
    /// The folder asked for on the command line, else the per-user data folder + "Nimbrel",
    /// created if missing. A folder that cannot be created is an error the caller reports.
    /// </summary>
    public static string Resolve(string? requested)
    {
        string folder;
        if (!string.IsNullOrWhiteSpace(requested))
        {
            folder = Path.GetFullPath(requested);
        }
        else
        {
            string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
            // With no home folder at all (a bare service account) keep the data next to the temp files.
            folder = Path.Combine(string.IsNullOrEmpty(root) ? Path.GetTempPath() : root, AppFolderName);
        }
        if (File.Exists(folder))
        {
            // CreateDirectory would only say "the file already exists", which reads like success.
            throw new IOException($"'{folder}' is a file, not a folder");
        }
        Directory.CreateDirectory(folder);
        return folder;
    }
}
