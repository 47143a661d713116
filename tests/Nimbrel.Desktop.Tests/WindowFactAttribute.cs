using Nimbrel.Desktop.Host;

namespace Nimbrel.Desktop.Tests;

/// <summary>A test that opens a real window: skipped only where there is no display to open it on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DisplayProbe.Check() is string problem)
        {
            Skip = "no display: " + problem;
        }
    }
}
