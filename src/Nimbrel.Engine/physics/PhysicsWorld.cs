namespace Nimbrel.Engine;

/// <summary>The 2D contacts of a scene: stepped in game time only.</summary>
public sealed partial class PhysicsWorld
{
    internal PhysicsWorld(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>One physics step: move bodies, find contacts, deliver the contact callbacks.</summary>
    internal void Step(float dt)
    {
        StepBodies(dt);
    }

    partial void StepBodies(float dt);
}
