namespace Nimbrel.CrashChild;

/// <summary>A test that needs a folder the game may not write in: skipped only where none can be made.</summary>
public sealed class ReadOnlyFolderFactAttribute : Xunit.FactAttribute
{
    public ReadOnlyFolderFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "Unix folder permissions only";
        }
        else if (ReadOnlyFolder.Unavailable is { } why)
        {
            Skip = why;
        }
    }
}
