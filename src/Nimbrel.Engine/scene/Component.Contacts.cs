namespace Nimbrel.Engine;

// Contact and visibility callbacks. They are delivered after each physics sweep (or visibility
// check), to components on both objects of a contact.
public abstract partial class Component
{
    /// <summary>A trigger began to overlap <paramref name="other"/> in this physics step.</summary>
    protected internal virtual void OnTriggerBegin(Collider2D other)
    {
    }

    /// <summary>Every physics step while a trigger overlap lasts (including the step it began).</summary>
    protected internal virtual void OnTriggerStay(Collider2D other)
    {
    }

    /// <summary>The overlap ended, or one side was deactivated or destroyed.</summary>
    protected internal virtual void OnTriggerEnd(Collider2D other)
    {
    }

    protected internal virtual void OnCollisionBegin(Collider2D other)
    {
    }

    protected internal virtual void OnCollisionEnd(Collider2D other)
    {
    }

    /// <summary>A particle of the emitter on <paramref name="source"/> touched this object's collider.</summary>
    protected internal virtual void OnParticleContact(SceneObject source)
    {
    }

    /// <summary>The object's sprite is no longer seen by any camera.</summary>
    protected internal virtual void OnUnseen()
    {
    }

    /// <summary>The object's sprite came into a camera's view.</summary>
    protected internal virtual void OnSeen()
    {
    }
}
