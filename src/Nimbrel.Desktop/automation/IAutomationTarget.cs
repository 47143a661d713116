namespace Nimbrel.Desktop.Automation;

/// <summary>
/// The running game as a script drives it. Every action goes in through the same paths a player
/// uses (pointer, sticks, keys, window focus); a method that cannot do what it was asked returns
/// a message saying why, and null when it worked.
/// </summary>
public interface IAutomationTarget
{
    /// <summary>Runs one frame (with drawing, when there is a window).</summary>
    void RunFrame();

    /// <summary>Frames run so far.</summary>
    long Frame { get; }

    /// <summary>Real seconds since start; what <c>wait</c> and <c>until</c> measure.</summary>
    double RealTime { get; }

    /// <summary>True once the game or the window asked to end the run.</summary>
    bool Ended { get; }

    IAutomationState State { get; }

    string? Click(string name);

    string? Select(string name, int index);

    void Move(float x, float y);

    void Aim(float x, float y);

    void ReleaseAim();

    string? Key(string name);

    void SetFocus(bool focused);

    string? Screenshot(string path);
}
