using System.Collections;
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// Gives a button or toggle a pressed feel: it grows a little along <see cref="buttonCurve"/> when
/// the pointer goes down on it and returns when the pointer is lifted. It changes only the scale;
/// the click belongs to the button or toggle beside it.
/// <para>A press always starts from scale 1 and a release always ends there, and the z scale is 0
/// throughout (a flat control has no depth). The motion runs on game time, so while the game is
/// stopped the control holds the first step of its last motion.</para>
/// </summary>
public class UIButton : Component, IPointerDown, IPointerUp
{
    public const float PressSeconds = 0.2f;

    public RectTransform? rect;

    public Vector2 pressedScale;

    public float scaleFactor = 1.05f;

    public bool canAnimate = true;

    /// <summary>Evaluated on the motion's normalised time, 0 to 1.</summary>
    public EasingCurve? buttonCurve;

    /// <summary>The last pointer event handled; kept for inspection only.</summary>
    public PressPhase phase = PressPhase.None;

    protected override void OnCreated()
    {
        rect = Owner.Rect;
        var rest = Transform.LocalScale;
        pressedScale = new Vector2(rest.X * scaleFactor, rest.Y * scaleFactor);
    }

    public void OnPointerDown(PointerInfo pointer)
    {
        if (!MayAnimate())
        {
            return;
        }
        phase = PressPhase.Down;
        StopAllRoutines();
        StartRoutine(ScaleRoutine(Vector2.One, pressedScale));
    }

    public void OnPointerUp(PointerInfo pointer)
    {
        if (!MayAnimate())
        {
            return;
        }
        phase = PressPhase.Up;
        StopAllRoutines();
        StartRoutine(ScaleRoutine(pressedScale, Vector2.One));
    }

    public IEnumerator ScaleRoutine(Vector2 from, Vector2 to)
    {
        var elapsed = 0f;
        while (elapsed < PressSeconds)
        {
            var s = from + (to - from) * buttonCurve!.Evaluate(elapsed / PressSeconds);
            Transform.LocalScale = new Vector3(s.X, s.Y, 0f);
            elapsed += Time.Delta;
            yield return null;
        }
        Transform.LocalScale = new Vector3(to.X, to.Y, 0f);
        yield return null;
    }

    // A toggle on its own always animates; a button only while it takes clicks and animating is
    // allowed. Something that is neither has nothing to press and stays still.
    private bool MayAnimate()
    {
        var button = GetComponent<Button>();
        if (button is null)
        {
            return GetComponent<Toggle>() is not null;
        }
        return canAnimate && button.IsInteractable();
    }
}
