using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The heads-up display over the play field: health, time, kills and level along the top, the
/// power-up panel under the timer, the two sticks in the lower corners, the pause button, the
/// hit overlay and the first-pickup description panel. Nothing here covers the field with an
/// opaque picture: the world is drawn underneath.
/// </summary>
public static class GamePlayScreenBuilder
{
    public const int SortingOrder = 1;
    public const float StickSize = 300f;
    public const float StickInset = 430f;

    public sealed record Parts(
        GamePlayScreen Screen,
        Image HitOverlay,
        Image HealthBar,
        TextLabel Timer,
        TextLabel KillCounter,
        TextLabel LevelNumber,
        Button Pause,
        OnScreenStick MoveStick,
        OnScreenStick AimStick,
        SceneObject PowerUpPanel,
        Image PowerUpIcon,
        TextLabel PowerUpTimer,
        SceneObject DescriptionPanel,
        TextLabel Description,
        UICanvasControllerInput Controls);

    public static Parts Build(UiKit kit)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var screen = kit.Screen<GamePlayScreen>("MainGamePlayScreen", SortingOrder, out var content);

        // under everything else, so the red flash never hides the controls
        var overlay = kit.Stretch("HitOverlay", content).AddComponent<Image>();
        overlay.Sprite = kit.Sprite("hit_overlay");
        overlay.RaycastTarget = false;
        overlay.Enabled = false;

        // health, top left
        var healthPanel = kit.Picture("HealthPanel", content, "panel_hud", UiKit.TopLeft, new Vector2(380f, -70f), new Vector2(700f, 100f));
        kit.Picture("HealthIcon", healthPanel.Owner, "icon_health", UiKit.Left, new Vector2(58f, 0f), new Vector2(80f, 80f));
        kit.Picture("HealthBarBack", healthPanel.Owner, "bar_back", UiKit.Left, new Vector2(380f, 0f), new Vector2(560f, 46f));
        var health = kit.Picture("HealthBar", healthPanel.Owner, "bar_fill_health", UiKit.Left, new Vector2(380f, 0f), new Vector2(560f, 46f));
        health.Type = ImageType.Filled;
        health.FillMethod = FillMethod.Horizontal;
        health.FillOrigin = FillOrigin.Left;

        // time, top centre
        var timePanel = kit.Picture("TimerPanel", content, "panel_hud", UiKit.Top, new Vector2(0f, -70f), new Vector2(320f, 100f));
        kit.Picture("TimerIcon", timePanel.Owner, "icon_timer", UiKit.Left, new Vector2(55f, 0f), new Vector2(72f, 72f));
        var timer = kit.Label("TimerText", timePanel.Owner, UiKit.Center, new Vector2(35f, 2f), new Vector2(220f, 90f), 58f);
        timer.Text = "00:00";

        // kills and level, top right, left of the pause button, with a gap between each so the
        // round pause button neither touches the level panel nor the window's edge
        var killPanel = kit.Picture("KillPanel", content, "panel_hud", UiKit.TopRight, new Vector2(-505f, -70f), new Vector2(300f, 100f));
        kit.Picture("KillIcon", killPanel.Owner, "icon_kills", UiKit.Left, new Vector2(55f, 0f), new Vector2(72f, 72f));
        var kills = kit.Label("KillCounter", killPanel.Owner, UiKit.Center, new Vector2(35f, 2f), new Vector2(200f, 90f), 54f);
        kills.Text = "00/0";
        var levelPanel = kit.Picture("LevelNumberPanel", content, "panel_hud", UiKit.TopRight, new Vector2(-250f, -70f), new Vector2(190f, 100f));
        kit.Text("LevelCaption", levelPanel.Owner, "play.level", UiKit.Top, new Vector2(0f, -22f), new Vector2(180f, 40f), 28f, TextRole.Hud);
        var level = kit.Label("LevelNumberText", levelPanel.Owner, UiKit.Bottom, new Vector2(0f, 34f), new Vector2(180f, 60f), 48f);
        level.Text = "1";
        var pause = kit.RoundButton(SceneNames.PauseButton, content, "btn_round_pause", UiKit.TopRight, new Vector2(-88f, -70f), 0.85f);

        // the power-up running: icon and countdown, under the timer; it pops in when shown
        var powerUp = kit.Picture("PowerUpPanel", content, "panel_powerup", UiKit.Top, new Vector2(0f, -195f), new Vector2(300f, 120f));
        var icon = kit.Picture("PowerUpIcon", powerUp.Owner, "icon_health", UiKit.Left, new Vector2(60f, 3f), new Vector2(84f, 84f));
        var countdown = kit.Label("PowerUpTimer", powerUp.Owner, UiKit.Center, new Vector2(45f, 2f), new Vector2(180f, 90f), 50f);
        countdown.Text = "00:00";
        AddPop(kit, powerUp.Owner, 0.35f);

        // the first-pickup explanation
        var description = kit.Picture("PowerUpDescriptionPanel", content, "panel_medium", UiKit.Center, new Vector2(0f, 170f), new Vector2(1000f, 220f));
        // the power-up manager writes this text in the language in force
        var descriptionText = kit.Label("PowerUpDescription", description.Owner, UiKit.Center, Vector2.Zero, new Vector2(920f, 180f), 40f, TextRole.Body);
        AddPop(kit, description.Owner, 0.4f);
        description.Owner.SetActive(false);

        // in from the corners: the character starts near the right edge and should be seen there
        var move = Stick(kit, content, SceneNames.MoveStick, UiKit.BottomLeft, new Vector2(StickInset, 250f));
        var aim = Stick(kit, content, SceneNames.AimStick, UiKit.BottomRight, new Vector2(-StickInset, 250f));
        kit.Text("MoveHint", content, "play.move_hint", UiKit.BottomLeft, new Vector2(StickInset, 60f), new Vector2(760f, 50f), 30f, TextRole.Hud)
            .Owner.AddComponent<DeviceHint>().BaseKey = "play.move_hint";
        kit.Text("AimHint", content, "play.aim_hint", UiKit.BottomRight, new Vector2(-StickInset, 60f), new Vector2(760f, 50f), 30f, TextRole.Hud)
            .Owner.AddComponent<DeviceHint>().BaseKey = "play.aim_hint";

        description.Owner.AddComponent<DisableObject>();
        var controls = screen.Owner.AddComponent<UICanvasControllerInput>();
        return new Parts(screen, overlay, health, timer, kills, level, pause, move, aim, powerUp.Owner, icon, countdown, description.Owner, descriptionText, controls);
    }

    /// <summary>A one-off pop from small to full size that the power-up manager plays itself.</summary>
    private static void AddPop(UiKit kit, SceneObject obj, float seconds)
    {
        var pop = obj.AddComponent<Scale>();
        pop.shouldAnimateWhenScreenIsShowed = false;
        pop.fromScale = new Vector3(0.3f, 0.3f, 1f);
        pop.toScale = Vector3.One;
        pop.finalScale = Vector3.One;
        pop.curve = kit.Look.Pop;
        pop.duration = seconds;
    }

    private static OnScreenStick Stick(UiKit kit, SceneObject parent, string name, Vector2 anchor, Vector2 position)
    {
        var stickBase = kit.Picture(name, parent, "stick_base", anchor, position, new Vector2(StickSize, StickSize), catchesPointer: true);
        // see-through, so the character walking behind a stick stays in sight
        stickBase.Color = new Color(1f, 1f, 1f, 0.6f);
        var knob = kit.Picture(name + "Knob", stickBase.Owner, "stick_knob", UiKit.Center, Vector2.Zero, new Vector2(150f, 150f));
        knob.Color = new Color(1f, 1f, 1f, 0.85f);
        var stick = stickBase.Owner.AddComponent<OnScreenStick>();
        stickBase.Owner.AddComponent<TouchControl>();
        stick.Knob = knob.Owner.Rect;
        stick.HandleRange = StickSize * 0.4f;
        return stick;
    }
}
