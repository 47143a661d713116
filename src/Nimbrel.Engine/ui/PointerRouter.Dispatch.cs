using System.Numerics;

namespace Nimbrel.Engine;

// The host queues presses, moves and releases as they come in; they are delivered in the scene's
// input phase, in arrival order. Each pointer id is followed on its own, so two thumbs can hold
// the two sticks at once.
//
// A press goes to the topmost element under the pointer; each kind of handler is looked for on
// that element first and then up its parents, and every enabled component of the first object
// that has one hears it. Release goes to whoever heard the press, wherever the pointer is now; a
// click needs the release over the same clicked element; drags stay with the element pressed.
public sealed partial class PointerRouter
{
    private enum Kind
    {
        Press,
        Move,
        Release,
        ReleaseAll,
    }

    private readonly record struct Pending(Kind Kind, int Id, Vector2 Position);

    private readonly List<Pending> _queue = new();
    private readonly List<PointerInfo> _pointers = new();

    /// <summary>Movement in play-area pixels before a held pointer counts as dragging.</summary>
    public float DragThreshold { get; set; } = 4f;

    public void Press(int id, Vector2 position) => _queue.Add(new Pending(Kind.Press, id, position));

    public void Move(int id, Vector2 position) => _queue.Add(new Pending(Kind.Move, id, position));

    public void Release(int id, Vector2 position) => _queue.Add(new Pending(Kind.Release, id, position));

    /// <summary>
    /// Lets go of every held pointer where it last was: the window lost focus and will never tell
    /// us about the release, and a stick must not stay pushed.
    /// </summary>
    public void ReleaseAll() => _queue.Add(new Pending(Kind.ReleaseAll, -1, default));

    public bool IsDown(int id) => Find(id) is { IsDown: true };

    /// <summary>True while pointer <paramref name="id"/> is held after going down on an interface element.</summary>
    public bool IsHeldOnUi(int id) => Find(id) is { IsDown: true, PressedObject: not null };

    /// <summary>The pointer's state (null for an id never seen).</summary>
    public PointerInfo? Get(int id) => Find(id);

    partial void DispatchPending()
    {
        // brought up to date every frame (a pass only after a change), so that components see
        // arranged rows in their own callbacks too
        Scene.Ui.UpdateLayout();
        if (_queue.Count == 0)
        {
            return;
        }
        try
        {
            // handlers may queue more (an automation step); those run in this pass too
            for (var i = 0; i < _queue.Count; i++)
            {
                var e = _queue[i];
                if (e.Kind == Kind.ReleaseAll)
                {
                    // in queue order, so a press queued before it is let go as well
                    for (var k = 0; k < _pointers.Count; k++)
                    {
                        if (_pointers[k].IsDown)
                        {
                            Up(_pointers[k], _pointers[k].Position);
                        }
                    }
                    continue;
                }
                var p = FindOrAdd(e.Id);
                switch (e.Kind)
                {
                    case Kind.Press:
                        if (p.IsDown)
                        {
                            Up(p, e.Position); // a press we never saw released: finish it first
                        }
                        Down(p, e.Position);
                        break;
                    case Kind.Move:
                        Moved(p, e.Position);
                        break;
                    case Kind.Release:
                        if (p.IsDown)
                        {
                            Up(p, e.Position);
                        }
                        break;
                }
            }
        }
        finally
        {
            // a handler that threw in a strict run must not have the same events replayed next frame
            _queue.Clear();
        }
    }

    private void Down(PointerInfo p, Vector2 position)
    {
        p.Delta = Vector2.Zero;
        p.Position = position;
        p.PressPosition = position;
        p.IsDown = true;
        p.IsDragging = false;
        var hit = Scene.Ui.Raycast(position);
        p.PressedObject = hit?.Object;
        if (hit is not { Interactable: true } h)
        {
            p.DownTarget = p.UpTarget = p.ClickTarget = p.DragTarget = null;
            return;
        }
        p.DownTarget = HandlerObject<IPointerDown>(h.Object);
        p.UpTarget = HandlerObject<IPointerUp>(h.Object);
        p.ClickTarget = HandlerObject<IPointerClick>(h.Object);
        p.DragTarget = HandlerObject<IDrag>(h.Object);
        if (p.DownTarget is { } down)
        {
            SendDown(down, p);
        }
    }

    private void Moved(PointerInfo p, Vector2 position)
    {
        p.Delta = position - p.Position;
        p.Position = position;
        if (!p.IsDown || p.DragTarget is not { } target)
        {
            return;
        }
        if (!p.IsDragging)
        {
            if (Vector2.Distance(position, p.PressPosition) < DragThreshold)
            {
                return;
            }
            p.IsDragging = true;
            SendDrag(target, p, Step.BeginDrag);
        }
        SendDrag(target, p, Step.Drag);
    }

    private void Up(PointerInfo p, Vector2 position)
    {
        p.Delta = position - p.Position;
        p.Position = position;
        p.IsDown = false;
        if (p.UpTarget is { } up)
        {
            SendUp(up, p);
        }
        if (p.ClickTarget is { } click && Scene.Ui.Raycast(position) is { Interactable: true } hit
            && ReferenceEquals(HandlerObject<IPointerClick>(hit.Object), click))
        {
            SendClick(click, p);
        }
        if (p.IsDragging && p.DragTarget is { } drag)
        {
            SendDrag(drag, p, Step.EndDrag);
        }
        p.IsDragging = false;
        p.DownTarget = p.UpTarget = p.ClickTarget = p.DragTarget = null;
        p.PressedObject = null;
    }

    private static SceneObject? HandlerObject<T>(SceneObject start) where T : class
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            var components = o.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled)
                {
                    return o;
                }
            }
        }
        return null;
    }

    private enum Step
    {
        Down,
        Up,
        Click,
        BeginDrag,
        Drag,
        EndDrag,
    }

    private void SendDown(SceneObject target, PointerInfo p) => Send(target, p, Step.Down);

    private void SendUp(SceneObject target, PointerInfo p) => Send(target, p, Step.Up);

    private void SendClick(SceneObject target, PointerInfo p) => Send(target, p, Step.Click);

    private void SendDrag(SceneObject target, PointerInfo p, Step step) => Send(target, p, step);

    /// <summary>
    /// Tells every enabled component of <paramref name="target"/> that handles this step. While the
    /// scene is not strict, a handler that throws is logged and the others still hear the event.
    /// </summary>
    private void Send(SceneObject target, PointerInfo p, Step step)
    {
        var call = new PointerCall(p, step);
        var components = target.ComponentList;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsActiveAndEnabled)
            {
                Scene.Guarded(c, ref call);
            }
        }
    }

    private readonly struct PointerCall(PointerInfo p, Step step) : IComponentCall
    {
        public void Call(Component c) => Deliver(c, p, step);
    }

    private static void Deliver(Component c, PointerInfo p, Step step)
    {
        switch (step)
        {
            case Step.Down when c is IPointerDown h:
                h.OnPointerDown(p);
                break;
            case Step.Up when c is IPointerUp h:
                h.OnPointerUp(p);
                break;
            case Step.Click when c is IPointerClick h:
                h.OnPointerClick(p);
                break;
            case Step.BeginDrag when c is IDrag h:
                h.OnBeginDrag(p);
                break;
            case Step.Drag when c is IDrag h:
                h.OnDrag(p);
                break;
            case Step.EndDrag when c is IDrag h:
                h.OnEndDrag(p);
                break;
        }
    }

    private PointerInfo? Find(int id)
    {
        for (var i = 0; i < _pointers.Count; i++)
        {
            if (_pointers[i].Id == id)
            {
                return _pointers[i];
            }
        }
        return null;
    }

    private PointerInfo FindOrAdd(int id)
    {
        if (Find(id) is { } p)
        {
            return p;
        }
        p = new PointerInfo(id);
        _pointers.Add(p);
        return p;
    }
}
