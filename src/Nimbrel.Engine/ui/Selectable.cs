using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// What buttons, toggles and drop-downs share: an interactable switch and a look per state —
/// normal, pressed while a pointer holds it, and disabled — shown as a tint on the target graphic.
/// <para>Every selectable is also what keyboard and gamepad focus moves between (see
/// <see cref="FocusNavigator"/>): a control derived from this one is reachable by the arrow keys
/// and pressed by Enter with no code of its own. Three hooks shape that: <see cref="FocusPriority"/>
/// (the highest one open takes the focus when a screen or popup comes up), <see cref="IsBackControl"/>
/// (the control Esc or the pad's B presses), and <see cref="Adjust"/> (left and right on a focused
/// control that has a value to nudge, such as a slider, change it instead of moving the focus).</para>
/// </summary>
public abstract class Selectable : Component, IPointerDown, IPointerUp
{
    private Graphic? _target;
    private int _pressCount;

    // the other pictures the control is drawn in, so the focus ring can go round all of it
    private List<Graphic>? _alsoDrawnIn;

    public bool Interactable { get; set; } = true;

    /// <summary>False for a control that keys reach another way (the play screen's pause button): focus passes it by.</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>Above 0: a candidate for the focus when its screen or popup comes up; the highest open one wins.</summary>
    public virtual int FocusPriority { get; set; }

    /// <summary>The control that leaves its screen or popup (close, back, home, "no"): what the back key presses.</summary>
    public bool IsBackControl { get; set; }

    /// <summary>The focus ring's gap outside a control, and its light line's width, in reference pixels.</summary>
    public const float DefaultRingGap = 10f;
    public const float RingWidth = 7f;

    /// <summary>
    /// How far outside the control the keyboard focus ring runs, in reference pixels. Rows that
    /// stand close together (a list) take a gap below 0, so the ring runs along the row's own edge
    /// instead of over the next row's text.
    /// </summary>
    public float RingGap { get; set; } = DefaultRingGap;

    /// <summary>How far the whole ring, dark edge and all, reaches outside the control, in reference pixels.</summary>
    public float RingReach => RingGap + RingWidth * 1.5f;

    /// <summary>
    /// Left (−1) or right (+1) while focused. A control with a value to step returns true once it
    /// has taken the step; the default returns false and the focus moves instead.
    /// </summary>
    public virtual bool Adjust(int step) => false;

    /// <summary>The graphic tinted by state; the picture on the same object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => _target;
        set
        {
            if (ReferenceEquals(_target, value))
            {
                return;
            }
            if (_target is not null && ReferenceEquals(_target.TintedBy, this))
            {
                _target.TintedBy = null;
            }
            _target = value;
            if (_target is not null)
            {
                _target.TintedBy = this;
            }
        }
    }

    /// <summary>
    /// Gives <paramref name="graphic"/> this control's state tint as well as the target graphic,
    /// for a control drawn in more than one picture (a card and the name band under it).
    /// </summary>
    public void AlsoTint(Graphic graphic)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        graphic.TintedBy = this;
        (_alsoDrawnIn ??= new List<Graphic>(1)).Add(graphic);
    }

    /// <summary>
    /// The screen rectangle the control is seen in: its own, grown over the active pictures it is
    /// also drawn in (<see cref="AlsoTint"/>), so a focus ring round it does not cut through a part
    /// of it. Null when the control has no rectangle.
    /// </summary>
    public UiRect? DrawnScreenRect
    {
        get
        {
            if (Rect is not { } own)
            {
                return null;
            }
            var r = own.ScreenRect;
            var min = r.Min;
            var max = r.Max;
            if (_alsoDrawnIn is { } parts)
            {
                for (var i = 0; i < parts.Count; i++)
                {
                    if (parts[i] is { IsDestroyed: false, IsActiveAndEnabled: true } part && part.Rect is { } rect)
                    {
                        var p = rect.ScreenRect;
                        min = Vector2.Min(min, p.Min);
                        max = Vector2.Max(max, p.Max);
                    }
                }
            }
            return UiRect.FromMinMax(min, max);
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True while at least one pointer that went down on it is held.</summary>
    public bool IsPressed => _pressCount > 0 && IsActiveAndEnabled;

    /// <summary>Interactable itself, enabled, active and not under a locked canvas group.</summary>
    public bool IsInteractable() =>
        Interactable && OwnerOrNull is not null && IsActiveAndEnabled && UiSystem.GroupsAllowInteraction(Owner);

    public Color CurrentTint => !IsInteractable() ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    protected internal override void OnCreated() => TargetGraphic ??= OwnGraphic();

    // the graphic may have been added after the control on an object that was already active
    protected internal override void OnFirstFrame() => TargetGraphic ??= OwnGraphic();

    /// <summary>The control's own picture; its caption only when it has none.</summary>
    private Graphic? OwnGraphic() => GetComponent<Image>() ?? GetComponent<RawImage>() ?? (Graphic?)GetComponent<Graphic>();

    protected internal override void OnDisabled() => _pressCount = 0;

    protected internal override void OnCopied(CopyMap map)
    {
        // the copy tints its own graphic; the template's stays with the template
        var target = _target;
        _target = null;
        TargetGraphic = target;
        _pressCount = 0;
        if (_alsoDrawnIn is { } parts)
        {
            // the copy is drawn in the copies of the template's pictures, not in the template's
            _alsoDrawnIn = new List<Graphic>(parts.Count);
            for (var i = 0; i < parts.Count; i++)
            {
                _alsoDrawnIn.Add(map.Map(parts[i]));
            }
        }
    }

    public virtual void OnPointerDown(PointerInfo pointer)
    {
        if (IsInteractable())
        {
            _pressCount++;
        }
    }

    public virtual void OnPointerUp(PointerInfo pointer)
    {
        if (_pressCount > 0)
        {
            _pressCount--;
        }
    }
}
