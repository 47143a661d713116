using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// Builds one playable character as the rest of the game expects it: health, movement, animation
/// flags and faces on the root (tagged "Player"); the body with its face and shield glow as first
/// child; the shooting arm as second child, with its elbow, picture and wand tip; the hit box as
/// third. Sprites face left unflipped, and the movement mirrors the root to face right. The play
/// field builds the boy and the girl with it, and tests and benchmarks build theirs with it too,
/// so none of them can drift from the character players meet.
/// </summary>
public static class CharacterBuilder
{
    public const float TotalHealth = 100f;

    /// <summary>The shoulder, from the character's centre: where the arm turns.</summary>
    public static readonly Vector3 Shoulder = new(-0.179f, -0.107f, 0f);

    /// <summary>The arm's turn before the first aim: forward (the pictures face left) and a little down.</summary>
    public const float ArmRestRotation = 105f;

    /// <summary>From the shoulder to the wand tip, where bubbles leave.</summary>
    public const float MuzzleDistance = 0.866f;

    public sealed record Parts(
        SceneObject Root,
        Animator BodyAnimator,
        PlayerShooting Shooter,
        SceneObject HitBox,
        PlayerHealth Health,
        PlayController Move,
        PlayerAnimator Animation,
        PlayerExpression Expression);

    /// <summary>
    /// The character <paramref name="name"/> painted with the <paramref name="art"/> sprites
    /// ("boy", "girl"), built switched off at its start place on the ground line: its components
    /// need their links before they are enabled.
    /// </summary>
    public static Parts Build(Scene scene, SceneObject? parent, string name, string art, PlayFieldHud hud,
        SceneObject bubbles, Bullet bubble)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(bubbles);
        ArgumentNullException.ThrowIfNull(bubble);
        var sprites = scene.Sprites;
        var character = scene.CreateObject(name, parent, active: false);
        character.Tag = Tags.Player;
        character.Transform.LocalPosition = new Vector3(PlayController.StartX, PlayFieldBuilder.CharacterY, 0f);

        // body, its walk and its faces
        var body = scene.CreateObject(name + "Body", character);
        var bodyRenderer = body.AddComponent<SpriteRenderer>();
        bodyRenderer.Sprite = sprites.Get(art + "_idle");
        bodyRenderer.SortingOrder = 10;
        var animator = body.AddComponent<Animator>();
        animator.AddState(new AnimationClip("idle", 0f, loop: true, frameRate: 1f, art + "_idle"));
        animator.AddState(new AnimationClip("walk", 0f, loop: true, frameRate: 10f,
            art + "_body_walk_0", art + "_body_walk_1", art + "_body_walk_2", art + "_body_walk_3"));
        animator.AddTransition("idle", "walk", AnimatorCondition.Bool(PlayerAnimator.WalkingParameter, true));
        animator.AddTransition("walk", "idle", AnimatorCondition.Bool(PlayerAnimator.WalkingParameter, false));
        var face = scene.CreateObject(name + "Face", body).AddComponent<SpriteRenderer>();
        face.Sprite = sprites.Get("face_" + art + "_normal");
        face.SortingOrder = 11;
        var glow = scene.CreateObject(name + "Shield", body, active: false);
        var glowRenderer = glow.AddComponent<SpriteRenderer>();
        glowRenderer.Sprite = sprites.Get("shield_glow");
        glowRenderer.SortingOrder = 13;
        var shield = body.AddComponent<ShieldGlow>();
        shield.Source = animator;
        shield.Glow = glow;

        // the arm turns about the shoulder
        var arm = scene.CreateObject(name + "Arm", character);
        arm.Transform.LocalPosition = Shoulder;
        var elbow = scene.CreateObject(name + "Elbow", arm);
        var armPicture = scene.CreateObject(name + "ArmPicture", arm);
        var armSprite = sprites.Get(art + "_arm");
        var armRenderer = armPicture.AddComponent<SpriteRenderer>();
        armRenderer.Sprite = armSprite;
        armRenderer.SortingOrder = ArmRig.FrontOrder;
        var muzzle = scene.CreateObject(name + "Muzzle", arm);
        var rig = arm.AddComponent<ArmRig>();
        rig.Picture = armPicture.Transform;
        rig.PictureRenderer = armRenderer;
        rig.PictureDistance = armSprite.WorldSize.Y * 0.5f;
        rig.Muzzle = muzzle.Transform;
        rig.MuzzleDistance = MuzzleDistance;
        armPicture.Transform.LocalPosition = new Vector3(0f, rig.PictureDistance, 0f);
        muzzle.Transform.LocalPosition = new Vector3(0f, rig.MuzzleDistance, 0f);
        var spray = MultiShotSpray.Build(scene, muzzle);
        spray.Owner.AddComponent<DisableObject>();

        // until the first aim the arm rests forward and a little down, clear of the face (the
        // arm keeps its angle between aims, so this is only how a run first shows it)
        arm.Transform.LocalRotation = ArmRestRotation;
        elbow.Transform.LocalRotation = ArmRestRotation / PlayerShooting.ElbowAimSpan * PlayerShooting.ElbowBend - PlayerShooting.ElbowRest;
        var shooter = arm.AddComponent<PlayerShooting>();
        shooter.BulletParent = bubbles.Transform;
        shooter.bulletTemplate = bubble;
        shooter.shootingPos = muzzle.Transform;
        shooter.elbow = elbow.Transform;
        shooter.multiShotBubbles = spray;

        var hitBox = CharacterHitBox.Build(scene, character);

        var flags = character.AddComponent<PlayerAnimator>();
        flags.animator = animator;
        var health = character.AddComponent<PlayerHealth>();
        health.TotalHealth = TotalHealth;
        health.HealthBar = hud.HealthBar;
        health.HitOverlayImage = hud.HitOverlay;
        health.animationController = flags;
        var mover = character.AddComponent<PlayController>();
        mover.PlayerShootingScript = shooter;
        var expression = character.AddComponent<PlayerExpression>();
        expression.faceRenderer = face;
        expression.health = health;
        expression.normalFace = sprites.Get("face_" + art + "_normal");
        expression.cryFace = sprites.Get("face_" + art + "_cry");
        expression.happyFace = sprites.Get("face_" + art + "_happy");
        expression.shockedFace = sprites.Get("face_" + art + "_shocked");
        expression.angryFace = sprites.Get("face_" + art + "_angry");
        expression.sadFace = sprites.Get("face_" + art + "_sad");
        return new Parts(character, animator, shooter, hitBox, health, mover, flags, expression);
    }
}
