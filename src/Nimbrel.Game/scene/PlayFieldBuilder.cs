using System.Globalization;
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The play field in the world: the camera, the category's background and the ground line, the
/// two characters, the germ spawner with one group of spawn points per category, the parent of
/// the bubbles and the level timer. World units: the camera shows 10 units of height, so about
/// ±8.9 × ±5 around the centre; the floor of every background meets the wall 1.4 units above
/// the bottom edge.
/// </summary>
public static class PlayFieldBuilder
{
    public const float CameraHalfHeight = 5f;
    public const float GroundY = -4.2f;
    public const float CharacterY = -2.95f;
    public const int GroundTiles = 8;

    public sealed record Parts(
        Camera Camera,
        CameraShake Shake,
        SceneObject Root,
        Image BackgroundPicture,
        SpriteRenderer Background,
        SceneObject[] Characters,
        SceneObject Spawner,
        List<SceneObject> SpawnGroups,
        SceneObject Bullets,
        SceneObject LevelTimer);

    public static Parts Build(UiKit kit)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var scene = kit.Scene;

        var cameraObj = scene.CreateObject("Main Camera", null, active: false);
        cameraObj.Tag = Camera.MainTag;
        var camera = cameraObj.AddComponent<Camera>();
        camera.OrthographicSize = CameraHalfHeight;
        camera.BackgroundColor = Color.FromHex("#304D78");
        var shake = cameraObj.AddComponent<CameraShake>();

        // the field's root is what the app flow switches on for play and off for the menus
        var root = scene.CreateObject("CoreGameplay", null, active: false);

        var backgroundObj = scene.CreateObject("Background", root);
        var background = backgroundObj.AddComponent<SpriteRenderer>();
        background.Sprite = kit.Sprite("bg_individual");
        background.SortingOrder = -100;
        var picture = scene.CreateUiObject("GameplayBackground", root).AddComponent<Image>();
        picture.Sprite = background.Sprite;
        var follower = backgroundObj.AddComponent<BackgroundFollower>();
        follower.Source = picture;
        follower.Target = background;

        var ground = scene.CreateObject("Ground", root);
        var tile = kit.Sprite("ground");
        var tileWidth = tile.WorldSize.X;
        var left = -(GroundTiles - 1) * tileWidth * 0.5f;
        for (var i = 0; i < GroundTiles; i++)
        {
            var piece = scene.CreateObject("GroundTile" + i.ToString(CultureInfo.InvariantCulture), ground);
            piece.Transform.LocalPosition = new Vector3(left + i * tileWidth, GroundY, 0f);
            var r = piece.AddComponent<SpriteRenderer>();
            r.Sprite = tile;
            r.SortingOrder = -50;
        }

        var boy = Character(kit, root, "Boy", "boy");
        var girl = Character(kit, root, "Girl", "girl");

        var spawner = scene.CreateObject("GermSpawner", root);
        var groups = SpawnGroups(kit, root);

        var bullets = scene.CreateObject("Bubbles", root);
        var timer = scene.CreateObject("LevelTimer", root);

        return new Parts(camera, shake, root, picture, background, [boy, girl], spawner, groups, bullets, timer);
    }

    /// <summary>
    /// A character as the rest of the game expects it: the body (with the face on top) as first
    /// child, the shooting arm as second child (its elbow and muzzle below it), the hit box, and
    /// the multi-shot spray. Sprites face left unflipped; the movement mirrors the root.
    /// </summary>
    private static SceneObject Character(UiKit kit, SceneObject root, string name, string art)
    {
        var scene = kit.Scene;
        var character = scene.CreateObject(name, root, active: false);
        character.Tag = "Player";
        character.Transform.LocalPosition = new Vector3(7f, CharacterY, 0f);

        var body = scene.CreateObject(name + "Body", character);
        var bodyRenderer = body.AddComponent<SpriteRenderer>();
        bodyRenderer.Sprite = kit.Sprite(art + "_idle");
        bodyRenderer.SortingOrder = 10;
        var face = scene.CreateObject(name + "Face", body);
        var faceRenderer = face.AddComponent<SpriteRenderer>();
        faceRenderer.Sprite = kit.Sprite("face_" + art + "_normal");
        faceRenderer.SortingOrder = 11;
        var shield = scene.CreateObject(name + "Shield", body, active: false);
        var shieldRenderer = shield.AddComponent<SpriteRenderer>();
        shieldRenderer.Sprite = kit.Sprite("shield_glow");
        shieldRenderer.SortingOrder = 13;

        // the arm turns about the shoulder; its picture points up from there
        var arm = scene.CreateObject(name + "Arm", character);
        arm.Transform.LocalPosition = new Vector3(-0.179f, -0.107f, 0f);
        var elbow = scene.CreateObject(name + "Elbow", arm);
        var armPicture = scene.CreateObject(name + "ArmPicture", arm);
        var armSprite = kit.Sprite(art + "_arm");
        armPicture.Transform.LocalPosition = new Vector3(0f, armSprite.WorldSize.Y * 0.5f, 0f);
        var armRenderer = armPicture.AddComponent<SpriteRenderer>();
        armRenderer.Sprite = armSprite;
        armRenderer.SortingOrder = 12;
        var muzzle = scene.CreateObject(name + "Muzzle", arm);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.866f, 0f);
        var spray = scene.CreateObject(name + "MultiShot", muzzle, active: false);
        _ = elbow;
        _ = spray;

        var hitBox = scene.CreateObject(name + "HitBox", character);
        hitBox.Tag = "Player";
        var collider = hitBox.AddComponent<CircleCollider2D>();
        collider.Radius = 0.6f;
        collider.IsTrigger = true;
        return character;
    }

    /// <summary>
    /// One group of spawn points per category, as markers in interface space (1920×1080, y up):
    /// just outside the view where germs walk in. The first child of each group is never used.
    /// </summary>
    private static List<SceneObject> SpawnGroups(UiKit kit, SceneObject root)
    {
        var scene = kit.Scene;
        var holder = scene.CreateUiObject("SpawnPoints", root);
        holder.Rect!.FillParent();
        Vector2[][] layouts =
        [
            [new(-80f, 400f), new(2000f, 400f), new(-80f, 700f), new(2000f, 700f)],
            [new(-80f, 350f), new(2000f, 500f), new(960f, 1160f), new(400f, 1160f)],
            [new(-80f, 450f), new(2000f, 450f), new(1500f, 1160f), new(-80f, 850f), new(2000f, 850f)],
            [new(-80f, 300f), new(2000f, 300f), new(700f, 1160f), new(1300f, 1160f), new(2000f, 800f)],
            [new(-80f, 380f), new(2000f, 380f), new(-80f, 900f), new(2000f, 900f), new(960f, 1160f), new(300f, 1160f)],
        ];
        var groups = new List<SceneObject>();
        for (var g = 0; g < layouts.Length; g++)
        {
            var group = scene.CreateUiObject("SpawnGroup" + g.ToString(CultureInfo.InvariantCulture), holder);
            group.Rect!.FillParent();
            // the unused first marker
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
