using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

/// <summary>
/// A small play field for the arena tests, made with the game's own building blocks: a game
/// manager with one level, the camera, the power-up manager on a bare panel, the boy as the game
/// builds him, the germ spawner with the designers' germ kinds, and the stick relay; no menus.
/// Frames are exactly 1/60 s, so the physics runs 5 steps every 6 frames.
/// </summary>
internal sealed class ArenaFixture
{
    public const float Frame = 1f / 60f;
    public const float CharacterY = PlayFieldBuilder.CharacterY;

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
        SpriteList.Load(Scene.Sprites);
        Runner = new HeadlessRunner(Scene, Frame);

        var manager = Scene.CreateObject("GameManager");
        Game = manager.AddComponent<GameManager>();
        Loader = manager.AddComponent<LevelLoader>();
        Game.LevelLoader = Loader;

        Camera = PlayFieldBuilder.BuildCamera(Scene);
        Camera.Owner.SetActive(true);

        var canvas = Scene.CreateUiObject("GamePlayCanvas");
        canvas.AddComponent<Canvas>();
        var hud = PlayFieldHud.Bare(Scene, canvas);

        var powerUps = PlayFieldBuilder.BuildPowerUps(Scene, null, null, hud);
        PowerUps = powerUps.Manager;
        // tests that want drops ask for them; a chance drop would otherwise wander into other tests
        PowerUps.percentOfChance = 0;
        PowerUpData = powerUps.Data;
        WipeEffectTemplate = powerUps.WipeTemplate;
        for (var i = 0; i < PowerUps.PICKUPs.Count; i++)
        {
            PickupTemplates[PowerUpData.Pickups[i].grants] = PowerUps.PICKUPs[i];
        }

        BulletParent = Scene.CreateObject("Bubbles");
        var boy = CharacterBuilder.Build(Scene, null, "Boy", "boy", hud, BulletParent, BubbleTemplate.Build(Scene));
        Character = boy.Root;
        Character.Transform.Position = new Vector3(0f, CharacterY, 0f);
        Character.SetActive(true);
        HitBox = boy.HitBox;
        Health = boy.Health;
        Move = boy.Move;
        Animation = boy.Animation;
        BodyAnimator = boy.BodyAnimator;
        Shooter = boy.Shooter;
        Expression = boy.Expression;
        CharacterSelection.SetActivePlayer(Health);

        Spawner = PlayFieldBuilder.BuildSpawner(new UiKit(Scene, new SceneLook()), null, null);
        // germs come in at the view's edges, wherever the tests have the camera
        Spawner.isRandom = true;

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
}
