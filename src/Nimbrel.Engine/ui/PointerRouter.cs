namespace Nimbrel.Engine;

/// <summary>Delivers pointer presses, releases, clicks and drags to the interface.</summary>
public sealed partial class PointerRouter
{
    internal PointerRouter(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    internal void Dispatch()
    {
        DispatchPending();
    }

    partial void DispatchPending();
}
