using System.Numerics;
using Nimbrel.Engine;
using Nimbrel.Game;

namespace Nimbrel.Bench;

/// <summary>
/// A play field for measuring, made of the game's own arena components: the game manager with
/// one level, a camera, the power-up manager, one character (health, movement, shooting arm with
/// its bubble pool and multi-shot spray), the germ spawner with the designers' germ kinds and a
/// wipe effect. Everything the busiest moment of a level runs each frame is here; the menus are not.
/// </summary>
public sealed class ArenaStage
{
    public const float Frame = 1f / 60f;
    public const float CharacterY = -3f;

    /// <summary>Germs and bubbles each on a layer of their own that does not touch itself:
    /// germs crowding round the character or bubbles flying in a stream have nothing to say to
    /// each other, and with 200 germs their pairs would be most of the physics work.</summary>
    public const int GermLayer = GermTemplates.GermLayer;
    public const int BubbleLayer = 9;

    public readonly Scene Scene;
    public readonly GameManager Game;
    public readonly LevelLoader Loader;
    public readonly PowerUpManager PowerUps;
    public readonly PlayerShooting Shooter;
    public readonly ParticleEmitter Spray;
    public readonly ParticleEmitter Wipe;
    public readonly EnemySpawnner Spawner;
    public readonly UICanvasControllerInput Input;
    public readonly SceneObject BulletParent;

    /// <param name="magSize">The most idle bubbles the pool keeps (the designers' default is 10).</param>
    public ArenaStage(int seed = 7, int magSize = 10)
    {
        GameStatics.Reset();

        Scene = new Scene(seed) { Strict = true };
        Scene.Log.Echo = false;
        Scene.Physics.SetLayersTouch(GermLayer, GermLayer, false);
        Scene.Physics.SetLayersTouch(BubbleLayer, BubbleLayer, false);
        LoadSprites(Scene.Sprites);

        var manager = Scene.CreateObject("GameManager");
        Game = manager.AddComponent<GameManager>();
        Loader = manager.AddComponent<LevelLoader>();
        Game.LevelLoader = Loader;

        var cameraObject = Scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainTag;
        cameraObject.AddComponent<Camera>();

        var canvas = Scene.CreateUiObject("GamePlayCanvas");
        canvas.AddComponent<Canvas>();

        var powerUpData = PowerUpData.Load(Scene.Sprites);
        PowerUps = BuildPowerUpManager(canvas, powerUpData);
        BulletParent = Scene.CreateObject("Bubbles");
        var character = BuildCharacter(canvas, magSize);
        Shooter = character.Child(1).GetComponent<PlayerShooting>()!;
        Spray = Shooter.multiShotBubbles;
        CharacterSelection.SetActivePlayer(character.GetComponent<PlayerHealth>()!);

        Spawner = BuildSpawner();
        var relay = Scene.CreateObject("UICanvasController");
        Input = relay.AddComponent<UICanvasControllerInput>();
        Input.playController = character.GetComponent<PlayController>()!;
        Input.playerShooter = Shooter;

        Wipe = BuildWipeEffect().GetComponent<ParticleEmitter>()!;
        Scene.Frame(Frame);
    }

    /// <summary>Starts <paramref name="level"/> as the one level.</summary>
    public void Start(LevelDataSO level)
    {
        Loader.AllLevels = new List<LevelDataSO> { level };
        Loader.SelectLevel(1);
        Game.StartLevel();
    }

    public int LiveGerms()
    {
        var n = 0;
        var children = Spawner.Owner.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveInHierarchy)
            {
                n++;
            }
        }
        return n;
    }

    public int FlyingBubbles()
    {
        var n = 0;
        var children = BulletParent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf)
            {
                n++;
            }
        }
        return n;
    }

    // ---- building -------------------------------------------------------------------------

    private static void LoadSprites(SpriteCatalog catalog)
    {
        using var doc = Content.ReadDocument("sprites.json");
        foreach (var s in doc.RootElement.GetProperty("sprites").EnumerateArray())
        {
            catalog.Add(new Sprite(s.GetProperty("name").GetString()!, s.GetProperty("w").GetInt32(),
                s.GetProperty("h").GetInt32(), s.GetProperty("ppu").GetSingle()));
        }
    }

    private PowerUpManager BuildPowerUpManager(SceneObject canvas, PowerUpData data)
    {
        var obj = Scene.CreateObject("PowerUpManager");
        var manager = obj.AddComponent<PowerUpManager>();
        manager.powerUpsSO = data.PowerUps;
        manager.percentOfChance = 0;
        var panel = Scene.CreateUiObject("PowerUpPanel", canvas);
        var desc = Scene.CreateUiObject("PowerUpDescription", canvas);
        manager.powerUpMainUI = panel;
        manager.powerUpImage = Scene.CreateUiObject("PowerUpIcon", panel).AddComponent<Image>();
        manager.powerUpTimer = Scene.CreateUiObject("PowerUpTimer", panel).AddComponent<TextLabel>();
        manager.powerupDescObject = desc;
        manager.powerupDescription = desc.AddComponent<TextLabel>();
        return manager;
    }

    private SceneObject BuildWipeEffect()
    {
        var t = Scene.CreateObject("WipeEffect");
        t.Transform.Position = new Vector3(0f, CharacterY, 0f);
        var burst = t.AddComponent<ParticleEmitter>();
        burst.PlayOnEnable = false;
        burst.Duration = 0.6f;
        burst.Bursts.Add(new ParticleBurst(0f, 60));
        burst.StartSpeed = new ValueRange(6f, 9f);
        burst.Lifetime = ValueRange.Fixed(0.6f);
        burst.StartSize = ValueRange.Fixed(0.4f);
        burst.SpreadAngle = 360f;
        burst.SpriteName = "particle_wipe";
        burst.ContactMode = ParticleContactMode.Report;
        burst.ContactTag = Tags.Enemy;
        return t;
    }

    private SceneObject BuildCharacter(SceneObject canvas, int magSize)
    {
        var root = Scene.CreateObject("Boy", active: false);
        root.Tag = Tags.Player;
        root.Transform.Position = new Vector3(0f, CharacterY, 0f);

        var body = Scene.CreateObject("Body", root);
        body.AddComponent<SpriteRenderer>().SpriteName = "boy_idle";
        var bodyAnimator = body.AddComponent<Animator>();
        bodyAnimator.AddState(new AnimationClip("idle", 0f, loop: true, frameRate: 1f, "boy_idle"));
        bodyAnimator.AddState(new AnimationClip("walk", 0f, loop: true, frameRate: 10f,
            "boy_body_walk_0", "boy_body_walk_1", "boy_body_walk_2", "boy_body_walk_3"));
        bodyAnimator.AddTransition("idle", "walk", AnimatorCondition.Bool(PlayerAnimator.WalkingParameter, true));
        bodyAnimator.AddTransition("walk", "idle", AnimatorCondition.Bool(PlayerAnimator.WalkingParameter, false));

        var arm = Scene.CreateObject("Arm", root);
        arm.Transform.LocalPosition = new Vector3(-0.125f, -0.107f, 0f);
        var armSprite = Scene.CreateObject("ArmSprite", arm);
        armSprite.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        armSprite.AddComponent<SpriteRenderer>().SpriteName = "boy_arm";
        var elbow = Scene.CreateObject("Elbow", arm);
        var muzzle = Scene.CreateObject("WandTip", arm);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.88f, 0f);
        var spray = MultiShotSpray.Build(Scene, muzzle);

        var shooter = arm.AddComponent<PlayerShooting>();
        shooter.MagSize = magSize;
        shooter.BulletParent = BulletParent.Transform;
        shooter.bulletTemplate = BuildBubbleTemplate();
        shooter.shootingPos = muzzle.Transform;
        shooter.elbow = elbow.Transform;
        shooter.multiShotBubbles = spray;

        CharacterHitBox.Build(Scene, root);

        var face = Scene.CreateObject("Face", root);
        var faceRenderer = face.AddComponent<SpriteRenderer>();
        faceRenderer.SortingOrder = 1;

        var animation = root.AddComponent<PlayerAnimator>();
        animation.animator = bodyAnimator;
        var health = root.AddComponent<PlayerHealth>();
        health.TotalHealth = 100f;
        health.HealthBar = Scene.CreateUiObject("HealthBar", canvas).AddComponent<Image>();
        health.HitOverlayImage = Scene.CreateUiObject("HitOverlay", canvas).AddComponent<Image>();
        health.HitOverlayImage.Enabled = false;
        health.animationController = animation;
        root.AddComponent<PlayController>().PlayerShootingScript = shooter;
        var expression = root.AddComponent<PlayerExpression>();
        expression.faceRenderer = faceRenderer;
        expression.health = health;
        expression.normalFace = Scene.Sprites.Get("face_boy_normal");
        expression.cryFace = Scene.Sprites.Get("face_boy_cry");
        expression.happyFace = Scene.Sprites.Get("face_boy_happy");
        expression.shockedFace = Scene.Sprites.Get("face_boy_shocked");
        expression.angryFace = Scene.Sprites.Get("face_boy_angry");
        expression.sadFace = Scene.Sprites.Get("face_boy_sad");
        root.SetActive(true);
        return root;
    }

    /// <summary>The game's own bubble, on a layer of its own so a stream of bubbles reports nothing among itself.</summary>
    private Bullet BuildBubbleTemplate()
    {
        var bubble = BubbleTemplate.Build(Scene);
        bubble.GetComponent<CircleCollider2D>()!.Layer = BubbleLayer;
        return bubble;
    }

    private EnemySpawnner BuildSpawner()
    {
        var spawner = Scene.CreateObject("GermSpawner").AddComponent<EnemySpawnner>();
        spawner.isRandom = true;
        // the game's own germ templates, so the stress measures the germs players meet
        spawner.enemyList = GermTemplates.Build(Scene, GermKind.LoadAll());
        return spawner;
    }
}
