using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// Walks the object through a loop of poses, one segment after another, each segment as long as
/// the first key frame's <see cref="KeyFrame.time"/> and stepping by the physics step per frame.
/// The routine still decides when a run ends; at the end the last pose is put in place.
/// </summary>
public class KeyFrameAnimation : Animatable
{
    public List<KeyFrame> keyFrames = new();

    public int toFrame;

    public int fromFrame;

    public float segmentElapsed;

    public float segmentDuration;

    /// <summary>The key frame <see cref="UpdateKeyFrameFromPose"/> writes.</summary>
    public int index;

    public override void OnAnimationBegin()
    {
        base.OnAnimationBegin();
        toFrame = 1;
        fromFrame = 0;
        segmentDuration = keyFrames[0].time;
        ApplyPose(keyFrames[0]);
    }

    public override void ApplyValue(float value)
    {
        base.ApplyValue(value);
        if (segmentElapsed <= segmentDuration)
        {
            segmentElapsed += Clock.FixedStep;
            var from = keyFrames[fromFrame];
            var to = keyFrames[toFrame];
            var progress = segmentElapsed / segmentDuration;
            var u = from.curve!.Evaluate(progress);
            var rect = OwnRect();
            rect.AnchoredPosition = new Vector2(
                Mathx.LerpUnclamped(from.Position.X, to.Position.X, u),
                Mathx.LerpUnclamped(from.Position.Y, to.Position.Y, u));
            rect.LocalScale = from.Scale + (to.Scale - from.Scale) * u;
            rect.LocalRotation = to.Rotation * curve!.Evaluate(progress);
        }
        else
        {
            // the pose holds for this frame while the next segment is set up
            fromFrame = Next(fromFrame);
            toFrame = Next(toFrame);
            segmentElapsed = 0f;
        }
    }

    public override void OnAnimationEnd()
    {
        base.OnAnimationEnd();
        toFrame = 1;
        fromFrame = 0;
        var last = keyFrames[^1];
        segmentDuration = last.time;
        ApplyPose(last);
    }

    /// <summary>Records the object's current pose as a new key frame (time 0, no curve).</summary>
    public void AddKeyFrameFromPose()
    {
        var frame = new KeyFrame();
        WritePose(frame);
        keyFrames.Add(frame);
    }

    /// <summary>Writes the current pose into key frame <see cref="index"/>, keeping its time and curve.</summary>
    public void UpdateKeyFrameFromPose() => WritePose(keyFrames[index]);

    private int Next(int frame) => frame + 1 >= keyFrames.Count ? 0 : frame + 1;

    private void ApplyPose(KeyFrame frame)
    {
        var rect = OwnRect();
        rect.AnchoredPosition = new Vector2(frame.Position.X, frame.Position.Y);
        rect.LocalScale = frame.Scale;
        rect.LocalRotation = frame.Rotation;
    }

    private void WritePose(KeyFrame frame)
    {
        var rect = OwnRect();
        frame.Position = new Vector3(rect.AnchoredPosition.X, rect.AnchoredPosition.Y, 0f);
        frame.Scale = rect.LocalScale;
        frame.Rotation = NormalisedDegrees(rect.LocalRotation);
    }

    private static float NormalisedDegrees(float degrees)
    {
        var d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }
}
