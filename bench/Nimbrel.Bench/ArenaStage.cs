using System.Numerics;
using Nimbrel.Engine;
using Nimbrel.Game;

namespace Nimbrel.Bench;

/// <summary>
/// A play field for measuring, made with the game's own building blocks: the game manager with
/// one level, the camera, the power-up manager on a bare panel, the boy as the game builds him,
/// the germ spawner with the designers' germ kinds and a wipe effect. Everything the busiest moment of a level runs each frame is here; the menus are not.
/// </summary>
public sealed class ArenaStage
{
    public const float Frame = 1f / 60f;
    public const float CharacterY = PlayFieldBuilder.CharacterY;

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
        SpriteList.Load(Scene.Sprites);

        var manager = Scene.CreateObject("GameManager");
        Game = manager.AddComponent<GameManager>();
        Loader = manager.AddComponent<LevelLoader>();
        Game.LevelLoader = Loader;

        PlayFieldBuilder.BuildCamera(Scene).Owner.SetActive(true);

        var canvas = Scene.CreateUiObject("GamePlayCanvas");
        canvas.AddComponent<Canvas>();
        var hud = PlayFieldHud.Bare(Scene, canvas);

        PowerUps = PlayFieldBuilder.BuildPowerUps(Scene, null, null, hud).Manager;
        PowerUps.percentOfChance = 0;
        BulletParent = Scene.CreateObject("Bubbles");
        var boy = CharacterBuilder.Build(Scene, null, "Boy", "boy", hud, BulletParent, BuildBubbleTemplate());
        boy.Root.Transform.Position = new Vector3(0f, CharacterY, 0f);
        Shooter = boy.Shooter;
        Shooter.MagSize = magSize;
        Spray = Shooter.multiShotBubbles;
        boy.Root.SetActive(true);
        CharacterSelection.SetActivePlayer(boy.Health);

        Spawner = PlayFieldBuilder.BuildSpawner(new UiKit(Scene, new SceneLook()), null, null);
        Spawner.isRandom = true;
        var relay = Scene.CreateObject("UICanvasController");
        Input = relay.AddComponent<UICanvasControllerInput>();
        Input.playController = boy.Move;
        Input.playerShooter = Shooter;

        Wipe = BuildWipeEffect();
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

    /// <summary>The game's wipe, kept after it plays so the stress can set it off again and again.</summary>
    private ParticleEmitter BuildWipeEffect()
    {
        var wipe = WipeEffectTemplate.Build(Scene);
        wipe.Transform.Position = new Vector3(0f, CharacterY, 0f);
        var burst = wipe.GetComponent<ParticleEmitter>()!;
        burst.DestroyWhenDone = false;
        wipe.SetActive(true);
        return burst;
    }

    /// <summary>The game's own bubble, on a layer of its own so a stream of bubbles reports nothing among itself.</summary>
    private Bullet BuildBubbleTemplate()
    {
        var bubble = BubbleTemplate.Build(Scene);
        bubble.GetComponent<CircleCollider2D>()!.Layer = BubbleLayer;
        return bubble;
    }
}
