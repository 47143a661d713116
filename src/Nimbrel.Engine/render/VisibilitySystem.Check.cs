namespace Nimbrel.Engine;

// Once a frame, after the late per-frame callbacks: each enabled sprite renderer is compared with
// every enabled camera's view. A renderer that stops being seen by all of them tells the
// components of its object once (OnUnseen); one that comes into view tells them once (OnSeen).
// A renderer that was never seen since it was enabled is never told it is unseen: a bubble made
// outside the view must not be sent back before it flew in.
public sealed partial class VisibilitySystem
{
    private SpriteRenderer[] _snapshot = new SpriteRenderer[64];

    partial void CheckRenderers()
    {
        var renderers = Scene.SpriteRenderers;
        var count = renderers.Count;
        if (_snapshot.Length < count)
        {
            _snapshot = new SpriteRenderer[Math.Max(count, _snapshot.Length * 2)];
        }
        // a copy, because callbacks disable renderers (a bubble returns to its pool)
        for (var i = 0; i < count; i++)
        {
            _snapshot[i] = renderers[i];
        }
        var cameras = Scene.Cameras;
        for (var i = 0; i < count; i++)
        {
            var r = _snapshot[i];
            _snapshot[i] = null!;
            if (!r.IsActiveAndEnabled)
            {
                continue;
            }
            var bounds = r.Bounds;
            var seen = false;
            for (var k = 0; k < cameras.Count; k++)
            {
                if (cameras[k].ViewRect.Overlaps(bounds))
                {
                    seen = true;
                    break;
                }
            }
            if (seen == r.WasSeen)
            {
                continue;
            }
            r.WasSeen = seen;
            Tell(r, seen);
        }
    }

    private void Tell(SpriteRenderer r, bool seen)
    {
        var call = new SeenCall(seen);
        var components = r.Owner.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsActiveAndEnabled)
            {
                Scene.Guarded(c, ref call);
            }
        }
    }

    private readonly struct SeenCall(bool seen) : IComponentCall
    {
        public void Call(Component c)
        {
            if (seen)
            {
                c.OnSeen();
            }
            else
            {
                c.OnUnseen();
            }
        }
    }
}
