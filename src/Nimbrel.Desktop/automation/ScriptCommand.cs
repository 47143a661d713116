namespace Nimbrel.Desktop.Automation;

public enum ScriptVerb
{
    Wait,
    Frames,
    Click,
    Select,
    Move,
    Aim,
    ReleaseAim,
    Key,
    FocusLost,
    FocusGained,
    Until,
    Expect,
    Snapshot,
    Screenshot,
    Quit,
}

/// <summary>
/// One parsed line of an automation script. Only the fields its verb uses are set; the line
/// number travels along so a failure at run time can name the line just as a parse error does.
/// </summary>
public sealed record ScriptCommand(int Line, ScriptVerb Verb)
{
    /// <summary>Seconds for <c>wait</c> and <c>until</c>.</summary>
    public double Seconds { get; init; }

    /// <summary>Frame count for <c>frames</c>, entry index for <c>select</c>.</summary>
    public int Count { get; init; }

    /// <summary>Object name for <c>click</c>/<c>select</c>, key name for <c>key</c>, path for snapshots.</summary>
    public string Name { get; init; } = "";

    /// <summary>Stick deflection for <c>move</c> and <c>aim</c>.</summary>
    public float X { get; init; }
    public float Y { get; init; }

    public StateExpression? Expression { get; init; }

    /// <summary>The line as written, for messages.</summary>
    public string Source { get; init; } = "";
}
