using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The result popup: the won or lost picture with its heading, the kill count, and the row of
/// restart, menu, next and share (in that order: the result panel hides the last two after a loss).
/// </summary>
public static class ResultPopupBuilder
{
    public sealed record Parts(ResultGamePopUp Popup, SceneObject Panel, SceneObject Won, SceneObject Lost, TextLabel Kills,
        SceneObject Row, Button Restart, Button Menu, Image MenuPicture, Button Next, Button Share, ResultHolder Holder);

    public static Parts Build(UiKit kit)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var popup = kit.Popup<ResultGamePopUp>("ResultPopup", PopupOrder.Result, new Vector2(1000f, 900f), out var panel);

        // the shine comes first so that it lies behind the trophy; the won picture switches it
        var shine = kit.Picture("ResultWonShine", panel, "result_shine", UiKit.Center, new Vector2(0f, 150f), new Vector2(620f, 620f));
        shine.RaycastTarget = false;
        var won = kit.NativePicture("LevelWonImage", panel, "result_won", UiKit.Center, new Vector2(0f, 120f)).Owner;
        var party = won.AddComponent<Celebration>();
        party.Shine = shine.Owner.Rect;
        // over the whole panel, whose middle lies below the picture
        party.Centre = new Vector2(0f, -120f);
        party.Fill(kit, 36, seed: 5);
        WithHeading(kit, won, "ResultWonTitle", "result.won");
        var lost = kit.NativePicture("LevelLostImage", panel, "result_lost", UiKit.Center, new Vector2(0f, 120f)).Owner;
        WithHeading(kit, lost, "ResultLostTitle", "result.lost");

        var killBand = kit.Picture("ResultKillBand", panel, "panel_hud", UiKit.Center, new Vector2(0f, -110f), new Vector2(420f, 100f));
        kit.Picture("ResultKillIcon", killBand.Owner, "icon_kills", UiKit.Left, new Vector2(60f, 0f), new Vector2(76f, 76f));
        var kills = kit.Label("ResultKillCount", killBand.Owner, UiKit.Center, new Vector2(40f, 2f), new Vector2(280f, 90f), 56f);
        kills.Text = "00/0";

        var row = kit.Element("ResultButtons", panel, UiKit.Center, new Vector2(0f, -290f), new Vector2(900f, 140f));
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 36f;
        layout.ChildAlignment = ChildAlignment.MiddleCenter;
        var restart = kit.RoundButton(SceneNames.ResultRestartButton, row, "btn_round_restart", UiKit.Center, Vector2.Zero);
        var menu = kit.RoundButton(SceneNames.ResultMenuButton, row, "menu_small", UiKit.Center, Vector2.Zero);
        var next = kit.RoundButton(SceneNames.ResultNextButton, row, "btn_round_next", UiKit.Center, Vector2.Zero);
        var share = kit.RoundButton("ResultShareButton", row, "btn_round_share", UiKit.Center, Vector2.Zero);
        var menuPicture = menu.Owner.GetComponent<Image>()!;
        // the panel lives on the popup, which stays active while hidden: it hears the level's end
        // before the popup opens
        var holder = popup.Owner.AddComponent<ResultHolder>();
        holder.ResultButtons = row;
        holder.LevelWonImage = won;
        holder.LevelLostImage = lost;
        holder.animator = panel.AddComponent<Animator>();
        holder.menuImageHolder = menuPicture;
        holder.menuSmall = kit.Sprite("menu_small");
        holder.menuLarge = kit.Sprite("menu_large_en");
        holder.menuLargeHindi = kit.Sprite("menu_large_hi");
        holder.shareSettings = ShareSettings.Default;
        restart.Clicked += holder.btn_restartGame;
        menu.Clicked += holder.btn_Hamburger;
        next.Clicked += holder.btn_NextLevel;
        share.Clicked += holder.btn_share;
        return new Parts(popup, panel, won, lost, kills, row, restart, menu, menuPicture, next, share, holder);
    }

    private static void WithHeading(UiKit kit, SceneObject picture, string name, string key)
    {
        var band = kit.Picture(name + "Band", picture, "panel_title", UiKit.Top, new Vector2(0f, 70f), new Vector2(600f, 120f));
        kit.Text(name, band.Owner, key, UiKit.Center, new Vector2(0f, 6f), new Vector2(540f, 100f), 58f, TextRole.Title);
    }
}
