/*
 * Turns component callbacks into strings such as "a.enabled", so a test can compare lifecycle
 * order as a list. Recorders given the same list show how their callbacks interleave.
 */
using Nimbrel.Engine;

namespace Nimbrel.Engine.Tests;

/// <summary>A component that writes every callback it receives into a shared journal.</summary>
internal sealed class Recorder : Component
{
    public List<string> Journal = new();
    /// <summary>
    /// Until a label is set, entries begin with the dot, as in ".created".
    /// </summary>
    public string Label = "";

    private void Note(string what) => Journal.Add($"{Label}.{what}");

    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnFirstFrame() => Note("first");
    protected internal override void OnFrame() => Note("frame");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnDestroyed() => Note("destroyed");
}
