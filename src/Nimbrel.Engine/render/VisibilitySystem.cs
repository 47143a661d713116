namespace Nimbrel.Engine;

/// <summary>Tells objects when their sprite leaves (or enters) every camera's view.</summary>
public sealed partial class VisibilitySystem
{
    internal VisibilitySystem(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    internal void Check()
    {
        CheckRenderers();
    }

    partial void CheckRenderers();
}
