using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// Builds the germ templates from the designers' germ kinds. A template waits inactive; each is
/// tagged "Enemy" (bubbles and the revive clear look for it), touches through a round trigger of
/// its kind's radius, and walks until "isKilled" makes it burst, at whose end it calls
/// <see cref="Enemy.DeathAnimationDone"/>.
/// </summary>
public static class GermTemplates
{
    public const string WalkState = "walk";
    public const string BurstState = "burst";

    /// <summary>The droplets a germ pops into.</summary>
    public const string PopSprite = "particle_multishot";

    /// <summary>The burst is a single picture held for the kind's burst time.</summary>
    private const float BurstFrameRate = 1f;

    /// <summary>All kinds, in their order, as the spawner's germ list.</summary>
    /// <summary>
    /// Germs share a contact layer that does not touch itself: nothing happens when two germs
    /// meet, and a crowd of them would otherwise report every overlap to each other every step.
    /// </summary>
    public const int GermLayer = 8;

    public static EnemyTypeSO Build(Scene scene, IReadOnlyList<GermKind> kinds, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        var list = new EnemyTypeSO();
        foreach (var kind in kinds)
        {
            list.GermTemplates.Add(Build(scene, kind, parent));
        }
        return list;
    }

    public static Enemy Build(Scene scene, GermKind kind, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(kind);
        scene.Physics.SetLayersTouch(GermLayer, GermLayer, false);
        var t = scene.CreateObject("Germ " + kind.name, parent, active: false);
        t.Tag = Tags.Enemy;
        t.AddComponent<SpriteRenderer>().SpriteName = kind.walk[0];
        var shape = t.AddComponent<CircleCollider2D>();
        shape.IsTrigger = true;
        shape.Radius = kind.radius;
        shape.Layer = GermLayer;
        var germ = t.AddComponent<Enemy>();
        germ.Hitpoints = kind.Hitpoints;
        var animator = t.AddComponent<Animator>();
        animator.AddState(new AnimationClip(WalkState, 0f, loop: true, frameRate: kind.walkFrameRate, kind.walk.ToArray()));
        animator.AddState(new AnimationClip(BurstState, kind.burstTime, loop: false, frameRate: BurstFrameRate, kind.burst), germ.DeathAnimationDone);
        animator.AddTransition(null, BurstState, AnimatorCondition.Trigger(Enemy.KilledTrigger));
        KillPop.AddTo(t, PopSprite);
        return germ;
    }
}
