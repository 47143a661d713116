/*
 * Declares the platform services a game calls on (sharing, vibration, clipboard, quitting) as
 * interfaces, each paired with an implementation that touches no device and holds what it was
 * given in memory, where a caller can read it back.
 */
namespace Nimbrel.Engine;

/// <summary>Hands a message to whatever the platform shares with.</summary>
public interface IShareSheet
{
    void Share(string subject, string text, string link);
}

public interface IVibration
{
    bool IsAvailable { get; }

    void Vibrate();
}

public interface IClipboard
{
    string Text { get; set; }
}

/// <summary>The running program: quitting, and whether the player is looking at it.</summary>
public interface IApplication
{
    void Quit();

    bool QuitRequested { get; }
}

public sealed class RecordingShareSheet : IShareSheet
{
    public List<(string Subject, string Text, string Link)> Shared { get; } = new();

    public void Share(string subject, string text, string link) => Shared.Add((subject, text, link));
}

public sealed class RecordingVibration : IVibration
{
    public int Count { get; private set; }

    /// <summary>
    /// Stays false although Vibrate counts, so a caller that asks here first leaves Count at 0.
    /// </summary>
    public bool IsAvailable => false;

    public void Vibrate() => Count++;
}

public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";
}

public sealed class HeadlessApplication : IApplication
{
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Raises a flag that nothing here lowers again; the process itself keeps running.
    /// </summary>
    public void Quit() => QuitRequested = true;
}
