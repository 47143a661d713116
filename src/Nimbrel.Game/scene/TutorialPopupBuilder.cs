using System.Globalization;
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The first-run tutorial: a book of four pages (moving, aiming, power-ups, winning) laid side by
/// side on one strip, one page width apart, with a row of dots, previous and next arrows, the
/// play button on the last page and a close button. Pages are narrower than the gap between them,
/// so the neighbours stay off the screen.
/// </summary>
public static class TutorialPopupBuilder
{
    /// <summary>How far apart the pages lie on the strip; the page slider moves it this far per page.</summary>
    public const float PageWidth = 1670f;
    public const int PageCount = 4;

    // The picture a little under its painted size, so the heading, two lines of text and the play
    // button of the last page fit under it without touching.
    private const float PictureScale = 0.9f;
    private static readonly Vector2 PictureSize = new Vector2(700f, 400f) * PictureScale;

    private static readonly string[] PageNames = ["moving", "aiming", "powerups", "winning"];

    // the painter's pictures: 0 walking, 1 aiming, 2 germs bursting, 3 power-ups
    private static readonly int[] PagePictures = [0, 1, 3, 2];

    // where the hand points on each page's picture at its painted size, and which way it bobs
    private static readonly Vector2[] HandSpots = [new(-150f, -40f), new(80f, 55f), new(-125f, 35f), new(115f, -85f)];

    public sealed record Parts(InitialTutorialPopup Popup, RectTransform Strip, Image[] Dots, Button Previous, Button Next, Button Play, Button Close, PageSlider Book);

    public static Parts Build(UiKit kit)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var popup = kit.Popup<InitialTutorialPopup>("TutorialPopup", PopupOrder.Tutorial, new Vector2(1500f, 920f), out var panel);
        kit.PanelTitle("TutorialTitle", panel, "tutorial.title");
        var close = kit.RoundButton(SceneNames.TutorialCloseButton, panel, "btn_round_close", UiKit.TopRight, new Vector2(-30f, -30f), 0.9f);

        var strip = kit.Element("TutorialStrip", panel, UiKit.Center, new Vector2(0f, 20f), new Vector2(1200f, 640f));
        for (var i = 0; i < PageCount; i++)
        {
            Page(kit, strip, i);
        }

        var dotRow = kit.Element("TutorialDots", panel, UiKit.Bottom, new Vector2(0f, 54f), new Vector2(400f, 40f));
        var dotLayout = dotRow.AddComponent<HorizontalLayoutGroup>();
        dotLayout.Spacing = 24f;
        dotLayout.ChildAlignment = ChildAlignment.MiddleCenter;
        var dots = new Image[PageCount];
        for (var i = 0; i < PageCount; i++)
        {
            dots[i] = kit.Picture("TutorialDot" + i.ToString(CultureInfo.InvariantCulture), dotRow, i == 0 ? "dot_on" : "dot_off", UiKit.Center, Vector2.Zero, new Vector2(32f, 32f));
        }

        var previous = kit.RoundButton("TutorialPreviousButton", panel, "btn_round_left", UiKit.Left, new Vector2(90f, 20f));
        var next = kit.RoundButton(SceneNames.TutorialNextButton, panel, "btn_round_right", UiKit.Right, new Vector2(-90f, 20f));
        // between the last page's text and the dots, with room for the focus ring round it
        var play = kit.Button(SceneNames.TutorialPlayButton, panel, "btn_wide_green", UiKit.Bottom, new Vector2(0f, 152f), new Vector2(420f, 112f), "tutorial.play");
        var book = popup.Owner.AddComponent<PageSlider>();
        book.Target = strip.Rect;
        book.Dots.AddRange(dots);
        book.DotActive = kit.Sprite("dot_on");
        book.DotInactive = kit.Sprite("dot_off");
        book.Previous = previous;
        book.Next = next;
        book.PlayGame = play;
        book.TotalPages = PageCount;
        return new Parts(popup, strip.Rect!, dots, previous, next, play, close, book);
    }

    private static void Page(UiKit kit, SceneObject strip, int index)
    {
        var digits = index.ToString(CultureInfo.InvariantCulture);
        var name = PageNames[index];
        var page = kit.Element("TutorialPage" + digits, strip, UiKit.Center, new Vector2(index * PageWidth, 0f), new Vector2(1200f, 640f));
        var pictureName = "tutorial_page_" + PagePictures[index].ToString(CultureInfo.InvariantCulture);
        var picture = kit.Picture("TutorialPicture" + digits, page, pictureName, UiKit.Top,
            new Vector2(0f, -PictureSize.Y * 0.5f - 5f), PictureSize);
        // a heading in the popups' title paint, so it reads as the page's name and not as the
        // first line of its text
        kit.Text("TutorialHeading" + digits, page, "tutorial." + name + ".title", UiKit.Bottom, new Vector2(0f, 215f), new Vector2(1100f, 76f), 52f, TextRole.Title);
        var text = kit.Text("TutorialText" + digits, page, "tutorial." + name + ".text", UiKit.Bottom, new Vector2(0f, 128f), new Vector2(1100f, 100f), 36f, TextRole.Body);

        // a hand that keeps pointing at what the page is about
        var spot = HandSpots[index] * PictureScale;
        var hand = kit.NativePicture("TutorialHand" + digits, picture.Owner, "tutorial_hand", UiKit.Center, spot, 0.9f);
        if (name is "moving" or "aiming")
        {
            // these pages teach the controls, so they name and show the device in hand; the hand
            // points at the on-screen stick, which only a touch screen has
            text.Owner.AddComponent<DeviceHint>().BaseKey = "tutorial." + name + ".text";
            var shown = picture.Owner.AddComponent<DevicePicture>();
            shown.Touch = picture.Sprite;
            shown.Keys = kit.Sprite(pictureName + DevicePicture.KeysSuffix);
            shown.Pad = kit.Sprite(pictureName + DevicePicture.PadSuffix);
            shown.TouchOnly = hand.Owner;
        }
        var bob = hand.Owner.AddComponent<Translate>();
        bob.cycleType = CycleType.Continuous;
        bob.fromPosition = new Vector3(spot, 0f);
        bob.toPosition = new Vector3(spot + new Vector2(18f, -22f), 0f);
        bob.finalPosition = new Vector3(spot, 0f);
        bob.curve = kit.Look.PulseCurve;
        bob.duration = 0.9f;
    }
}
