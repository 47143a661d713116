using Nimbrel.Desktop.Host;

namespace Nimbrel.Desktop.Tests;

/// <summary>A test that opens a real window: skipped only where there is no display to open it on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    // The runner makes these attributes on several threads at once, while discovering and again
    // while running; the display is probed once, under Lazy's lock, so no two threads are ever in
    // Xlib together (it is not set up for threads, and a clash ends the whole test process).
    private static readonly Lazy<string?> Problem = new(DisplayProbe.Check, LazyThreadSafetyMode.ExecutionAndPublication);

    public WindowFactAttribute()
    {
        if (Problem.Value is string problem)
        {
            Skip = "no display: " + problem;
        }
    }
}
