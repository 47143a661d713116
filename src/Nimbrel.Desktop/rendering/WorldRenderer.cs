using System.Numerics;
using Nimbrel.Engine;
using Raylib_cs;

namespace Nimbrel.Desktop.Rendering;

/// <summary>
/// The play field through the main camera: sprites and particle emitters from the lowest sorting
/// order to the highest (equal orders in the order they appeared, an emitter after the sprites of
/// its order, so sparks show over what they spring from). World units have y up; the play
/// area's pixels have y down, so the conversion turns it over.
/// </summary>
public sealed class WorldRenderer
{
    private readonly SpriteAtlas _atlas;
    private readonly List<SpriteRenderer> _sorted = new();
    private readonly List<ParticleEmitter> _emitters = new();

    public WorldRenderer(SpriteAtlas atlas)
    {
        _atlas = atlas ?? throw new ArgumentNullException(nameof(atlas));
    }

    /// <summary>Sprites drawn in the last frame (for the overlay and tests).</summary>
    public int SpritesDrawn { get; private set; }

    public int ParticlesDrawn { get; private set; }

    public void Draw(Scene scene, Camera camera, in PlayViewport viewport)
    {
        var view = camera.ViewRect;
        if (view.Width <= 0f || view.Height <= 0f)
        {
            return;
        }
        var toScreen = new WorldToScreen(view, viewport);
        // as much room as the scene made for them, so that a crowd it made room for before play
        // grows nothing here either
        EnsureRoom(_sorted, scene.SpriteRendererRoom);
        EnsureRoom(_emitters, scene.ParticleEmitterRoom);
        Sort(scene.SpriteRenderers, _sorted, static r => r.SortingOrder);
        Sort(scene.ParticleEmitters, _emitters, static e => e.SortingOrder);
        SpritesDrawn = 0;
        ParticlesDrawn = 0;
        int next = 0;
        for (int e = 0; e < _emitters.Count; e++)
        {
            int order = _emitters[e].SortingOrder;
            for (; next < _sorted.Count && _sorted[next].SortingOrder <= order; next++)
            {
                DrawSprite(_sorted[next], toScreen);
            }
            DrawParticles(_emitters[e], toScreen);
        }
        for (; next < _sorted.Count; next++)
        {
            DrawSprite(_sorted[next], toScreen);
        }
    }

    private static void EnsureRoom<T>(List<T> list, int room)
    {
        if (list.Capacity < room)
        {
            list.Capacity = room;
        }
    }

    /// <summary>Stable insertion sort into a kept list: no allocation, and nearly free when the order holds from frame to frame.</summary>
    private static void Sort<T>(IReadOnlyList<T> items, List<T> into, Func<T, int> orderOf)
    {
        into.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            into.Add(items[i]);
        }
        for (int i = 1; i < into.Count; i++)
        {
            var item = into[i];
            int order = orderOf(item);
            int j = i - 1;
            while (j >= 0 && orderOf(into[j]) > order)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = item;
        }
    }

    private void DrawSprite(SpriteRenderer r, in WorldToScreen toScreen)
    {
        if (!r.IsActiveAndEnabled || r.Sprite is not { } sprite || r.Color.A <= 0f)
        {
            return;
        }
        if (!_atlas.TryGet(sprite.Name, out var region))
        {
            return;
        }
        var t = r.Transform;
        var scale = t.LossyScale;
        var size = sprite.WorldSize;
        float hw = size.X * MathF.Abs(scale.X) * 0.5f;
        float hh = size.Y * MathF.Abs(scale.Y) * 0.5f;
        if (hw <= 0f || hh <= 0f)
        {
            return;
        }
        // A negative scale mirrors the picture, as a flip does; both together cancel.
        bool mirrorX = (scale.X < 0f) ^ r.FlipX;
        bool mirrorY = (scale.Y < 0f) ^ r.FlipY;
        float radians = t.Rotation * (MathF.PI / 180f);
        var right = new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * hw;
        var up = new Vector2(-MathF.Sin(radians), MathF.Cos(radians)) * hh;
        var c = new Vector2(t.Position.X, t.Position.Y);

        var tl = toScreen.Map(c - right + up);
        var tr = toScreen.Map(c + right + up);
        var br = toScreen.Map(c + right - up);
        var bl = toScreen.Map(c - right - up);
        float u0 = mirrorX ? region.U1 : region.U0;
        float u1 = mirrorX ? region.U0 : region.U1;
        float v0 = mirrorY ? region.V1 : region.V0;
        float v1 = mirrorY ? region.V0 : region.V1;
        Quads.Draw(_atlas.Texture, tl, tr, br, bl, u0, v0, u1, v1, Quads.ToRaylib(r.Color));
        SpritesDrawn++;
    }

    private void DrawParticles(ParticleEmitter emitter, in WorldToScreen toScreen)
    {
        var particles = emitter.Particles;
        if (particles.Length == 0)
        {
            return;
        }
        bool hasSprite = _atlas.TryGet(emitter.SpriteName, out var region);
        Texture2D texture = hasSprite ? _atlas.Texture : _atlas.White;
        if (!hasSprite)
        {
            region = new AtlasRegion(0f, 0f, 1f, 1f);
        }
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (p.Size <= 0f || p.Color.A <= 0f)
            {
                continue;
            }
            var centre = toScreen.Map(emitter.WorldPosition(p));
            float half = p.Size * 0.5f * toScreen.PixelsPerUnit;
            var tl = new Vector2(centre.X - half, centre.Y - half);
            var tr = new Vector2(centre.X + half, centre.Y - half);
            var br = new Vector2(centre.X + half, centre.Y + half);
            var bl = new Vector2(centre.X - half, centre.Y + half);
            Quads.Draw(texture, tl, tr, br, bl, region.U0, region.V0, region.U1, region.V1, Quads.ToRaylib(p.Color));
            ParticlesDrawn++;
        }
    }

    /// <summary>World units (y up) to the target's pixels (y down) for one camera view shown in the viewport.</summary>
    private readonly struct WorldToScreen
    {
        private readonly float _x0;
        private readonly float _y0;
        private readonly float _minX;
        private readonly float _maxY;
        private readonly float _sx;
        private readonly float _sy;

        public WorldToScreen(WorldRect view, in PlayViewport viewport)
        {
            _x0 = viewport.X;
            _y0 = viewport.Y;
            _minX = view.Min.X;
            _maxY = view.Min.Y + view.Height;
            _sx = viewport.Width / view.Width;
            _sy = viewport.Height / view.Height;
        }

        public float PixelsPerUnit => _sy;

        public Vector2 Map(Vector2 world) => new(_x0 + (world.X - _minX) * _sx, _y0 + (_maxY - world.Y) * _sy);
    }
}
