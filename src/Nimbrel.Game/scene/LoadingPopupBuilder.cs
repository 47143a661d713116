/*
 * Assembles the loading popup and returns its parts, without showing it or starting the bar.
 * GameSceneBuilder registers the popup and shares the one loader between the language settings and
 * the level buttons, whose click calls ShowLoadingScreen before ShowLoader.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>The loading popup: a spinning bubble and the bar the loading screen manager fills.</summary>
public static class LoadingPopupBuilder
{
    /// <summary>Seconds the level bar takes to fill: long enough to read, short enough not to bore.</summary>
    public const float LevelLoadingSeconds = 1.5f;

    public sealed record Parts(LoaderScreen Popup, Image Bar, LoadingScreenManager Loader);

    public static Parts Build(UiKit kit)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var popup = kit.Popup<LoaderScreen>("LoadingPopup", PopupOrder.Loading, new Vector2(900f, 480f), out var panel, "panel_medium");
        kit.Text("LoadingTitle", panel, "loading.title", UiKit.Top, new Vector2(0f, -90f), new Vector2(760f, 90f), 54f, TextRole.Title);
        var spinner = kit.NativePicture("LoadingSpinner", panel, "spinner", UiKit.Center, new Vector2(0f, 10f));
        var spin = spinner.Owner.AddComponent<Rotate>();
        spin.cycleType = CycleType.Continuous;
        // A full turn, -360 degrees, looks the same as the 0 it ends on, so repeats join without a
        // visible jump; the linear curve keeps the speed even across the join.
        spin.targetRotation = -360f;
        spin.finalRotation = 0f;
        spin.curve = kit.Look.Linear;
        spin.duration = 1f;

        kit.Picture("LoadingBarBack", panel, "bar_back", UiKit.Bottom, new Vector2(0f, 100f), new Vector2(600f, 48f));
        // Same anchor, offset and size as the back, and created after it to draw on top; change
        // both together.
        var bar = kit.Picture("LoadingBar", panel, "bar_fill", UiKit.Bottom, new Vector2(0f, 100f), new Vector2(600f, 48f));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = FillOrigin.Left;
        bar.FillAmount = 0f;
        var loader = popup.Owner.AddComponent<LoadingScreenManager>();
        loader.totalTime = LevelLoadingSeconds;
        loader.loadingbar = bar;
        return new Parts(popup, bar, loader);
    }
}
