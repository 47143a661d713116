/*
 * Builds the start-up screen from back to front: backdrop, logo with its scale animation, empty
 * progress bar and loading caption. Build only sets the bar up; it hands the fill image back in
 * Parts, and whoever holds that moves the bar through FillAmount.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>The first picture the player sees: the logo over the menu backdrop, and the fill bar of the start-up wait.</summary>
public static class SplashScreenBuilder
{
    public const int SortingOrder = 5;

    public sealed record Parts(SplashScreen Screen, Image FillBar);

    public static Parts Build(UiKit kit)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var screen = kit.Screen<SplashScreen>("SplashScreen", SortingOrder, out var content);
        kit.Picture("SplashBackground", content, "bg_menu", UiKit.Center, Vector2.Zero, new Vector2(1920f, 1080f), catchesPointer: true);
        var logo = kit.NativePicture("SplashLogo", content, "logo", UiKit.Center, new Vector2(0f, 120f));
        var pop = logo.Owner.AddComponent<Scale>();
        pop.fromScale = new Vector3(0.6f, 0.6f, 1f);
        pop.toScale = Vector3.One;
        pop.finalScale = Vector3.One;
        // This curve passes 1 before it ends: its 1.08 key at 0.7 falls 0.42 s into the 0.6 s
        // duration.
        pop.curve = kit.Look.Pop;
        pop.duration = 0.6f;

        kit.NativePicture("SplashBarBack", content, "splash_bar_back", UiKit.Center, new Vector2(0f, -250f));
        // Same anchor and position as the bar's back, and created after it so that it draws on
        // top.
        var fill = kit.NativePicture("SplashBarFill", content, "splash_bar_fill", UiKit.Center, new Vector2(0f, -250f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        kit.Text("SplashLoadingText", content, "splash.loading", UiKit.Center, new Vector2(0f, -330f), new Vector2(800f, 70f), 40f, TextRole.Hud);
        return new Parts(screen, fill);
    }
}
