using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The won result's party: the shine behind the trophy turns and swells, and confetti falls
/// over the panel, fluttering and spinning, coming back in at the top once it has fallen out at
/// the bottom. The result opens over a stopped game, so all of it runs on real time. It lives
/// on the won picture, so it shows and stops with the won layout; the shine, which must lie
/// behind the picture, is switched with it.
/// </summary>
public sealed class Celebration : Component
{
    /// <summary>The shine behind the trophy, a sibling drawn before it.</summary>
    public RectTransform? Shine;

    /// <summary>Where confetti falls, in interface units: this size, around <see cref="Centre"/> (from the picture's centre).</summary>
    public Vector2 Area = new(900f, 860f);

    public Vector2 Centre;

    private static readonly Color[] Colours =
    [
        new(1f, 0.36f, 0.42f), new(1f, 0.78f, 0.2f), new(0.36f, 0.8f, 0.36f), new(0.3f, 0.62f, 1f), new(0.78f, 0.45f, 1f),
    ];

    private readonly List<Piece> _pieces = new();

    private sealed class Piece
    {
        public RectTransform Rect = null!;
        public float X;
        public float Y;
        public float Fall;
        public float Sway;
        public float Spin;
        public float Phase;
    }

    /// <summary>Makes <paramref name="count"/> pieces of confetti under the picture.</summary>
    public void Fill(UiKit kit, int count, int seed)
    {
        var rng = new SeededRandom(seed);
        for (var i = 0; i < count; i++)
        {
            var piece = kit.Picture("Confetti" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Owner, "confetti",
                UiKit.Center, Vector2.Zero, new Vector2(30f, 18f) * rng.Range(0.7f, 1.2f));
            piece.RaycastTarget = false;
            piece.Color = Colours[i % Colours.Length];
            _pieces.Add(new Piece
            {
                Rect = piece.Owner.Rect!,
                X = Centre.X + rng.Range(-Area.X * 0.5f, Area.X * 0.5f),
                Y = Centre.Y + rng.Range(-Area.Y * 0.5f, Area.Y * 0.5f),
                Fall = rng.Range(140f, 260f),
                Sway = rng.Range(10f, 40f),
                Spin = rng.Range(-360f, 360f),
                Phase = rng.Range(0f, MathF.Tau),
            });
        }
    }

    protected override void OnEnabled() => Shine?.Owner.SetActive(true);

    protected override void OnDisabled()
    {
        if (Shine is not null && !Shine.Owner.IsDestroyed)
        {
            Shine.Owner.SetActive(false);
        }
    }

    protected override void OnFrame()
    {
        var dt = Time.UnscaledDelta;
        var t = (float)Time.RealNow;
        if (Shine is not null)
        {
            Shine.LocalRotation = t * 25f % 360f;
            var swell = 1f + 0.06f * MathF.Sin(t * 2.2f);
            Shine.LocalScale = new Vector3(swell, swell, 1f);
        }
        foreach (var p in _pieces)
        {
            p.Y -= p.Fall * dt;
            if (p.Y < Centre.Y - Area.Y * 0.5f)
            {
                p.Y += Area.Y;
            }
            p.Rect.AnchoredPosition = new Vector2(p.X + MathF.Sin(t * 3f + p.Phase) * p.Sway, p.Y);
            p.Rect.LocalRotation = (p.Phase * 57f + t * p.Spin) % 360f;
            // a scrap turning over in the air shows its edge now and then
            p.Rect.LocalScale = new Vector3(1f, MathF.Abs(MathF.Cos(t * 4f + p.Phase)) * 0.8f + 0.2f, 1f);
        }
    }
}
