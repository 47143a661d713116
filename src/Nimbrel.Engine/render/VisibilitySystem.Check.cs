namespace Nimbrel.Engine;

// Once a frame, after the late per-frame callbacks: each enabled sprite renderer is compared with
// every enabled camera's view. A renderer that stops being seen by all of them tells the
// components of its object once (OnUnseen); one that comes into view tells them once (OnSeen).
// A renderer that was never seen since it was enabled is never told it is unseen: a bubble made
// outside the view must not be sent back before it flew in.
// Only what may have changed is looked at again: a renderer whose transform, sprite and cameras
// are as they were at its last look gets the same answer, so a crowd standing still costs a
// flag each (its transform tells it when it moves).
public sealed partial class VisibilitySystem
{
    private SpriteRenderer[] _snapshot = new SpriteRenderer[64];
    private WorldRect[] _views = new WorldRect[4];
    private int _viewCount = -1;

    /// <summary>Room to look at this many sprite renderers without growing (see <see cref="Scene.MakeRoomFor"/>).</summary>
    internal void MakeRoom(int renderers)
    {
        if (_snapshot.Length < renderers)
        {
            Array.Resize(ref _snapshot, renderers);
        }
    }

    partial void CheckRenderers()
    {
        var renderers = Scene.SpriteRendererList;
        var count = renderers.Count;
        var camerasMoved = CamerasMoved();
        // No callback runs until the first renderer whose answer changed, so up to there the
        // live list is read as it is; from there on, a copy, because callbacks disable renderers
        // (a bubble returns to its pool)
        for (var i = 0; i < count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || !Changed(r, camerasMoved, out var seen))
            {
                continue;
            }
            if (_snapshot.Length < count)
            {
                _snapshot = new SpriteRenderer[Math.Max(count, _snapshot.Length * 2)];
            }
            for (var k = i + 1; k < count; k++)
            {
                _snapshot[k] = renderers[k];
            }
            r.WasSeen = seen;
            Tell(r, seen);
            // a callback may have moved a camera too
            camerasMoved |= CamerasMoved();
            for (var k = i + 1; k < count; k++)
            {
                var next = _snapshot[k];
                _snapshot[k] = null!;
                if (next.IsActiveAndEnabled && Changed(next, camerasMoved, out seen))
                {
                    next.WasSeen = seen;
                    Tell(next, seen);
                    camerasMoved |= CamerasMoved();
                }
            }
            return;
        }
    }

    /// <summary>Looks at a renderer when it may have moved; true when its answer differs from what it was told last.</summary>
    private bool Changed(SpriteRenderer r, bool camerasMoved, out bool seen)
    {
        // not moved, not changed, not back since the last look: its transform need not be read
        if (!camerasMoved && !r.NeedsLook)
        {
            seen = r.WasSeen;
            return false;
        }
        var sprite = r.Sprite;
        var transform = r.Transform;
        // a sprite not in the catalog yet is asked for again at every look, as it may come
        r.NeedsLook = sprite is null && r.SpriteName is not null;
        if (!camerasMoved && r.LookedVersion == transform.WorldVersion && SameSize(r.LookedSprite, sprite))
        {
            // the bounds are worked out from the sprite's size alone: an animation's next picture
            // of the same size, in the same place, covers what the last one did
            r.LookedSprite = sprite;
            seen = r.WasSeen;
            return false;
        }
        var bounds = r.Bounds;
        r.LookedVersion = transform.WorldVersion;
        r.LookedSprite = sprite;
        seen = false;
        for (var k = 0; k < _viewCount; k++)
        {
            if (_views[k].Overlaps(bounds))
            {
                seen = true;
                break;
            }
        }
        return seen != r.WasSeen;
    }

    private static bool SameSize(Sprite? a, Sprite? b) =>
        ReferenceEquals(a, b) || (a is not null && b is not null && a.PixelWidth == b.PixelWidth
            && a.PixelHeight == b.PixelHeight && a.PixelsPerUnit.Equals(b.PixelsPerUnit));

    /// <summary>Takes this frame's camera views; true when any differs from the last frame's.</summary>
    private bool CamerasMoved()
    {
        var cameras = Scene.Cameras;
        var moved = cameras.Count != _viewCount;
        if (_views.Length < cameras.Count)
        {
            _views = new WorldRect[cameras.Count * 2];
        }
        for (var k = 0; k < cameras.Count; k++)
        {
            var view = cameras[k].ViewRect;
            moved |= view != _views[k];
            _views[k] = view;
        }
        _viewCount = cameras.Count;
        return moved;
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
