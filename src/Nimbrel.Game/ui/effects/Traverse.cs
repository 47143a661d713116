using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// Moves the object's anchored position along a loop of points, one segment of
/// <see cref="Animatable.duration"/> after another, stepping by the physics step per frame.
/// </summary>
public class Traverse : Animatable
{
    /// <summary>One of the effect's defined fields; nothing here reads it, since a traverse ends on its last point.</summary>
    public Vector3 finalPosition;

    public List<Vector3> traversePoint = new();

    public int toPoint;

    public int fromPoint;

    public float segmentElapsed;

    public override void OnAnimationBegin()
    {
        base.OnAnimationBegin();
        toPoint = 1;
        fromPoint = 0;
    }

    public override void ApplyValue(float value)
    {
        base.ApplyValue(value);
        if (segmentElapsed <= duration)
        {
            segmentElapsed += Clock.FixedStep;
            var u = curve!.Evaluate(segmentElapsed / duration);
            var from = traversePoint[fromPoint];
            var to = traversePoint[toPoint];
            OwnRect().AnchoredPosition = new Vector2(
                Mathx.LerpUnclamped(from.X, to.X, u),
                Mathx.LerpUnclamped(from.Y, to.Y, u));
        }
        else
        {
            fromPoint = Next(fromPoint);
            toPoint = Next(toPoint);
            segmentElapsed = 0f;
        }
    }

    public override void OnAnimationEnd()
    {
        base.OnAnimationEnd();
        toPoint = 1;
        fromPoint = 0;
    }

    /// <summary>Appends the object's current anchored position as a point of the path.</summary>
    public void AddTraversePointFromPose()
    {
        var p = OwnRect().AnchoredPosition;
        traversePoint.Add(new Vector3(p.X, p.Y, 0f));
    }

    private int Next(int point) => point + 1 >= traversePoint.Count ? 0 : point + 1;
}
