using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// A control that picks one of several texts. Clicking it opens a list of the options on top of
/// everything else; choosing one sets <see cref="Value"/> and closes it, and a click anywhere
/// outside the list closes it without a change. The caption label shows the chosen text; its
/// font and style are also used for the list, so a Hindi caption gets a Hindi list.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClick
{
    /// <summary>The open list draws above every screen and popup.</summary>
    public const int ListSortingOrder = 30000;

    public const string ListObjectName = "DropdownList";

    private int _value;
    private SceneObject? _list;
    private readonly List<SceneObject> _items = new();

    public List<string> Options { get; private set; } = new();

    /// <summary>The chosen option's index; setting it clamps into the options and raises <see cref="ValueChanged"/> on a change.</summary>
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Raised with the new index after it changed.</summary>
    public event Action<int>? ValueChanged;

    /// <summary>The label showing the chosen option's text.</summary>
    public TextLabel? CaptionLabel { get; set; }

    /// <summary>Height of one row of the open list in reference pixels; the control's own height when 0.</summary>
    public float ItemHeight { get; set; }

    public Sprite? ItemSprite { get; set; }

    public Color ItemColor { get; set; } = Color.White;

    public Color SelectedItemColor { get; set; } = new(0.8f, 0.9f, 1f);

    public Color ListBackgroundColor { get; set; } = new(0.95f, 0.95f, 0.95f);

    /// <summary>The list's own picture (a rounded panel, say); none paints a plain rectangle.</summary>
    public Sprite? ListSprite { get; set; }

    /// <summary>Room between the list's edge and its rows, on every side.</summary>
    public float ListPadding { get; set; }

    public bool IsExpanded => _list is not null;

    /// <summary>The row object of option <paramref name="index"/> while the list is open ("Item0", "Item1", ...).</summary>
    public SceneObject? GetItemObject(int index) => index >= 0 && index < _items.Count ? _items[index] : null;

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    public void AddOptions(IEnumerable<string> options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Writes the chosen option's text into the caption.</summary>
    public void RefreshShownValue()
    {
        if (CaptionLabel is not null)
        {
            CaptionLabel.Text = _value < Options.Count ? Options[_value] : "";
        }
    }

    public void OnPointerClick(PointerInfo pointer)
    {
        if (!IsInteractable())
        {
            return;
        }
        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <summary>Opens the list below the control (above it when there is no room below).</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled || Rect is not { } rect)
        {
            return;
        }
        var ui = Scene.Ui;
        ui.UpdateLayout();
        var bounds = rect.CanvasRect;
        var rowHeight = ItemHeight > 0f ? ItemHeight : bounds.Height;
        var listHeight = rowHeight * Options.Count + 2f * ListPadding;

        var root = Scene.CreateUiObject(ListObjectName);
        root.AddComponent<Canvas>().SortingOrder = ListSortingOrder;

        var blocker = Scene.CreateUiObject("Blocker", root);
        blocker.Rect!.FillParent();
        blocker.AddComponent<Image>().Color = Color.Clear;
        blocker.AddComponent<DropdownCloser>().Dropdown = this;

        var list = Scene.CreateUiObject("List", root);
        var listRect = list.Rect!;
        listRect.AnchorMin = listRect.AnchorMax = Vector2.Zero;
        var below = bounds.Y - listHeight >= 0f;
        listRect.Pivot = below ? new Vector2(0f, 1f) : Vector2.Zero;
        listRect.AnchoredPosition = below ? new Vector2(bounds.X, bounds.Y) : new Vector2(bounds.X, bounds.Y + bounds.Height);
        listRect.SizeDelta = new Vector2(bounds.Width + 2f * ListPadding, listHeight);
        listRect.AnchoredPosition -= new Vector2(ListPadding, 0f);
        var back = list.AddComponent<Image>();
        back.Sprite = ListSprite;
        back.Color = ListBackgroundColor;

        _items.Clear();
        for (var i = 0; i < Options.Count; i++)
        {
            _items.Add(CreateItem(list, i, rowHeight));
        }
        _list = root;
    }

    /// <summary>Closes the list without changing the value.</summary>
    public void Hide()
    {
        if (_list is null)
        {
            return;
        }
        var list = _list;
        _list = null;
        _items.Clear();
        // gone from the pointer's view at once; the objects go at the end of the frame
        list.SetActive(false);
        Scene.Destroy(list);
    }

    internal void Choose(int index)
    {
        Hide();
        Value = index;
    }

    protected internal override void OnCreated()
    {
        base.OnCreated();
        CaptionLabel ??= Owner.GetComponentInChildren<TextLabel>(includeInactive: true);
        RefreshShownValue();
    }

    protected internal override void OnLateFrame()
    {
        // a popup hidden by switching off its canvas leaves its objects active: close with it
        if (IsExpanded && !UiSystem.IsOnEnabledCanvas(Owner))
        {
            Hide();
        }
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        Hide();
    }

    protected internal override void OnDestroyed() => Hide();

    protected internal override void OnCopied(CopyMap map)
    {
        base.OnCopied(map);
        Options = new List<string>(Options);
        _list = null;
        _items.Clear();
    }

    private SceneObject CreateItem(SceneObject list, int index, float rowHeight)
    {
        var item = Scene.CreateUiObject(ItemName(index), list);
        var r = item.Rect!;
        r.AnchorMin = new Vector2(0f, 1f);
        r.AnchorMax = new Vector2(1f, 1f);
        r.Pivot = new Vector2(0.5f, 1f);
        r.SizeDelta = new Vector2(-2f * ListPadding, rowHeight);
        r.AnchoredPosition = new Vector2(0f, -ListPadding - index * rowHeight);
        var image = item.AddComponent<Image>();
        image.Sprite = ItemSprite;
        image.Color = index == _value ? SelectedItemColor : ItemColor;
        var row = item.AddComponent<DropdownItem>();
        row.Dropdown = this;
        row.Index = index;

        var labelObject = Scene.CreateUiObject("Label", item);
        labelObject.Rect!.FillParent();
        var label = labelObject.AddComponent<TextLabel>();
        label.Text = Options[index];
        if (CaptionLabel is { } caption)
        {
            label.Font = caption.Font;
            label.Style = caption.Style;
            label.FontSize = caption.FontSize;
            label.Color = caption.Color;
        }
        return item;
    }

    private static string ItemName(int index) => "Item" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void Set(int value, bool notify)
    {
        var clamped = Options.Count == 0 ? 0 : Mathx.Clamp(value, 0, Options.Count - 1);
        if (clamped == _value)
        {
            return;
        }
        _value = clamped;
        RefreshShownValue();
        if (notify)
        {
            ValueChanged?.Invoke(clamped);
        }
    }
}

/// <summary>One row of an open drop-down list; clicking it chooses that option.</summary>
public sealed class DropdownItem : Selectable, IPointerClick
{
    public Dropdown? Dropdown { get; internal set; }

    public int Index { get; internal set; }

    /// <summary>The row of the chosen option takes the focus when the list opens.</summary>
    public override int FocusPriority
    {
        get => Dropdown is { } d && d.Value == Index ? 1 : 0;
        set { }
    }

    public void OnPointerClick(PointerInfo pointer)
    {
        if (IsInteractable())
        {
            Dropdown?.Choose(Index);
        }
    }
}

/// <summary>The invisible sheet behind an open drop-down list: a click on it closes the list.</summary>
public sealed class DropdownCloser : Component, IPointerClick
{
    public Dropdown? Dropdown { get; internal set; }

    public void OnPointerClick(PointerInfo pointer) => Dropdown?.Hide();
}
