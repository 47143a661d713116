/*
 * Builds a fixed scene in code and exposes the parts that tests act on or read. Build first
 * registers every sprite of the manifest, then places the world objects and the emitter, and last
 * the canvas with its children, using the Sprite, Ui and Stick helpers for the repeated steps. The
 * public properties are filled during Build and must not be used before it. CreateState wraps the
 * same scene for automation.
 */
using System.Numerics;
using Nimbrel.Desktop.Art;
using Nimbrel.Desktop.Automation;
using Nimbrel.Desktop.Host;
using Nimbrel.Engine;

namespace Nimbrel.Desktop.Tests;

/// <summary>
/// A small scene with one of everything the renderer draws: a background, characters and germs
/// (one mirrored, one turned), particles, and an interface with a panel, bars filled along an axis
/// and round, a faded group, English and Hindi labels and the two sticks.
/// </summary>
public sealed class TestSceneBinding : IGameBinding
{
    /// <summary>
    /// Null until Build has run, like the label, sticks and button below.
    /// </summary>
    public SceneObject? Germ { get; private set; }
    public TextLabel? Hindi { get; private set; }
    public OnScreenStick? MoveStick { get; private set; }
    public OnScreenStick? AimStick { get; private set; }
    public Button? PauseButton { get; private set; }
    public int PauseClicks { get; private set; }

    public void Build(Scene scene, bool testingBuild)
    {
        // Must come first: the interface below fetches its sprites from this table by name while
        // it is being built.
        foreach (var s in SpriteManifest.Sprites)
        {
            scene.Sprites.Add(new Sprite(s.Name, s.Width, s.Height, s.PixelsPerUnit));
        }

        var camera = scene.CreateObject("Main Camera");
        // The camera is marked with the engine's own tag constant, so it can be found as the main
        // one.
        camera.Tag = Camera.MainTag;
        camera.AddComponent<Camera>();

        // The order values layer the world: background at -10, germs at 4, the player at 5 and the
        // bubble at 6. The gaps leave the drawing order clear even where objects overlap.
        Sprite("Background", scene, "bg_school", Vector2.Zero, order: -10);
        var boy = Sprite("Player", scene, "boy_idle", new Vector2(6f, -3.2f), order: 5);
        boy.Tag = "Player";
        // A negative x scale mirrors the picture and leaves its size alone.
        boy.Transform.LocalScale = new Vector3(-1f, 1f, 0f);
        Germ = Sprite("Germ", scene, "germ_0_walk_0", new Vector2(-5f, -3.4f), order: 4);
        var turned = Sprite("Germ2", scene, "germ_2_walk_1", new Vector2(-2f, -1f), order: 4);
        // A turn that is not a multiple of 90 degrees, so a renderer that ignores or rounds
        // rotation gives a visibly different picture.
        turned.Transform.Rotation = 30f;
        Sprite("Bubble", scene, "bubble", new Vector2(2f, 0f), order: 6).Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);

        var sparks = scene.CreateObject("Sparks");
        sparks.Transform.Position = new Vector3(3f, -1f, 0f);
        var emitter = sparks.AddComponent<ParticleEmitter>();
        // Looping keeps particles coming however many frames a test runs before it looks.
        emitter.Looping = true;
        emitter.EmissionRate = 60f;
        emitter.StartSize = ValueRange.Fixed(0.4f);
        emitter.StartColor = new Engine.Color(1f, 0.9f, 0.3f);
        emitter.SpreadAngle = 180f;
        emitter.SpriteName = "particle_multishot";

        var canvasObject = scene.CreateUiObject("Canvas");
        canvasObject.AddComponent<Canvas>();

        // The two labels are children of this panel, so their offsets of 60 and -50 are measured
        // from the panel and they move with it.
        var panel = Ui(scene, "Panel", canvasObject, new Vector2(0f, 250f), new Vector2(1000f, 300f));
        panel.AddComponent<Engine.Image>().Sprite = scene.Sprites.Get("panel_small");
        var title = Ui(scene, "Title", panel, new Vector2(0f, 60f), new Vector2(600f, 100f)).AddComponent<TextLabel>();
        title.Text = "Play Nimbrel";
        title.FontSize = 64f;
        // This label takes its colours from a style with an outline, while the Hindi one sets only
        // a plain colour, so both ways of colouring text are drawn.
        title.Style = new TextStyle("Title") { FillColor = Engine.Color.White, OutlineColor = Engine.Color.Black, OutlineWidth = 4f };
        Hindi = Ui(scene, "Hindi", panel, new Vector2(0f, -50f), new Vector2(600f, 100f)).AddComponent<TextLabel>();
        Hindi.Text = "खेलें स्तर 3";
        Hindi.FontSize = 64f;
        // Selects the Hindi font asset for this label; the title keeps the default.
        Hindi.Font = FontAsset.Hindi;
        Hindi.Color = new Engine.Color(0.1f, 0.2f, 0.6f);

        var bar = Ui(scene, "Bar", canvasObject, new Vector2(-500f, -300f), new Vector2(400f, 60f)).AddComponent<Engine.Image>();
        bar.Sprite = scene.Sprites.Get("bar_fill_health");
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        // Half of a bar 400 wide, so 200 units are filled.
        bar.FillAmount = 0.5f;

        var ring = Ui(scene, "Ring", canvasObject, new Vector2(500f, -300f), new Vector2(200f, 200f)).AddComponent<Engine.Image>();
        ring.Sprite = scene.Sprites.Get("icon_timer");
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        // Starting at the top, 0.6 of a full turn covers 216 degrees, which ends the fill off any
        // axis.
        ring.FillAmount = 0.6f;

        var faded = Ui(scene, "Faded", canvasObject, new Vector2(0f, -300f), new Vector2(200f, 200f));
        // The image itself is opaque red, so any see-through effect can come only from the group's
        // alpha.
        faded.AddComponent<CanvasGroup>().Alpha = 0.5f;
        faded.AddComponent<Engine.Image>().Color = new Engine.Color(1f, 0f, 0f);

        MoveStick = Stick(scene, canvasObject, "MoveStick", new Vector2(-750f, -380f));
        AimStick = Stick(scene, canvasObject, "AimStick", new Vector2(750f, -380f));

        var pause = Ui(scene, "PauseButton", canvasObject, new Vector2(880f, 460f), new Vector2(120f, 120f));
        pause.AddComponent<Engine.Image>().Sprite = scene.Sprites.Get("btn_round_pause");
        PauseButton = pause.AddComponent<Button>();
        // Counts clicks that really reach the button, so a test can tell one press from two.
        PauseButton.Clicked += () => PauseClicks++;
    }

    /// <summary>
    /// Makes a new reader over the given scene on each call and keeps nothing in the binding.
    /// </summary>
    public IAutomationState CreateState(Scene scene) => new SceneAutomationState(scene);

    private static SceneObject Sprite(string name, Scene scene, string sprite, Vector2 at, int order)
    {
        var o = scene.CreateObject(name);
        // Everything in the world sits at depth 0, so the sorting order, not the depth, decides
        // what covers what.
        o.Transform.Position = new Vector3(at, 0f);
        var r = o.AddComponent<SpriteRenderer>();
        r.SpriteName = sprite;
        r.SortingOrder = order;
        return o;
    }

    private static SceneObject Ui(Scene scene, string name, SceneObject parent, Vector2 at, Vector2 size)
    {
        var o = scene.CreateUiObject(name, parent);
        // Objects made with CreateUiObject carry a Rect, which is why the null check is waived
        // here.
        o.Rect!.AnchoredPosition = at;
        o.Rect.SizeDelta = size;
        return o;
    }

    private static OnScreenStick Stick(Scene scene, SceneObject canvas, string name, Vector2 at)
    {
        var stickBase = Ui(scene, name, canvas, at, new Vector2(260f, 260f));
        stickBase.AddComponent<Engine.Image>().Sprite = scene.Sprites.Get("stick_base");
        // The knob is a child of the base with zero offset, so it starts in the base's centre and
        // follows it.
        var knob = Ui(scene, name + "Knob", stickBase, Vector2.Zero, new Vector2(120f, 120f));
        knob.AddComponent<Engine.Image>().Sprite = scene.Sprites.Get("stick_knob");
        var stick = stickBase.AddComponent<OnScreenStick>();
        // The stick needs to know which rectangle is its knob, so this link is set before the
        // stick is handed out.
        stick.Knob = knob.Rect;
        return stick;
    }
}
