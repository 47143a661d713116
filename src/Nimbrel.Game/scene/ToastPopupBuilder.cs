using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The toast: a short message near the bottom that does not dim or block the screen. Its text
/// sits on the content's first grandchild, where the view controller writes messages.
/// </summary>
public static class ToastPopupBuilder
{
    public sealed record Parts(Popup Popup, TextLabel Message);

    public static Parts Build(UiKit kit)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var root = kit.CanvasRoot("ToastPopup", PopupOrder.Toast);
        // not registered with the view controller, so nothing hides it at start but this
        root.GetComponent<Canvas>()!.Enabled = false;
        var popup = root.AddComponent<Popup>();
        var overlay = kit.Stretch("ToastOverlay", root);
        overlay.AddComponent<Image>().Color = Color.Clear;
        overlay.GetComponent<Image>()!.RaycastTarget = false;
        var content = kit.Stretch("ToastContent", root);
        var group = content.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        // low, under the panels of every popup (the result panel's rim included), so it never
        // hides a button or cuts through a frame
        var band = kit.Picture("ToastBand", content, "panel_toast", UiKit.Bottom, new Vector2(0f, 44f), new Vector2(1200f, 80f));
        var message = kit.Label("ToastText", band.Owner, UiKit.Center, new Vector2(0f, 2f), new Vector2(1150f, 72f), 36f);
        var animator = root.AddComponent<UIAnimator>();
        animator.animationTime = UiKit.TransitionSeconds;
        var fadeIn = root.AddComponent<UIFade>();
        fadeIn.initialAlpha = 0f;
        fadeIn.targetAlpha = 1f;
        fadeIn.animationCurve = kit.Look.EaseOut;
        var fadeOut = root.AddComponent<UIFade>();
        fadeOut.uIAnimationType = UIAnimationType.Hide;
        fadeOut.initialAlpha = 1f;
        fadeOut.targetAlpha = 0f;
        fadeOut.animationCurve = kit.Look.EaseOut;
        return new Parts(popup, message);
    }
}
