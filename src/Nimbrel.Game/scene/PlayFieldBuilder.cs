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

    public static Parts Build(UiKit kit, GamePlayScreenBuilder.Parts hud) => Build(kit, PlayFieldHud.From(hud));

    /// <summary>The whole field, reporting to <paramref name="hud"/> (the play screen's, or bare pieces).</summary>
    public static Parts Build(UiKit kit, PlayFieldHud hud)
    {
        ArgumentNullException.ThrowIfNull(kit);
        ArgumentNullException.ThrowIfNull(hud);
        var scene = kit.Scene;

        var camera = BuildCamera(scene);
        var shake = camera.GetComponent<CameraShake>()!;

        // the field's root is what the app flow switches on for play and off for the menus
        var root = scene.CreateObject("CoreGameplay", null, active: false);
        // templates wait here, switched off; copies are made elsewhere
        var templates = scene.CreateObject("Templates", root, active: false);

        var picture = Background(kit, root);
        Ground(kit, root, picture);

        var bubbles = scene.CreateObject("Bubbles", root);
        var bubble = BubbleTemplate.Build(scene, templates);
        var powerUps = BuildPowerUps(scene, root, templates, hud).Manager;
        // the first pickup of each kind explains itself once
        powerUps.Owner.AddComponent<PowerUpTutorial>();
        var boy = CharacterBuilder.Build(scene, root, "Boy", "boy", hud, bubbles, bubble).Root;
        var girl = CharacterBuilder.Build(scene, root, "Girl", "girl", hud, bubbles, bubble).Root;
        var spawner = BuildSpawner(kit, root, templates);

        var timer = scene.CreateObject("LevelTimer", root).AddComponent<GameTimer>();
        timer.timerText = hud.Timer;
        timer.Totaltime = LevelSeconds;

        return new Parts(camera, shake, root, picture, [boy, girl], spawner, bubbles, timer, powerUps);
    }

    /// <summary>The main camera with its shake, switched off until the field is.</summary>
    public static Camera BuildCamera(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var cameraObj = scene.CreateObject("Main Camera", null, active: false);
        cameraObj.Tag = Camera.MainTag;
        var camera = cameraObj.AddComponent<Camera>();
        camera.OrthographicSize = CameraHalfHeight;
        camera.BackgroundColor = Color.FromHex("#304D78");
        cameraObj.AddComponent<CameraShake>();
        return camera;
    }

    /// <summary>
    /// The germ spawner with the designers' germ kinds as templates (under
    /// <paramref name="templates"/>) and one group of spawn points per category.
    /// </summary>
    public static EnemySpawnner BuildSpawner(UiKit kit, SceneObject? root, SceneObject? templates)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var scene = kit.Scene;
        var spawner = scene.CreateObject("GermSpawner", root).AddComponent<EnemySpawnner>();
        spawner.enemyList = GermTemplates.Build(scene, GermKind.LoadAll(), templates);
        spawner.spawnPointsParent = SpawnGroups(kit, root);
        // germs come in at the category's own spawn points
        spawner.isRandom = false;
        return spawner;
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

    public sealed record PowerUpParts(PowerUpManager Manager, PowerUpData Data, SceneObject WipeTemplate);

    /// <summary>
    /// The power-up manager with the designers' tunings, one pickup template per power-up and the
    /// bomb's wipe effect with its sound, reporting to the power-up panel of <paramref name="hud"/>.
    /// </summary>
    public static PowerUpParts BuildPowerUps(Scene scene, SceneObject? root, SceneObject? templates, PlayFieldHud hud)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(hud);
        var data = PowerUpData.Load(scene.Sprites);
        var wipe = WipeEffectTemplate.Build(scene, templates);
        var loop = wipe.AddComponent<AudioSource>();
        loop.Clip = new AudioClip(SoundNames.WipeLoop);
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
        return new PowerUpParts(manager, data, wipe);
    }

    /// <summary>
    /// One group of spawn points per category, as markers in interface space (1920×1080, y up):
    /// just outside the view, where germs walk in. The first child of each group is never used.
    /// </summary>
    private static List<SceneObject> SpawnGroups(UiKit kit, SceneObject? root)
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
