using Nimbrel.Engine;

namespace Nimbrel.Desktop.Devices;

/// <summary>Quitting from the game (the exit popup's yes) closes the window at the end of the frame.</summary>
public sealed class DesktopApplication : IApplication
{
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
