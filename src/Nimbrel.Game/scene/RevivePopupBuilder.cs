using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>The revive popup: the category's banner, a countdown, and the choice to carry on or give up.</summary>
public static class RevivePopupBuilder
{
    public sealed record Parts(RevivePopUp Popup, Image Banner, TextLabel Countdown, Button Resume, Button Skip, ReviveGame Revive);

    public static Parts Build(UiKit kit)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var popup = kit.Popup<RevivePopUp>("RevivePopup", PopupOrder.Revive, new Vector2(900f, 860f), out var panel);
        var banner = kit.NativePicture("ReviveBanner", panel, "revive_banner_individual", UiKit.Top, new Vector2(0f, -170f));
        kit.Text("ReviveQuestion", panel, "revive.question", UiKit.Center, new Vector2(0f, 60f), new Vector2(800f, 90f), 50f, TextRole.Body);
        var badge = kit.Picture("ReviveCountdownBadge", panel, "panel_hud", UiKit.Center, new Vector2(0f, -70f), new Vector2(170f, 130f));
        var countdown = kit.Label("ReviveCountdown", badge.Owner, UiKit.Center, new Vector2(0f, 4f), new Vector2(160f, 120f), 84f);
        countdown.Text = "5";
        // the number alone does not say what it counts down to; the buttons sit low enough that
        // the line's lowest strokes (the Hindi vowel signs) and the focus ring round a button stay apart
        kit.Text("ReviveCountdownHint", panel, "revive.countdown_hint", UiKit.Center, new Vector2(0f, -170f), new Vector2(820f, 50f), 32f, TextRole.Body);
        var resume = kit.Button(SceneNames.ReviveResumeButton, panel, "btn_wide_green", UiKit.Center, new Vector2(-200f, -292f), new Vector2(360f, 130f), "revive.resume");
        var skip = kit.Button(SceneNames.ReviveSkipButton, panel, "btn_wide_grey", UiKit.Center, new Vector2(200f, -292f), new Vector2(360f, 130f), "revive.skip");
        var revive = popup.Owner.AddComponent<ReviveGame>();
        revive.reviveBannerImageHolder = banner;
        revive.timerText = countdown;
        revive.resumeButton = resume;
        resume.Clicked += revive.btn_ResumeRevive;
        skip.Clicked += revive.btn_SkipRevive;
        return new Parts(popup, banner, countdown, resume, skip, revive);
    }
}
