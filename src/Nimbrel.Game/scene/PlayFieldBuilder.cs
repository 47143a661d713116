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
        // a hole in the floor wherever the place's germs crawl out, so a player can see where
        // the next one may come from and keep clear of it
        var hole = kit.Sprite(FloorHoleSprite);
        for (var place = 0; place < Places.Length; place++)
        {
            foreach (var x in FloorPoints(place))
            {
                var mark = kit.Scene.CreateObject("FloorHole" + place.ToString(CultureInfo.InvariantCulture), ground);
                mark.Transform.LocalPosition = new Vector3(x, FloorHoleY, 0f);
                var r = mark.AddComponent<SpriteRenderer>();
                r.Sprite = hole;
                r.SortingOrder = -45;
                r.Enabled = false;
                follower.Holes.Add((r, place));
            }
        }
    }

    public const string FloorHoleSprite = "floor_hole";

    /// <summary>The holes sit on the floor's lit front edge, under the feet.</summary>
    public const float FloorHoleY = -3.93f;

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

    // each category's spawn points, in the order of its group; why they stand where they do is told in SpawnGroups
    private static readonly Vector2[][] SpawnLayouts =
    [
        [Edge(-1, 450f), Edge(-1, 650f), Edge(-1, 850f), Edge(1, 500f), Edge(1, 700f), Edge(1, 900f), Top(300f), Top(1620f)],
        [Top(200f), Edge(-1, 750f), Top(1700f), Edge(1, 800f), Top(500f), Edge(-1, 950f), Top(1000f), Top(1400f), Floor(-2.5f), Floor(2.5f), Floor(-3.5f)],
        [Top(200f), Edge(-1, 750f), Top(1700f), Edge(1, 800f), Floor(-2.5f), Floor(2.5f), Floor(-3.5f), Floor(3.5f)],
        [Top(100f), Top(1820f), Edge(-1, 1060f), Edge(1, 1060f), Floor(2.5f), Floor(-2.5f), Floor(-2.5f), Floor(-3.5f), Floor(2.5f)],
        [Top(100f), Top(1820f), Edge(-1, 1000f), Edge(1, 1000f), Floor(-2.5f), Floor(2.5f), Floor(-3.5f), Floor(3.5f), Floor(2.5f), Floor(-2.5f), Floor(-2.5f)],
    ];

    /// <summary>
    /// One group of spawn points per category, as markers in interface space (1920×1080, y up):
    /// outside the view, where germs walk in, and on the floor inside it, where they crawl out.
    /// The first child of each group is never used.
    /// </summary>
    private static List<SceneObject> SpawnGroups(UiKit kit, SceneObject? root)
    {
        var scene = kit.Scene;
        var holder = scene.CreateUiObject("SpawnPoints", root);
        holder.Rect!.FillParent();
        // Every place plays the same ten levels, so a place is made harder than the one before
        // by where its germs come in. A germ that crawls out of the floor near the middle, where
        // a player stands between threats, reaches the character in a second or so: a player who
        // watches the floor pops it first, one who is still learning gets bitten. The first place
        // has no floor point at all: its germs walk in from the sides and from above, in sight
        // for seconds, so that a first player (or one who only sweeps the aim about) wins it.
        // Each later place sends a larger share of its germs from the floor than the one before,
        // and more of them from 2.5 units from the middle, the sharpest (a point listed twice
        // comes twice as often): the steps between the places are as large as the steps from
        // level 1 to level 10, so the first level of a place is about as hard as the last level
        // of the place before it. A learner feels these steps more than the level ramp: one more
        // sharp point in a place takes as much from a learner's wins there as levels 1 to 5 do.
        // So the household, the first place with a floor, keeps its last levels within a
        // learner's reach (an eighth point outside the view, a fifth above it, thins its floor
        // germs to three in eleven), while the neighbourhood (four sharp points of five on the
        // floor) and the community (five of seven) are sharp enough that a learner wins their
        // first levels about as seldom as the last ones of the places before them.
        // The far points (the high corners and the upper sides) stay in every place: their germs
        // take longest to reach the character, so the clock still counts among the floor germs;
        // the neighbourhood and the community, with the most floor points, send theirs from the
        // very corners of the view. The character starts near the right edge: no floor point
        // stands within 3.5 units of it.
        var groups = new List<SceneObject>();
        for (var g = 0; g < SpawnLayouts.Length; g++)
        {
            var group = scene.CreateUiObject("SpawnGroup" + g.ToString(CultureInfo.InvariantCulture), holder);
            group.Rect!.FillParent();
            Marker(kit, group, "SpawnPointUnused", new Vector2(960f, 540f));
            for (var i = 0; i < SpawnLayouts[g].Length; i++)
            {
                Marker(kit, group, "SpawnPoint" + i.ToString(CultureInfo.InvariantCulture), SpawnLayouts[g][i]);
            }
            groups.Add(group);
        }
        return groups;
    }

    /// <summary>Interface units per world unit: the 1080 rows show the camera's 10 units of height.</summary>
    private const float CanvasPerUnit = 1080f / (2f * CameraHalfHeight);

    /// <summary>Just outside the left (-1) or right (+1) edge of the view, at a height on the interface.</summary>
    private static Vector2 Edge(int side, float canvasY) => new(side < 0 ? -80f : 2000f, canvasY);

    /// <summary>Just above the top of the view.</summary>
    private static Vector2 Top(float canvasX) => new(canvasX, 1160f);

    /// <summary>On the floor at the character's height, <paramref name="fromMiddle"/> world units left or right of the middle.</summary>
    private static Vector2 Floor(float fromMiddle) =>
        new(960f + fromMiddle * CanvasPerUnit, FloorCanvasY);

    private const float FloorCanvasY = 540f + CharacterY * CanvasPerUnit;

    /// <summary>Where germs crawl out of the floor in the place <paramref name="category"/>, in world units from the middle, each once.</summary>
    public static List<float> FloorPoints(int category)
    {
        var points = new List<float>();
        foreach (var p in SpawnLayouts[category])
        {
            var x = (p.X - 960f) / CanvasPerUnit;
            if (p.Y == FloorCanvasY && !points.Contains(x))
            {
                points.Add(x);
            }
        }
        return points;
    }

    private static void Marker(UiKit kit, SceneObject group, string name, Vector2 canvasPoint) =>
        kit.Element(name, group, UiKit.BottomLeft, canvasPoint, new Vector2(10f, 10f));
}
