using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// A thumb stick drawn on the screen: a base (this element) and a knob that follows the thumb.
/// While held it reports how far the knob is pushed from the base's centre, each axis -1..1 and
/// together inside the unit circle; released, it reports zero. Keyboard and gamepad code feed the
/// same stick through <see cref="SetExternalInput"/>, so every way of playing reaches the game
/// through one entry point. Only the pointer that took hold of it moves it.
/// </summary>
public sealed class OnScreenStick : Component, IPointerDown, IPointerUp, IDrag
{
    private Vector2 _value;
    private Vector2 _external;
    private float _deadZone = 0.05f;

    /// <summary>The knob element; it should be a child of the base, anchored at the base's centre.</summary>
    public RectTransform? Knob { get; set; }

    /// <summary>How far the knob travels from the centre, in reference pixels, at full deflection.</summary>
    public float HandleRange { get; set; } = 100f;

    /// <summary>Deflections shorter than this fraction of the range count as none.</summary>
    public float DeadZone
    {
        get => _deadZone;
        set => _deadZone = Mathx.Clamp(value, 0f, 0.99f);
    }

    /// <summary>Raised with the new value whenever it changes (held, dragged, released, or fed from outside).</summary>
    public event Action<Vector2>? ValueChanged;

    public Vector2 Value => _value;

    public float Horizontal => _value.X;

    public float Vertical => _value.Y;

    /// <summary>The unit direction of the deflection, or zero at rest.</summary>
    public Vector2 Direction => _value.LengthSquared() > 0f ? Vector2.Normalize(_value) : Vector2.Zero;

    /// <summary>True while a pointer holds the stick.</summary>
    public bool IsHeld => HeldBy >= 0;

    /// <summary>The id of the pointer holding the stick, or -1.</summary>
    public int HeldBy { get; private set; } = -1;

    public void OnPointerDown(PointerInfo pointer)
    {
        if (IsHeld)
        {
            return;
        }
        HeldBy = pointer.Id;
        FollowPointer(pointer.Position);
    }

    public void OnBeginDrag(PointerInfo pointer)
    {
    }

    public void OnDrag(PointerInfo pointer)
    {
        if (pointer.Id == HeldBy)
        {
            FollowPointer(pointer.Position);
        }
    }

    public void OnEndDrag(PointerInfo pointer)
    {
    }

    public void OnPointerUp(PointerInfo pointer)
    {
        if (pointer.Id != HeldBy)
        {
            return;
        }
        HeldBy = -1;
        SetValue(_external);
    }

    /// <summary>
    /// Drives the stick from keys or a gamepad (each axis -1..1, clamped to the unit circle).
    /// A thumb on the stick wins while it holds it; the outside value applies again on release.
    /// </summary>
    public void SetExternalInput(Vector2 value)
    {
        _external = Shape(value);
        if (!IsHeld)
        {
            SetValue(_external);
        }
    }

    public void ClearExternalInput() => SetExternalInput(Vector2.Zero);

    protected internal override void OnDisabled()
    {
        // a stick hidden while held must not keep the character walking
        HeldBy = -1;
        _external = Vector2.Zero;
        SetValue(Vector2.Zero);
    }

    protected internal override void OnCopied(CopyMap map)
    {
        HeldBy = -1;
        _value = _external = Vector2.Zero;
    }

    private void FollowPointer(Vector2 screenPoint)
    {
        if (Rect is not { } rect || !rect.ScreenToLocal(screenPoint, out var local) || HandleRange <= 0f)
        {
            return;
        }
        var r = rect.LocalRect;
        SetValue(Shape((local - r.Center) / HandleRange));
    }

    private Vector2 Shape(Vector2 raw)
    {
        var v = Mathx.ClampMagnitude(new Vector2(Mathx.Clamp(raw.X, -1f, 1f), Mathx.Clamp(raw.Y, -1f, 1f)), 1f);
        return v.Length() < _deadZone ? Vector2.Zero : v;
    }

    private void SetValue(Vector2 v)
    {
        if (Knob is not null)
        {
            Knob.AnchoredPosition = v * HandleRange;
        }
        if (v == _value)
        {
            return;
        }
        _value = v;
        ValueChanged?.Invoke(v);
    }
}
