/*
 * Lets tests read engine callbacks as plain strings. The factories place an object in a scene with
 * a collider and a ContactLog, then point that log at the list the test passes in. Objects given
 * the same list therefore write into it in the order their callbacks ran, and a test checks the
 * outcome by counting entries.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Engine.Tests;

/// <summary>Writes every contact, particle and visibility callback into a shared journal.</summary>
internal sealed class ContactLog : Component
{
    public List<string> Journal = new();

    /// <summary>
    /// Object "a" meeting trigger "b" logs "a.tbegin:b"; the visibility callbacks have no other
    /// object, so they end at the colon, as in "a.seen:".
    /// </summary>
    private void Note(string what, string other) => Journal.Add($"{Owner.Name}.{what}:{other}");

    protected internal override void OnTriggerBegin(Collider2D other) => Note("tbegin", other.Owner.Name);
    protected internal override void OnTriggerStay(Collider2D other) => Note("tstay", other.Owner.Name);
    protected internal override void OnTriggerEnd(Collider2D other) => Note("tend", other.Owner.Name);
    protected internal override void OnCollisionBegin(Collider2D other) => Note("cbegin", other.Owner.Name);
    protected internal override void OnCollisionEnd(Collider2D other) => Note("cend", other.Owner.Name);
    protected internal override void OnParticleContact(SceneObject source) => Note("particle", source.Name);
    protected internal override void OnUnseen() => Note("unseen", "");
    protected internal override void OnSeen() => Note("seen", "");

    /// <summary>
    /// Matches by the owner's name, so two objects sharing a name and a journal are counted
    /// together.
    /// </summary>
    public int Count(string what) => Journal.Count(j => j.StartsWith($"{Owner.Name}.{what}:", StringComparison.Ordinal));
}

internal static class PhysicsTestKit
{
    public static SceneObject Circle(Scene scene, string name, Vector2 at, float radius, bool trigger, List<string> journal, string tag = "Untagged")
    {
        var obj = scene.CreateObject(name);
        obj.Tag = tag;
        obj.Transform.Position = new Vector3(at, 0f);
        var c = obj.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        // The list is swapped in after the component is added; anything logged before that stays
        // in the component's own list.
        obj.AddComponent<ContactLog>().Journal = journal;
        return obj;
    }

    public static SceneObject Box(Scene scene, string name, Vector2 at, Vector2 size, bool trigger, List<string> journal)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = new Vector3(at, 0f);
        var b = obj.AddComponent<BoxCollider2D>();
        b.Size = size;
        b.IsTrigger = trigger;
        obj.AddComponent<ContactLog>().Journal = journal;
        return obj;
    }

    /// <summary>
    /// Compares the whole entry, the other object's name included.
    /// </summary>
    public static int Count(List<string> journal, string entry) => journal.Count(j => j == entry);
}
