using System.Globalization;
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The play field in the world: the camera with its shake, the category's background and the
/// ground line, the boy and the girl, the germ spawner with one group of spawn points per
/// category, the power-up manager with its pickup templates, the bubbles and the level timer.
/// World units: the camera shows 10 units of height, about ±8.9 × ±5 around the centre; every
/// background's floor meets its wall 1.4 units above the bottom edge.
/// </summary>
public static class PlayFieldBuilder
{
    public const float CameraHalfHeight = 5f;

    /// <summary>How much larger than the view the background is drawn: more than the shake's reach.</summary>
    public const float BackgroundMargin = 1.05f;
    public const float GroundY = -4.2f;
    public const float CharacterY = -2.95f;
    public const int GroundTiles = 8;
    public const float TotalHealth = 100f;

    /// <summary>The arm's turn before the first aim: forward (the pictures face left) and a little down.</summary>
    public const float ArmRestRotation = 105f;

    /// <summary>Every level runs against the same clock.</summary>
    public const float LevelSeconds = 90f;

    public sealed record Parts(
        Camera Camera,
        CameraShake Shake,
        SceneObject Root,
        Image BackgroundPicture,
        SceneObject[] Characters,
        EnemySpawnner Spawner,
        SceneObject Bubbles,
        GameTimer Timer,
        PowerUpManager PowerUps);

    public static Parts Build(UiKit kit, GamePlayScreenBuilder.Parts hud)
    {
        ArgumentNullException.ThrowIfNull(kit);
        ArgumentNullException.ThrowIfNull(hud);
        var scene = kit.Scene;

        var cameraObj = scene.CreateObject("Main Camera", null, active: false);
        cameraObj.Tag = Camera.MainTag;
        var camera = cameraObj.AddComponent<Camera>();
        camera.OrthographicSize = CameraHalfHeight;
        camera.BackgroundColor = Color.FromHex("#304D78");
        var shake = cameraObj.AddComponent<CameraShake>();

        // the field's root is what the app flow switches on for play and off for the menus
        var root = scene.CreateObject("CoreGameplay", null, active: false);
        // templates wait here, switched off; copies are made elsewhere
        var templates = scene.CreateObject("Templates", root, active: false);

        var picture = Background(kit, root);
        Ground(kit, root, picture);

        var bubbles = scene.CreateObject("Bubbles", root);
        var bubble = BubbleTemplate.Build(scene, templates);
        var powerUps = PowerUps(kit, root, templates, hud);
        var boy = Character(kit, root, "Boy", "boy", hud, bubbles, bubble);
        var girl = Character(kit, root, "Girl", "girl", hud, bubbles, bubble);

        var spawnerObj = scene.CreateObject("GermSpawner", root);
        var spawner = spawnerObj.AddComponent<EnemySpawnner>();
        spawner.enemyList = GermTemplates.Build(scene, GermKind.LoadAll(), templates);
        spawner.spawnPointsParent = SpawnGroups(kit, root);
        // germs come in at the category's own spawn points
        spawner.isRandom = false;

        var timer = scene.CreateObject("LevelTimer", root).AddComponent<GameTimer>();
        timer.timerText = hud.Timer;
        timer.Totaltime = LevelSeconds;

        return new Parts(camera, shake, root, picture, [boy, girl], spawner, bubbles, timer, powerUps);
    }

    private static Image Background(UiKit kit, SceneObject root)
    {
        var scene = kit.Scene;
        var obj = scene.CreateObject("Background", root);
        var background = obj.AddComponent<SpriteRenderer>();
        background.Sprite = kit.Sprite("bg_individual");
        background.SortingOrder = -100;
        // a little larger than the view, so the camera's shake never shows the clear colour at
        // the edges; moved up so the painted floor stays on the ground line
        var floorY = -CameraHalfHeight + 1.4f;
        obj.Transform.LocalScale = new Vector3(BackgroundMargin, BackgroundMargin, 1f);
        obj.Transform.LocalPosition = new Vector3(0f, floorY * (1f - BackgroundMargin), 0f);
        // the level loader writes this picture; it sits under no canvas and is not drawn itself
        var picture = scene.CreateUiObject("GameplayBackground", root).AddComponent<Image>();
        picture.Sprite = background.Sprite;
        picture.RaycastTarget = false;
        var follower = obj.AddComponent<BackgroundFollower>();
        follower.Source = picture;
        follower.Target = background;
        return picture;
    }

    /// <summary>The places, in category order, as their backgrounds and floors are named.</summary>
    public static readonly string[] Places = ["individual", "household", "school", "neighbourhood", "community"];

    private static void Ground(UiKit kit, SceneObject root, Image background)
    {
        var ground = kit.Scene.CreateObject("Ground", root);
        var tile = kit.Sprite("ground_" + Places[0]);
        var width = tile.WorldSize.X;
        var left = -(GroundTiles - 1) * width * 0.5f;
        var follower = ground.AddComponent<GroundFollower>();
        follower.Source = background;
        foreach (var place in Places)
        {
            follower.Floors.Add((kit.Sprite("bg_" + place), kit.Sprite("ground_" + place)));
        }
        for (var i = 0; i < GroundTiles; i++)
        {
            var piece = kit.Scene.CreateObject("GroundTile" + i.ToString(CultureInfo.InvariantCulture), ground);
            piece.Transform.LocalPosition = new Vector3(left + i * width, GroundY, 0f);
            var r = piece.AddComponent<SpriteRenderer>();
            r.Sprite = tile;
            r.SortingOrder = -50;
            follower.Tiles.Add(r);
        }
    }

    private static PowerUpManager PowerUps(UiKit kit, SceneObject root, SceneObject templates, GamePlayScreenBuilder.Parts hud)
    {
        var scene = kit.Scene;
        var data = PowerUpData.Load(scene.Sprites);
        var wipe = WipeEffectTemplate.Build(scene, templates);
        var loop = wipe.AddComponent<AudioSource>();
        loop.Clip = new AudioClip("wipe_loop");
        loop.Loop = true;
        // the wipe sound starts it, and only with sound effects on
        loop.PlayOnEnable = false;
        wipe.AddComponent<WipePowerupSound>().Source = loop;

        var manager = scene.CreateObject("PowerUpManager", root).AddComponent<PowerUpManager>();
        manager.powerUpsSO = data.PowerUps;
        manager.percentOfChance = data.percentOfChance;
        manager.PICKUPs = PickupTemplates.Build(scene, data, wipe, templates);
        manager.powerUpMainUI = hud.PowerUpPanel;
        manager.powerUpTimer = hud.PowerUpTimer;
        manager.powerUpImage = hud.PowerUpIcon;
        manager.powerupDescObject = hud.DescriptionPanel;
        manager.powerupDescription = hud.Description;
        // the first pickup of each kind explains itself once
        manager.Owner.AddComponent<PowerUpTutorial>();
        return manager;
    }

    /// <summary>
    /// A character as the rest of the game expects it: health, movement and animation flags on
    /// the root (tagged "Player"); the body with its face and shield glow as first child; the
    /// shooting arm as second child, with its elbow, picture and wand tip; the hit box. Sprites
    /// face left unflipped, and the movement mirrors the root to face right.
    /// </summary>
    private static SceneObject Character(UiKit kit, SceneObject root, string name, string art,
        GamePlayScreenBuilder.Parts hud, SceneObject bubbles, Bullet bubble)
    {
        var scene = kit.Scene;
        var character = scene.CreateObject(name, root, active: false);
        character.Tag = Enemy.PlayerTag;
        character.Transform.LocalPosition = new Vector3(PlayController.StartX, CharacterY, 0f);

        // body, its walk and its faces
        var body = scene.CreateObject(name + "Body", character);
        var bodyRenderer = body.AddComponent<SpriteRenderer>();
        bodyRenderer.Sprite = kit.Sprite(art + "_idle");
        bodyRenderer.SortingOrder = 10;
        var animator = body.AddComponent<Animator>();
        animator.AddState(new AnimationClip("idle", 0f, loop: true, frameRate: 1f, art + "_idle"));
        animator.AddState(new AnimationClip("walk", 0f, loop: true, frameRate: 10f,
            art + "_body_walk_0", art + "_body_walk_1", art + "_body_walk_2", art + "_body_walk_3"));
        animator.AddTransition("idle", "walk", AnimatorCondition.Bool(PlayerAnimator.WalkingParameter, true));
        animator.AddTransition("walk", "idle", AnimatorCondition.Bool(PlayerAnimator.WalkingParameter, false));
        var face = scene.CreateObject(name + "Face", body).AddComponent<SpriteRenderer>();
        face.Sprite = kit.Sprite("face_" + art + "_normal");
        face.SortingOrder = 11;
        var glow = scene.CreateObject(name + "Shield", body, active: false);
        var glowRenderer = glow.AddComponent<SpriteRenderer>();
        glowRenderer.Sprite = kit.Sprite("shield_glow");
        glowRenderer.SortingOrder = 13;
        var shield = body.AddComponent<ShieldGlow>();
        shield.Source = animator;
        shield.Glow = glow;

        // the arm turns about the shoulder
        var arm = scene.CreateObject(name + "Arm", character);
        arm.Transform.LocalPosition = new Vector3(-0.179f, -0.107f, 0f);
        var elbow = scene.CreateObject(name + "Elbow", arm);
        var armPicture = scene.CreateObject(name + "ArmPicture", arm);
        var armSprite = kit.Sprite(art + "_arm");
        var armRenderer = armPicture.AddComponent<SpriteRenderer>();
        armRenderer.Sprite = armSprite;
        armRenderer.SortingOrder = 12;
        var muzzle = scene.CreateObject(name + "Muzzle", arm);
        var rig = arm.AddComponent<ArmRig>();
        rig.Picture = armPicture.Transform;
        rig.PictureDistance = armSprite.WorldSize.Y * 0.5f;
        rig.Muzzle = muzzle.Transform;
        rig.MuzzleDistance = 0.866f;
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

        // what germs touch: a trigger on a child, whose parent holds the health
        var hitBox = scene.CreateObject(name + "HitBox", character);
        hitBox.Tag = Enemy.PlayerTag;
        var collider = hitBox.AddComponent<CircleCollider2D>();
        // germs stop at their level's attack distance and bite only while they touch
        collider.Radius = CharacterHitBox.Radius;
        collider.IsTrigger = true;
        hitBox.AddComponent<Rigidbody2D>().Kind = BodyKind.Kinematic;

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
        expression.normalFace = kit.Sprite("face_" + art + "_normal");
        expression.cryFace = kit.Sprite("face_" + art + "_cry");
        expression.happyFace = kit.Sprite("face_" + art + "_happy");
        expression.shockedFace = kit.Sprite("face_" + art + "_shocked");
        expression.angryFace = kit.Sprite("face_" + art + "_angry");
        expression.sadFace = kit.Sprite("face_" + art + "_sad");
        return character;
    }

    /// <summary>
    /// One group of spawn points per category, as markers in interface space (1920×1080, y up):
    /// just outside the view, where germs walk in. The first child of each group is never used.
    /// </summary>
    private static List<SceneObject> SpawnGroups(UiKit kit, SceneObject root)
    {
        var scene = kit.Scene;
        var holder = scene.CreateUiObject("SpawnPoints", root);
        holder.Rect!.FillParent();
        // The character starts near the right edge, so the right-hand points stand high: a germ
        // from there needs a few seconds to reach the start. The places grow harder in category
        // order, their points coming lower and from more sides; from the household on, some germs
        // crawl out of the floor at the far left (inside the view, away from the start and from
        // the middle, where a player likes to stand).
        Vector2[][] layouts =
        [
            [new(-80f, 900f), new(2000f, 950f), new(600f, 1160f), new(1300f, 1160f)],
            [new(-80f, 600f), new(2000f, 850f), new(960f, 1160f), new(400f, 1160f), new(1500f, 1160f), new(64f, 221f)],
            [new(-80f, 450f), new(2000f, 750f), new(1500f, 1160f), new(-80f, 850f), new(500f, 1160f), new(64f, 221f)],
            [new(-80f, 350f), new(2000f, 650f), new(700f, 1160f), new(1300f, 1160f), new(-80f, 800f), new(64f, 221f)],
            [new(-80f, 300f), new(2000f, 550f), new(-80f, 900f), new(2000f, 900f), new(960f, 1160f), new(300f, 1160f), new(64f, 221f), new(1500f, 1000f)],
        ];
        var groups = new List<SceneObject>();
        for (var g = 0; g < layouts.Length; g++)
        {
            var group = scene.CreateUiObject("SpawnGroup" + g.ToString(CultureInfo.InvariantCulture), holder);
            group.Rect!.FillParent();
            Marker(kit, group, "SpawnPointUnused", new Vector2(960f, 540f));
            for (var i = 0; i < layouts[g].Length; i++)
            {
                Marker(kit, group, "SpawnPoint" + i.ToString(CultureInfo.InvariantCulture), layouts[g][i]);
            }
            groups.Add(group);
        }
        return groups;
    }

    private static void Marker(UiKit kit, SceneObject group, string name, Vector2 canvasPoint) =>
        kit.Element(name, group, UiKit.BottomLeft, canvasPoint, new Vector2(10f, 10f));
}
