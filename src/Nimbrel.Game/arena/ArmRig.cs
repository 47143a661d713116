using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// Keeps the arm's picture and its wand tip along the arm's up axis, the way the arm is drawn
/// and the way its bubbles fly (a raised arm's picture leans out a little, see <see cref="RaisedLean"/>). Points below a mirrored character would otherwise land on the
/// mirrored side of the shoulder whenever the character faces right.
/// </summary>
public sealed class ArmRig : Component
{
    /// <summary>From the shoulder to the middle of the arm's picture, in world units.</summary>
    public float PictureDistance;

    /// <summary>From the shoulder to the wand tip, where bubbles leave.</summary>
    public float MuzzleDistance;

    public Transform? Picture;

    public Transform? Muzzle;

    /// <summary>The arm's picture, drawn in front of the body, or behind the head while it points up.</summary>
    public SpriteRenderer? PictureRenderer;

    /// <summary>Drawing order of the arm in front of the body and face.</summary>
    public const int FrontOrder = 12;

    /// <summary>Drawing order of a raised arm: behind the body, so the head hides its root and the wand shows above.</summary>
    public const int BehindOrder = 9;

    // an arm within this many degrees of straight up would be drawn across the face
    private const float RaisedBand = 40f;

    /// <summary>
    /// How far from straight up the arm's picture leans at the least. The shoulder sits inside
    /// the head's width, so an arm drawn straight up hides behind the head, wand and all; leaning
    /// it out to the side as a child raises a wand shows the ring beside the head. Only the
    /// picture leans: bubbles still leave from the wand tip along the aim, and a bubble is wide
    /// enough to cover the gap.
    /// </summary>
    public const float RaisedLean = 24f;

    protected override void OnEnabled() => Follow();

    // Before the arm's own shooting in the frame (it is enabled first), so a shot taken in the
    // frame the aim or the facing changed leaves from the tip; and again before drawing.
    protected override void OnFrame() => Follow();

    protected override void OnLateFrame() => Follow();

    /// <summary>Puts the picture and the tip where the arm points now.</summary>
    public void Follow()
    {
        var shoulder = Transform.Position;
        var up = Transform.Up;
        if (Picture is not null)
        {
            var drawn = PictureUp(up, Transform.IsMirrored ? 1f : -1f);
            Picture.Position = shoulder + new Vector3(drawn * PictureDistance, 0f);
            Picture.Rotation = MathF.Atan2(-drawn.X, drawn.Y) * Mathx.Rad2Deg;
        }
        if (Muzzle is not null)
        {
            Muzzle.Position = shoulder + new Vector3(up * MuzzleDistance, 0f);
        }
        if (PictureRenderer is not null)
        {
            PictureRenderer.SortingOrder = IsRaised(up, out _) ? BehindOrder : FrontOrder;
        }
    }

    /// <summary>
    /// The way the picture points for an arm pointing <paramref name="up"/>: the same, except
    /// within the raised band, which it spreads over the lean to the character's front
    /// (<paramref name="front"/>: −1 left, 1 right; the pictures face left unmirrored).
    /// </summary>
    public static Vector2 PictureUp(Vector2 up, float front)
    {
        if (!IsRaised(up, out var fromVertical))
        {
            return up;
        }
        var lean = (RaisedLean + fromVertical * (RaisedBand - RaisedLean) / RaisedBand) * Mathx.Deg2Rad;
        return new Vector2(front * MathF.Sin(lean), MathF.Cos(lean)) * up.Length();
    }

    /// <summary>Whether an arm pointing <paramref name="up"/> is within the raised band, and how many degrees it is from straight up.</summary>
    private static bool IsRaised(Vector2 up, out float fromVertical)
    {
        fromVertical = MathF.Atan2(MathF.Abs(up.X), up.Y) * Mathx.Rad2Deg;
        return up.Y > 0f && fromVertical < RaisedBand;
    }
}
