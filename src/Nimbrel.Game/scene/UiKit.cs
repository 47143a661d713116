using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The handful of interface pieces every screen and popup is made of: canvases, pictures,
/// localised labels, buttons with their pressed feel, toggles. Positions are in reference
/// pixels of the 1920×1080 layout, y up, measured from the anchor point in the parent
/// (the parent's centre unless told otherwise).
/// </summary>
public sealed class UiKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>Seconds a screen or popup takes to come and go; short, so menus feel quick.</summary>
    public const float TransitionSeconds = 0.25f;

    public UiKit(Scene scene, SceneLook look)
    {
        Scene = scene ?? throw new ArgumentNullException(nameof(scene));
        Look = look ?? throw new ArgumentNullException(nameof(look));
    }

    public Scene Scene { get; }

    public SceneLook Look { get; }

    private Localisation Strings => Scene.Devices.Localisation;

    public Sprite Sprite(string name) => Scene.Sprites.Get(name);

    // ---- elements ---------------------------------------------------------------------------

    /// <summary>A rectangle placed by one anchor point, its pivot in its centre.</summary>
    public SceneObject Element(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, bool active = true)
    {
        var obj = Scene.CreateUiObject(name, parent, active);
        var rect = obj.Rect!;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = Center;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return obj;
    }

    /// <summary>A rectangle covering its whole parent.</summary>
    public SceneObject Stretch(string name, SceneObject parent, bool active = true)
    {
        var obj = Scene.CreateUiObject(name, parent, active);
        obj.Rect!.FillParent();
        return obj;
    }

    public Image Picture(string name, SceneObject parent, string? sprite, Vector2 anchor, Vector2 position, Vector2 size, bool catchesPointer = false)
    {
        var image = Element(name, parent, anchor, position, size).AddComponent<Image>();
        image.Sprite = sprite is null ? null : Sprite(sprite);
        image.RaycastTarget = catchesPointer;
        return image;
    }

    /// <summary>A picture at its own pixel size (one reference pixel per sprite pixel), times <paramref name="scale"/>.</summary>
    public Image NativePicture(string name, SceneObject parent, string sprite, Vector2 anchor, Vector2 position, float scale = 1f)
    {
        var s = Sprite(sprite);
        return Picture(name, parent, sprite, anchor, position, s.PixelSize * scale);
    }

    /// <summary>A plain coloured rectangle over the whole parent: backdrops that also swallow clicks.</summary>
    public Image Backdrop(string name, SceneObject parent, Color color)
    {
        var image = Stretch(name, parent).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// A label that shows the string <paramref name="key"/> in the current language and follows
    /// every switch. Its paint follows the role, unless <paramref name="paintByRole"/> is false
    /// (something else, such as a lock, chooses it).
    /// </summary>
    public TextLabel Text(string name, SceneObject parent, string key, Vector2 anchor, Vector2 position, Vector2 size, float fontSize,
        TextRole role = TextRole.Body, bool paintByRole = true)
    {
        var label = Label(name, parent, anchor, position, size, fontSize, role);
        var localised = label.Owner.AddComponent<LocalisedText>();
        localised.Label = label;
        localised.EnglishFont = Look.Font(role, hindi: false);
        localised.HindiFont = Look.Font(role, hindi: true);
        localised.Key = key;
        if (paintByRole)
        {
            localised.EnglishStyle = Look.Style(role, hindi: false);
            localised.HindiStyle = Look.Style(role, hindi: true);
            // the paint follows the language flag too, for whoever restyles texts after a switch
            var paint = label.Owner.AddComponent<FontMaterialSetter>();
            paint.EnglishMaterial = localised.EnglishStyle;
            paint.HindiMaterial = localised.HindiStyle;
        }
        // the first words show even before the label's first frame
        label.Text = Strings.Get(key);
        return label;
    }

    /// <summary>A label whose text the game writes (numbers, timers); Latin digits in every language.</summary>
    public TextLabel Label(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, TextRole role = TextRole.Hud)
    {
        var label = Element(name, parent, anchor, position, size).AddComponent<TextLabel>();
        var hindi = Strings.Current == Localisation.Hindi;
        label.Font = Look.Font(role, hindi: false);
        label.Style = Look.Style(role, hindi: false);
        if (hindi && role == TextRole.Body)
        {
            label.Font = Look.Font(role, hindi: true);
        }
        label.FontSize = fontSize;
        return label;
    }

    /// <summary>
    /// A pressable picture with the pressed feel; <paramref name="labelKey"/> puts a localised
    /// caption on it (wide buttons carry no text of their own).
    /// </summary>
    public Button Button(string name, SceneObject parent, string sprite, Vector2 anchor, Vector2 position, Vector2 size, string? labelKey = null, float fontSize = 44f)
    {
        var image = Picture(name, parent, sprite, anchor, position, size, catchesPointer: true);
        var button = image.Owner.AddComponent<Button>();
        button.TargetGraphic = image;
        var feel = image.Owner.AddComponent<UIButton>();
        feel.buttonCurve = Look.EaseOut;
        if (labelKey is not null)
        {
            Text(name + "Label", image.Owner, labelKey, Center, new Vector2(0f, 4f), size - new Vector2(48f, 16f), fontSize, TextRole.Button);
        }
        return button;
    }

    /// <summary>A round icon button at the sprite's own size (128 px) times <paramref name="scale"/>.</summary>
    public Button RoundButton(string name, SceneObject parent, string sprite, Vector2 anchor, Vector2 position, float scale = 1f) =>
        Button(name, parent, sprite, anchor, position, Sprite(sprite).PixelSize * scale);

    /// <summary>An on/off switch drawn as two pictures, the on one shown while on.</summary>
    public Toggle Switch(string name, SceneObject parent, string onSprite, string offSprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = Element(name, parent, anchor, position, size);
        // the hit area is the whole switch, whichever picture shows
        var hit = obj.AddComponent<Image>();
        hit.Color = Color.Clear;
        var off = Picture(name + "Off", obj, offSprite, Center, Vector2.Zero, size);
        var on = Picture(name + "On", obj, onSprite, Center, Vector2.Zero, size);
        var toggle = obj.AddComponent<Toggle>();
        toggle.TargetGraphic = on;
        toggle.SetIsOnWithoutNotify(true);
        toggle.Checkmark = on.Owner;
        toggle.OffGraphic = off.Owner;
        obj.AddComponent<UIButton>().buttonCurve = Look.EaseOut;
        return toggle;
    }

    /// <summary>
    /// A drop-down list on the dropdown picture, its caption's font following the language
    /// (an entry may be a word of the current language).
    /// </summary>
    public Dropdown DropdownBox(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, out TextLabel caption)
    {
        var image = Picture(name, parent, "dropdown", anchor, position, size, catchesPointer: true);
        caption = Label(name + "Caption", image.Owner, Center, new Vector2(-30f, 2f), new Vector2(size.X - 100f, size.Y - 10f), 40f, TextRole.Body);
        var dropdown = image.Owner.AddComponent<Dropdown>();
        dropdown.TargetGraphic = image;
        dropdown.CaptionLabel = caption;
        dropdown.ItemSprite = Sprite("panel_tile");
        dropdown.ItemHeight = 86f;
        // a finished list: a rounded, opaque panel wide and tall enough that nothing under it peeks out
        dropdown.ListSprite = Sprite("panel_large");
        dropdown.ListBackgroundColor = Color.White;
        dropdown.ListPadding = 56f;
        var fonts = image.Owner.AddComponent<DropdownFontChanger>();
        fonts.targetText = caption;
        fonts.englishText = Look.EnglishFont;
        fonts.hindiText = Look.HindiFont;
        fonts.englishMaterial = Look.BodyEnglish;
        fonts.hindiMaterial = Look.BodyHindi;
        return dropdown;
    }

    /// <summary>
    /// A horizontal slider: a bar for the track, a fill up to the value and a round knob. The
    /// hit area is the knob's full height along the whole track, so a press just above or below
    /// the thin bar still takes hold.
    /// </summary>
    public Slider Slider(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = Element(name, parent, anchor, position, size);
        var hit = obj.AddComponent<Image>();
        hit.Color = Color.Clear;
        var track = Picture(name + "Track", obj, "bar_back", Left, Vector2.Zero, new Vector2(size.X, size.Y * 0.45f));
        track.Owner.Rect!.AnchorMin = new Vector2(0f, 0.5f);
        track.Owner.Rect!.AnchorMax = new Vector2(1f, 0.5f);
        track.Owner.Rect!.SizeDelta = new Vector2(0f, size.Y * 0.45f);
        var fill = Picture(name + "Fill", track.Owner, "bar_fill", Left, Vector2.Zero, Vector2.Zero);
        var knob = Picture(name + "Knob", obj, "stick_knob", Left, Vector2.Zero, new Vector2(size.Y, size.Y));
        var slider = obj.AddComponent<Slider>();
        slider.TargetGraphic = knob;
        slider.FillRect = fill.Owner.Rect;
        slider.HandleRect = knob.Owner.Rect;
        slider.Value = 1f;
        return slider;
    }

    // ---- screens and popups -----------------------------------------------------------------

    /// <summary>An outermost canvas, built inactive so its parts are all in place before anything is created.</summary>
    public SceneObject CanvasRoot(string name, int sortingOrder)
    {
        var root = Scene.CreateUiObject(name, null, active: false);
        root.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return root;
    }

    /// <summary>
    /// A screen: canvas, screen component and a cross-fade; its first child is the content
    /// (with the canvas group that fades and locks it).
    /// </summary>
    public T Screen<T>(string name, int sortingOrder, out SceneObject content) where T : Screen, new()
    {
        var root = CanvasRoot(name, sortingOrder);
        var screen = root.AddComponent<T>();
        content = Stretch(name + "Content", root);
        content.AddComponent<CanvasGroup>();
        var animator = root.AddComponent<UIAnimator>();
        animator.animationTime = TransitionSeconds;
        AddFade(root, UIAnimationType.Show, 0f, 1f);
        AddFade(root, UIAnimationType.Hide, 1f, 0f);
        return screen;
    }

    /// <summary>
    /// A popup: canvas, popup component, a dimming overlay as first child and the content as
    /// second; it fades in while popping up from a little smaller, and fades out shrinking.
    /// <paramref name="panel"/> is the panel picture inside the content, centred, of the given size.
    /// </summary>
    public T Popup<T>(string name, int sortingOrder, Vector2 panelSize, out SceneObject panel, string panelSprite = "panel_large") where T : Popup, new()
    {
        var root = CanvasRoot(name, sortingOrder);
        var popup = root.AddComponent<T>();
        Backdrop(name + "Overlay", root, SceneLook.Backdrop);
        var content = Stretch(name + "Content", root);
        content.AddComponent<CanvasGroup>();
        panel = Picture(name + "Panel", content, panelSprite, Center, Vector2.Zero, panelSize, catchesPointer: true).Owner;
        var animator = root.AddComponent<UIAnimator>();
        animator.animationTime = TransitionSeconds;
        AddFade(root, UIAnimationType.Show, 0f, 1f);
        AddScale(root, UIAnimationType.Show, 0.82f, 1f, Look.Pop);
        AddFade(root, UIAnimationType.Hide, 1f, 0f);
        AddScale(root, UIAnimationType.Hide, 1f, 0.9f, Look.EaseOut);
        return popup;
    }

    /// <summary>A heading band across the top edge of a panel.</summary>
    public TextLabel PanelTitle(string name, SceneObject panel, string key, float width = 640f)
    {
        var band = Picture(name + "Band", panel, "panel_title", Top, new Vector2(0f, -10f), new Vector2(width, 120f));
        return Text(name, band.Owner, key, Center, new Vector2(0f, 6f), new Vector2(width - 80f, 100f), 56f, TextRole.Title);
    }

    private void AddFade(SceneObject root, UIAnimationType type, float from, float to)
    {
        var fade = root.AddComponent<UIFade>();
        fade.uIAnimationType = type;
        fade.initialAlpha = from;
        fade.targetAlpha = to;
        fade.animationCurve = Look.EaseOut;
    }

    private void AddScale(SceneObject root, UIAnimationType type, float from, float to, EasingCurve curve)
    {
        var scale = root.AddComponent<UIScale>();
        scale.uIAnimationType = type;
        scale.initScale = new Vector3(from, from, 1f);
        scale.finalScale = new Vector3(to, to, 1f);
        scale.animationCurve = curve;
    }
}
