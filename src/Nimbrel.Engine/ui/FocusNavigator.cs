using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// Keyboard and gamepad focus: which control Enter would press. The focus lives in the topmost
/// screen or popup that has a control open to the player — the topmost canvas holding a
/// <see cref="Selectable"/> that is interactable and that a click at its centre would reach — so a
/// popup on top takes the focus from the screen under it (while it fades out it still covers the
/// screen, so nothing has the focus), and gives it back once it is gone.
/// <para>Moving goes by position on screen, towards the nearest control in the direction asked;
/// stepping (Tab) goes in reading order and wraps. A press is a pointer press and release at the
/// control's centre, queued like any click, so it plays the same sound and press feel and runs
/// the same handler. The host says when the focus is shown (<see cref="RingVisible"/>): after a key
/// or pad input, not after the mouse.</para>
/// <para>Candidates are gathered once per <see cref="Refresh"/> into lists kept for reuse, so
/// following the focus every frame allocates nothing.</para>
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>The pointer id focus presses use, apart from every real pointer.</summary>
    public const int PressPointer = 899;

    // a control off the straight line counts as this much further away, so "down" prefers the
    // control below over one far to the side that is a little lower
    private const float SideWeight = 2.5f;

    // play-area pixels added for leaving the row or column: more than any screen is wide
    private const float OutOfLine = 4000f;

    private readonly UiSystem _ui;
    private readonly List<Selectable> _candidates = new();
    private readonly List<Selectable> _walk = new();
    private readonly List<Selectable> _ordered = new();
    private Canvas? _scope;
    private Canvas? _lastScope;

    // the player moved the focus in this scope, so the default no longer pulls it
    private bool _chosen;

    internal FocusNavigator(UiSystem ui) => _ui = ui;

    /// <summary>The focused control, or null when no screen or popup has one open.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>Whether the focus ring is drawn: the player is using keys or a pad.</summary>
    public bool RingVisible { get; set; }

    /// <summary>The canvas the focus lives in (the topmost one with an open control).</summary>
    public Canvas? Scope => _scope;

    /// <summary>The open controls of the scope, as found by the last <see cref="Refresh"/>.</summary>
    public IReadOnlyList<Selectable> Candidates => _candidates;

    /// <summary>
    /// Finds the scope and its open controls again, and keeps the focus on one of them: the
    /// focused control while it is still open, else the scope's default.
    /// </summary>
    public void Refresh()
    {
        _ui.UpdateLayout();
        _candidates.Clear();
        _scope = null;
        var canvases = _ui.CanvasesInDrawOrder();
        for (var i = canvases.Count - 1; i >= 0 && _scope is null; i--)
        {
            _walk.Clear();
            CollectSelectables(canvases[i].Owner, canvases[i].Owner, _walk);
            for (var k = 0; k < _walk.Count; k++)
            {
                if (IsOpen(_walk[k]))
                {
                    _candidates.Add(_walk[k]);
                }
            }
            if (_candidates.Count > 0)
            {
                _scope = canvases[i];
            }
        }
        if (!ReferenceEquals(_scope, _lastScope))
        {
            _lastScope = _scope;
            _chosen = false;
        }
        if (Focused is null || !_candidates.Contains(Focused))
        {
            Focused = Default();
        }
        else if (!_chosen && Default() is { } better && better.FocusPriority > Focused.FocusPriority)
        {
            // the natural choice can open a moment after its popup (a button that waits before it
            // takes presses); until the player moves the focus, it goes there
            Focused = better;
        }
    }

    /// <summary>Puts the focus on a control of the scope (false when it is not one).</summary>
    public bool SetFocus(Selectable control)
    {
        if (!_candidates.Contains(control))
        {
            return false;
        }
        Focused = control;
        _chosen = true;
        return true;
    }

    /// <summary>
    /// Moves towards <paramref name="direction"/> in screen pixels (x right, y down): to the open
    /// control nearest that way, counting distance off the line as heavier. False when there is
    /// none that way (the focus stays).
    /// </summary>
    public bool Move(Vector2 direction)
    {
        if (Focused?.Rect is not { } from || direction == Vector2.Zero)
        {
            return false;
        }
        direction = Vector2.Normalize(direction);
        var origin = from.ScreenCenter;
        var fromRect = from.ScreenRect;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (ReferenceEquals(c, Focused) || c.Rect is not { } rect)
            {
                continue;
            }
            var d = rect.ScreenCenter - origin;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f)
            {
                continue;
            }
            var side = SideGap(fromRect, rect.ScreenRect, direction, d);
            var score = along + side * SideWeight;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        if (best is null)
        {
            return false;
        }
        Focused = best;
        _chosen = true;
        return true;
    }

    /// <summary>
    /// How far off the line of travel a control lies: for a straight move, the gap between the
    /// focused control's extent across the move and the other's (none when they overlap: the two
    /// share a row or a column), so a wide row straight below counts as straight below even when
    /// its centre is far to the side. A control off the row or column pays a step on top, so one
    /// in line is always chosen first.
    /// </summary>
    private static float SideGap(UiRect from, UiRect rect, Vector2 direction, Vector2 centreOffset)
    {
        float gap;
        if (MathF.Abs(direction.X) > 0.99f)
        {
            gap = MathF.Max(0f, MathF.Max(rect.Y - (from.Y + from.Height), from.Y - (rect.Y + rect.Height)));
        }
        else if (MathF.Abs(direction.Y) > 0.99f)
        {
            gap = MathF.Max(0f, MathF.Max(rect.X - (from.X + from.Width), from.X - (rect.X + rect.Width)));
        }
        else
        {
            return MathF.Abs(centreOffset.X * direction.Y - centreOffset.Y * direction.X);
        }
        return gap > 0f ? gap + OutOfLine : 0f;
    }

    /// <summary>Tab (+1) and Shift+Tab (−1): the next control in reading order, wrapping round.</summary>
    public bool Step(int delta)
    {
        if (_candidates.Count == 0)
        {
            return false;
        }
        OrderForReading();
        var at = Focused is null ? -1 : _ordered.IndexOf(Focused);
        var n = _ordered.Count;
        var next = at < 0 ? (delta >= 0 ? 0 : n - 1) : ((at + delta) % n + n) % n;
        Focused = _ordered[next];
        _chosen = true;
        return true;
    }

    /// <summary>Presses the focused control as a click would; false when nothing is focused.</summary>
    public bool Press()
    {
        if (Focused?.Rect is not { } rect)
        {
            return false;
        }
        var at = rect.ScreenCenter;
        _ui.Scene.Pointers.Press(PressPointer, at);
        _ui.Scene.Pointers.Release(PressPointer, at);
        return true;
    }

    /// <summary>Left or right on the focused control, when it has a value to step.</summary>
    public bool Adjust(int step) => Focused is { } f && f.Adjust(step);

    /// <summary>
    /// Leaves the scope: an open drop-down list closes; otherwise the scope's back control
    /// (close, back, home, "no") is pressed. False when the scope has none: a popup that must be
    /// answered stays.
    /// </summary>
    public bool Back()
    {
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is DropdownItem { Dropdown: { } list })
            {
                list.Hide();
                return true;
            }
        }
        var back = BackControl();
        if (back?.Rect is not { } rect)
        {
            return false;
        }
        var at = rect.ScreenCenter;
        _ui.Scene.Pointers.Press(PressPointer, at);
        _ui.Scene.Pointers.Release(PressPointer, at);
        return true;
    }

    /// <summary>The scope's open back control, if it has one.</summary>
    public Selectable? BackControl()
    {
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i].IsBackControl)
            {
                return _candidates[i];
            }
        }
        return null;
    }

    /// <summary>Whether <paramref name="obj"/> is one of the scope's open controls.</summary>
    public bool IsCandidate(SceneObject obj)
    {
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (ReferenceEquals(_candidates[i].Owner, obj))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The scope's highest-priority open control, else the first in reading order.</summary>
    private Selectable? Default()
    {
        Selectable? best = null;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (c.FocusPriority > 0 && (best is null || c.FocusPriority > best.FocusPriority))
            {
                best = c;
            }
        }
        if (best is not null || _candidates.Count == 0)
        {
            return best;
        }
        OrderForReading();
        return _ordered[0];
    }

    /// <summary>
    /// Open: interactable, on screen, and the control a click at its centre would reach (the
    /// hit ignores fading, so a popup coming in is open from its first frame).
    /// </summary>
    private bool IsOpen(Selectable s)
    {
        if (!s.Focusable || !s.IsInteractable() || s.Rect is not { } rect)
        {
            return false;
        }
        var centre = rect.ScreenCenter;
        var size = _ui.ScreenSize;
        if (centre.X < 0f || centre.Y < 0f || centre.X > size.X || centre.Y > size.Y)
        {
            return false;
        }
        return ReferenceEquals(_ui.InteractableAtLaidOut(centre), s.Owner);
    }

    private static void CollectSelectables(SceneObject obj, SceneObject canvasRoot, List<Selectable> into)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }
        if (!ReferenceEquals(obj, canvasRoot) && obj.GetComponent<Canvas>() is not null)
        {
            return; // a nested canvas is a scope of its own
        }
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Selectable { IsActiveAndEnabled: true } s)
            {
                into.Add(s);
                break;
            }
        }
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            CollectSelectables(children[i], canvasRoot, into);
        }
    }

    /// <summary>Rows from the top (controls whose centres are within half a row share it), left to right in each.</summary>
    private void OrderForReading()
    {
        _ordered.Clear();
        _ordered.AddRange(_candidates);
        // insertion sort: a handful of controls, and no comparer object to allocate
        for (var i = 1; i < _ordered.Count; i++)
        {
            var c = _ordered[i];
            var j = i - 1;
            while (j >= 0 && ReadsAfter(_ordered[j], c))
            {
                _ordered[j + 1] = _ordered[j];
                j--;
            }
            _ordered[j + 1] = c;
        }
    }

    private static bool ReadsAfter(Selectable a, Selectable b)
    {
        var pa = a.Rect!.ScreenCenter;
        var pb = b.Rect!.ScreenCenter;
        var rowHeight = MathF.Max(8f, MathF.Min(a.Rect.ScreenRect.Height, b.Rect.ScreenRect.Height) * 0.5f);
        if (MathF.Abs(pa.Y - pb.Y) > rowHeight)
        {
            return pa.Y > pb.Y;
        }
        return pa.X > pb.X;
    }
}
