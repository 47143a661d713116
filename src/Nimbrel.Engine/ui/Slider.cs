using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> picked along a horizontal
/// track: pressing the track jumps the handle under the pointer and dragging moves it, as long
/// as the pointer that pressed it holds on. Keys and gamepads move it a step at a time through
/// <see cref="Step"/>. The fill stretches from the track's left edge to the handle.
/// </summary>
public sealed class Slider : Selectable, IDrag
{
    private float _value;
    private float _min;
    private float _max = 1f;
    private int _heldBy = -1;

    /// <summary>Stretched from the left edge to the value (its anchors are set here).</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value along the track (its anchors are set here).</summary>
    public RectTransform? HandleRect { get; set; }

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            _max = Math.Max(_max, value);
            Set(_value, notify: false);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            _min = Math.Min(_min, value);
            Set(_value, notify: false);
        }
    }

    /// <summary>How far one <see cref="Step"/> moves the value.</summary>
    public float StepSize { get; set; } = 0.1f;

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Where the value lies between the ends, 0 at the left to 1 at the right.</summary>
    public float NormalizedValue => _max > _min ? (_value - _min) / (_max - _min) : 0f;

    /// <summary>Raised with the new value after it changed.</summary>
    public event Action<float>? ValueChanged;

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>Moves the value <paramref name="steps"/> steps (negative: to the left); nothing while not interactable.</summary>
    public void Step(int steps)
    {
        if (IsInteractable())
        {
            Value = _value + steps * StepSize;
        }
    }

    /// <summary>Left and right on the focused slider step its value instead of moving the focus.</summary>
    public override bool Adjust(int step)
    {
        if (!IsInteractable())
        {
            return false;
        }
        Step(step);
        return true;
    }

    public override void OnPointerDown(PointerInfo pointer)
    {
        base.OnPointerDown(pointer);
        if (IsInteractable() && _heldBy < 0)
        {
            _heldBy = pointer.Id;
            FollowPointer(pointer.Position);
        }
    }

    public override void OnPointerUp(PointerInfo pointer)
    {
        base.OnPointerUp(pointer);
        if (pointer.Id == _heldBy)
        {
            _heldBy = -1;
        }
    }

    public void OnBeginDrag(PointerInfo pointer)
    {
    }

    public void OnDrag(PointerInfo pointer)
    {
        if (pointer.Id == _heldBy && IsInteractable())
        {
            FollowPointer(pointer.Position);
        }
    }

    public void OnEndDrag(PointerInfo pointer)
    {
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        _heldBy = -1;
    }

    protected internal override void OnCopied(CopyMap map)
    {
        base.OnCopied(map);
        _heldBy = -1;
    }

    protected internal override void OnEnabled() => ShowValue();

    private void FollowPointer(Vector2 screenPoint)
    {
        if (Rect is not { } rect || !rect.ScreenToLocal(screenPoint, out var local))
        {
            return;
        }
        var r = rect.LocalRect;
        if (r.Width <= 0f)
        {
            return;
        }
        float t = Math.Clamp((local.X - r.X) / r.Width, 0f, 1f);
        Value = _min + t * (_max - _min);
    }

    private void Set(float value, bool notify)
    {
        float clamped = float.IsNaN(value) ? _min : Math.Clamp(value, _min, _max);
        // steps of a tenth land on tenths, not on 0.30000001
        clamped = MathF.Round(clamped, 4);
        if (clamped == _value)
        {
            ShowValue();
            return;
        }
        _value = clamped;
        ShowValue();
        if (notify)
        {
            ValueChanged?.Invoke(clamped);
        }
    }

    private void ShowValue()
    {
        float t = NormalizedValue;
        if (FillRect is not null)
        {
            FillRect.AnchorMin = Vector2.Zero;
            FillRect.AnchorMax = new Vector2(t, 1f);
            FillRect.SizeDelta = Vector2.Zero;
            FillRect.AnchoredPosition = Vector2.Zero;
            // a sliced bar narrower than its own ends would draw them overlapped
            FillRect.Owner.SetActive(t > 0.02f);
        }
        if (HandleRect is not null)
        {
            HandleRect.AnchorMin = new Vector2(t, 0.5f);
            HandleRect.AnchorMax = new Vector2(t, 0.5f);
            HandleRect.AnchoredPosition = Vector2.Zero;
        }
    }
}
