namespace Nimbrel.Game;

/// <summary>
/// Callbacks a designer hangs on a moment of a transition (seconds from its start) or of an
/// effect's cycle (seconds from the start of the cycle).
/// </summary>
public sealed class AnimationEvent
{
    public float time;

    public List<Action> Event = new();

    /// <summary>Lets an effect fire the event once per cycle; transitions neither read nor write it.</summary>
    public bool isCalled;

    /// <summary>Calls every wired callback in the order they were wired.</summary>
    public void Invoke()
    {
        for (var i = 0; i < Event.Count; i++)
        {
            Event[i]();
        }
    }
}
