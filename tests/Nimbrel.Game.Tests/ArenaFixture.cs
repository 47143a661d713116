using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

/// <summary>
/// A small play field for the arena tests: a game manager with one level, a camera, the power-up
/// manager and its panel, one character (health, movement, animation, shooting arm with its bubble
/// pool and spray, face), the germ spawner with the designers' germ kinds, and the stick relay.
/// Frames are exactly 1/60 s, so the physics runs 5 steps every 6 frames.
/// </summary>
internal sealed class ArenaFixture
{
    public const float Frame = 1f / 60f;
    public const float CharacterY = -3f;

    public readonly Scene Scene;
    public readonly HeadlessRunner Runner;
    public readonly GameManager Game;
    public readonly LevelLoader Loader;
    public readonly Camera Camera;
    public readonly PowerUpManager PowerUps;
    public readonly SceneObject Character;
    public readonly PlayerHealth Health;
    public readonly PlayController Move;
    public readonly PlayerAnimator Animation;
    public readonly Animator BodyAnimator;
    public readonly PlayerShooting Shooter;
    public readonly PlayerExpression Expression;
    public readonly SceneObject HitBox;
    public readonly EnemySpawnner Spawner;
    public readonly UICanvasControllerInput Input;
    public readonly SceneObject BulletParent;
    public readonly List<GermKind> GermKinds = GermKind.LoadAll();
    public readonly PowerUpData PowerUpData;
    public readonly Dictionary<PowerUpType, SceneObject> PickupTemplates = new();
    public readonly SceneObject WipeEffectTemplate;

    public ArenaFixture(int seed = 7)
    {
        // the singletons of an earlier test's scene must not answer for this one
        GameStatics.Reset();

        Scene = new Scene(seed) { Strict = true };
        Scene.Log.Echo = false;
        LoadSprites(Scene.Sprites);
        Runner = new HeadlessRunner(Scene, Frame);

        var manager = Scene.CreateObject("GameManager");
        Game = manager.AddComponent<GameManager>();
        Loader = manager.AddComponent<LevelLoader>();
        Game.LevelLoader = Loader;

        var cameraObject = Scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainTag;
        Camera = cameraObject.AddComponent<Camera>();

        var canvas = Scene.CreateUiObject("GamePlayCanvas");
        canvas.AddComponent<Canvas>();

        PowerUpData = PowerUpData.Load(Scene.Sprites);
        WipeEffectTemplate = Nimbrel.Game.WipeEffectTemplate.Build(Scene);
        PowerUps = BuildPowerUpManager(canvas);

        BulletParent = Scene.CreateObject("Bubbles");
        (Character, HitBox) = BuildCharacter(canvas);
        Health = Character.GetComponent<PlayerHealth>()!;
        Move = Character.GetComponent<PlayController>()!;
        Animation = Character.GetComponent<PlayerAnimator>()!;
        BodyAnimator = Character.Child(0).GetComponent<Animator>()!;
        Shooter = Character.Child(1).GetComponent<PlayerShooting>()!;
        Expression = Character.GetComponent<PlayerExpression>()!;
        CharacterSelection.SetActivePlayer(Health);

        Spawner = BuildSpawner();

        var relay = Scene.CreateObject("UICanvasController");
        Input = relay.AddComponent<UICanvasControllerInput>();
        Input.playController = Move;
        Input.playerShooter = Shooter;

        // the manager loads its record and everything takes its first frame
        Runner.Frames(1);
    }

    /// <summary>A level for one test; by default its germs stand wherever they appear.</summary>
    public static LevelDataSO Level(int germs = 5, float spawnDelay = 1f, float speed = 2f, float damage = 10f,
        float attackDistance = 100f, int variety = 1) => new()
        {
            LevelNumber = 1,
            spawnDelay = spawnDelay,
            NumberofEnemiesToSpawn = germs,
            EnemyMovementSpeed = speed,
            EnemyAttackDamage = damage,
            EnemyAttackDistance = attackDistance,
            EnemyAttackDelay = 1f,
            VarietyOfGerms = variety,
        };

    /// <summary>Makes <paramref name="level"/> the one level and starts it.</summary>
    public void Start(LevelDataSO? level = null)
    {
        Loader.AllLevels = new List<LevelDataSO> { level ?? Level() };
        Loader.SelectLevel(1);
        Game.StartLevel();
    }

    public void Frames(int n) => Runner.Frames(n);

    public void Seconds(double s) => Runner.Seconds(s);

    public List<Enemy> LiveGerms()
    {
        var germs = new List<Enemy>();
        foreach (var child in Spawner.Owner.Children)
        {
            if (child.ActiveInHierarchy && child.GetComponent<Enemy>() is { } e)
            {
                germs.Add(e);
            }
        }
        return germs;
    }

    public int FlyingBubbles()
    {
        var n = 0;
        foreach (var child in BulletParent.Children)
        {
            if (child.ActiveSelf && !child.IsDestroyed && !child.IsDestroyPending)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>A germ of kind <paramref name="kind"/> placed by hand, as the spawner would make it.</summary>
    public Enemy PlaceGerm(Vector3 at, int kind = 0, LevelDataSO? level = null, float? hitpoints = null)
    {
        var copy = Scene.Instantiate(Spawner.enemyList.GermTemplates[kind].Owner, Spawner.Owner);
        copy.Transform.Position = at;
        var germ = copy.GetComponent<Enemy>()!;
        germ.levelData = level ?? Loader.currentLevel!;
        germ.Hitpoints = hitpoints ?? germ.Hitpoints;
        copy.SetActive(true);
        return germ;
    }

    /// <summary>A pickup dropped by hand at <paramref name="x"/>, as the manager would drop it.</summary>
    public PowerUpObject PlacePickup(PowerUpType type, float x = 0f)
    {
        var copy = Scene.Instantiate(PickupTemplates[type]);
        copy.Transform.Position = new Vector3(x, 0f, 0f);
        copy.SetActive(true);
        PowerUps.activePickups.Add(copy);
        return copy.GetComponent<PowerUpObject>()!;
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

    private PowerUpManager BuildPowerUpManager(SceneObject canvas)
    {
        var obj = Scene.CreateObject("PowerUpManager");
        var manager = obj.AddComponent<PowerUpManager>();
        manager.powerUpsSO = PowerUpData.PowerUps;
        // tests that want drops ask for them; a chance drop would otherwise wander into other tests
        manager.percentOfChance = 0;

        var panel = Scene.CreateUiObject("PowerUpPanel", canvas);
        var icon = Scene.CreateUiObject("PowerUpIcon", panel);
        var timer = Scene.CreateUiObject("PowerUpTimer", panel);
        var desc = Scene.CreateUiObject("PowerUpDescription", canvas);
        manager.powerUpMainUI = panel;
        manager.powerUpImage = icon.AddComponent<Image>();
        manager.powerUpTimer = timer.AddComponent<TextLabel>();
        manager.powerupDescObject = desc;
        manager.powerupDescription = desc.AddComponent<TextLabel>();

        manager.PICKUPs = Nimbrel.Game.PickupTemplates.Build(Scene, PowerUpData, WipeEffectTemplate);
        for (var i = 0; i < manager.PICKUPs.Count; i++)
        {
            PickupTemplates[PowerUpData.Pickups[i].grants] = manager.PICKUPs[i];
        }
        return manager;
    }

    private (SceneObject Character, SceneObject HitBox) BuildCharacter(SceneObject canvas)
    {
        // built inactive: its components need their links before they are enabled
        var root = Scene.CreateObject("Boy", active: false);
        root.Tag = Tags.Player;
        root.Transform.Position = new Vector3(0f, CharacterY, 0f);

        // child 0: the body and its walk cycle
        var body = Scene.CreateObject("Body", root);
        body.AddComponent<SpriteRenderer>().SpriteName = "boy_idle";
        var bodyAnimator = body.AddComponent<Animator>();
        bodyAnimator.AddState(new AnimationClip("idle", 0f, loop: true, frameRate: 1f, "boy_idle"));
        bodyAnimator.AddState(new AnimationClip("walk", 0f, loop: true, frameRate: 10f,
            "boy_body_walk_0", "boy_body_walk_1", "boy_body_walk_2", "boy_body_walk_3"));
        bodyAnimator.AddTransition("idle", "walk", AnimatorCondition.Bool(PlayerAnimator.WalkingParameter, true));
        bodyAnimator.AddTransition("walk", "idle", AnimatorCondition.Bool(PlayerAnimator.WalkingParameter, false));

        // child 1: the shooting arm, turning at the shoulder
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
        shooter.BulletParent = BulletParent.Transform;
        shooter.bulletTemplate = BubbleTemplate.Build(Scene);
        shooter.shootingPos = muzzle.Transform;
        shooter.elbow = elbow.Transform;
        shooter.multiShotBubbles = spray;

        // child 2: what germs and pickups touch
        var hitBox = CharacterHitBox.Build(Scene, root);

        // child 3: the face over the body
        var face = Scene.CreateObject("Face", root);
        var faceRenderer = face.AddComponent<SpriteRenderer>();
        faceRenderer.SortingOrder = 1;

        var bar = Scene.CreateUiObject("HealthBar", canvas);
        var overlay = Scene.CreateUiObject("HitOverlay", canvas);

        var animation = root.AddComponent<PlayerAnimator>();
        animation.animator = bodyAnimator;
        var health = root.AddComponent<PlayerHealth>();
        health.TotalHealth = 100f;
        health.HealthBar = bar.AddComponent<Image>();
        health.HitOverlayImage = overlay.AddComponent<Image>();
        health.HitOverlayImage.Enabled = false;
        health.animationController = animation;
        var move = root.AddComponent<PlayController>();
        move.PlayerShootingScript = shooter;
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
        return (root, hitBox);
    }

    private EnemySpawnner BuildSpawner()
    {
        var obj = Scene.CreateObject("GermSpawner");
        var spawner = obj.AddComponent<EnemySpawnner>();
        spawner.isRandom = true;
        spawner.enemyList = GermTemplates.Build(Scene, GermKinds);
        return spawner;
    }
}
