using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// Soap bubbles that float up behind a menu page, each swaying from side to side and swelling a
/// little as it goes, and coming back in below the page once it has floated out at the top. They
/// run on real time, so they keep moving behind a popup that has stopped the game. The bubbles are
/// made once, when the page is built; a frame only moves them.
/// </summary>
public sealed class DriftingBubbles : Component
{
    /// <summary>The page's size in interface units (the canvas is 1920×1080).</summary>
    public Vector2 Area = new(1920f, 1080f);

    private readonly List<Drifter> _bubbles = new();

    private sealed class Drifter
    {
        public RectTransform Rect = null!;
        public float X;
        public float Y;
        public float Size;
        public float Rise;
        public float Sway;
        public float Phase;
        public float Rate;
    }

    /// <summary>Makes <paramref name="count"/> bubbles of the sprite under <paramref name="parent"/>, spread over the page.</summary>
    public void Fill(UiKit kit, SceneObject parent, string sprite, int count, int seed)
    {
        var rng = new SeededRandom(seed);
        for (var i = 0; i < count; i++)
        {
            var size = rng.Range(28f, 100f);
            var picture = kit.Picture("DriftBubble" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), parent, sprite,
                UiKit.BottomLeft, Vector2.Zero, new Vector2(size, size));
            picture.RaycastTarget = false;
            _bubbles.Add(new Drifter
            {
                Rect = picture.Owner.Rect!,
                X = rng.Range(40f, Area.X - 40f),
                Y = rng.Range(0f, Area.Y),
                Size = size,
                // small bubbles rise faster and sway more, as light things do
                Rise = 70f - size * 0.35f + rng.Range(-8f, 8f),
                Sway = rng.Range(12f, 34f),
                Phase = rng.Range(0f, MathF.Tau),
                Rate = rng.Range(0.6f, 1.3f),
            });
        }
        Place(0f);
    }

    protected override void OnFrame() => Place(Time.UnscaledDelta);

    private void Place(float dt)
    {
        var t = (float)Time.RealNow;
        foreach (var b in _bubbles)
        {
            b.Y += b.Rise * dt;
            if (b.Y > Area.Y + b.Size)
            {
                b.Y = -b.Size;
            }
            var x = b.X + MathF.Sin(t * b.Rate + b.Phase) * b.Sway;
            // a soap film is never quite round: it breathes wider and taller by turns
            var wobble = 1f + 0.06f * MathF.Sin(t * b.Rate * 2.3f + b.Phase);
            b.Rect.AnchoredPosition = new Vector2(x, b.Y);
            b.Rect.SizeDelta = new Vector2(b.Size * wobble, b.Size / wobble);
        }
    }
}
