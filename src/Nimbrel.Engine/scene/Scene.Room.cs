namespace Nimbrel.Engine;

// Room made ahead in the scene's lists, for a pool filled before play: the lists of enabled
// components, of what draws and of what touches would otherwise grow (copying themselves) the
// first time a crowd of its objects is switched on at once, in the middle of play.
public sealed partial class Scene
{
    /// <summary>
    /// Gives the scene's lists room for <paramref name="copies"/> copies of
    /// <paramref name="template"/> (and its children) switched on at once, besides what is
    /// switched on now. Room already there is kept; nothing else changes.
    /// </summary>
    public void MakeRoomFor(SceneObject template, int copies)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfNegative(copies);
        var room = default(Room);
        room.Count(template);
        _enabled.MakeRoom(room.All * copies);
        _fixedSteppers.MakeRoom(room.FixedSteps * copies);
        _framers.MakeRoom(room.Frames * copies);
        _lateFramers.MakeRoom(room.LateFrames * copies);
        Sleepers.MakeRoom(room.LateFrames * copies);
        // with a third to spare for what comes and goes beside the crowd (bubbles, a pickup)
        _spriteRenderers.EnsureCapacity(_spriteRenderers.Count + room.Sprites * copies * 4 / 3 + 1);
        _particleEmitters.EnsureCapacity(_particleEmitters.Count + room.Emitters * copies * 4 / 3 + 1);
        Visibility.MakeRoom(_spriteRenderers.Capacity);
        Physics.MakeRoom(room.Colliders * copies);
        // a call pending for each (a germ going back to its pool) and as many again beside them
        // (a hit's flash as each presses on the character)
        Delays.MakeRoom(copies * 2);
    }

    /// <summary>How many sprite renderers the scene has room for without growing: a host's own lists of them may take as much.</summary>
    public int SpriteRendererRoom => _spriteRenderers.Capacity;

    /// <summary>How many particle emitters the scene has room for without growing.</summary>
    public int ParticleEmitterRoom => _particleEmitters.Capacity;

    private struct Room
    {
        public int All;
        public int FixedSteps;
        public int Frames;
        public int LateFrames;
        public int Sprites;
        public int Emitters;
        public int Colliders;

        public void Count(SceneObject obj)
        {
            foreach (var c in obj.ComponentList)
            {
                All++;
                var callbacks = c.FrameCallbacks;
                FixedSteps += (callbacks & FrameCallbacks.FixedStep) != 0 ? 1 : 0;
                Frames += (callbacks & FrameCallbacks.Frame) != 0 ? 1 : 0;
                LateFrames += (callbacks & FrameCallbacks.LateFrame) != 0 ? 1 : 0;
                Sprites += c is SpriteRenderer ? 1 : 0;
                Emitters += c is ParticleEmitter ? 1 : 0;
                Colliders += c is Collider2D ? 1 : 0;
            }
            foreach (var child in obj.ChildList)
            {
                Count(child);
            }
        }
    }
}
