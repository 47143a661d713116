namespace Nimbrel.Engine;

public sealed partial class Scene
{
    /// <summary>
    /// A contact, visibility or other engine callback threw while the scene is not strict:
    /// count it and log it, as the scene does for its own callbacks, and let the frame go on.
    /// </summary>
    internal void ReportCallbackFailure(Component c, Exception e)
    {
        CaughtExceptions++;
        Log.Error($"{c.GetType().Name} on \"{c.OwnerOrNull?.Name}\": {e}");
    }
}
