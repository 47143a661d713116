/*
 * Measures the built layout in screen coordinates and checks that no control is hidden, cut or
 * crowded. Each test starts a returning player's scene, shows one screen or popup, runs it for a
 * second and then reads the rectangles. Elements lists what to show and which controls to look
 * for; Popups derives from it the rows for the focus ring test, so a popup added to Elements is
 * covered by both. In these coordinates Y grows downwards, so Max.Y is the lower edge.
 */
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

/// <summary>
/// Each screen and popup, shown on its own over the main screen, leaves every control of it on
/// top at its centre: nothing of the layout covers a button a player must press.
/// </summary>
public sealed class SceneLayoutTests
{
    /// <summary>
    /// A row's name picks the branch that shows it in the test below; a name without a branch of
    /// its own is parsed as a PopupName, so a new page needs a new case. The first control of a
    /// popup's row has a second use: Popups passes it on and the popup is found by climbing from
    /// it, so it must lie inside that popup and be there on its first page.
    /// </summary>
    public static TheoryData<string, string[]> Elements => new()
    {
        { "MainScreen", ["PlayButton", "SettingsButton", "ExitButton"] },
        { nameof(ScreenName.MainGamePlayScreen), ["PauseButton", "MoveStick", "AimStick"] },
        { "CategoryPage", ["CategoryButton0", "CategoryButton1", "CategoryButton2", "CategoryButton3", "CategoryButton4", "CategoryBackButton"] },
        { "LevelPage", ["LevelButton1", "LevelButton5", "LevelButton6", "LevelButton10", "LevelBackButton"] },
        { nameof(PopupName.SettingPoupup), ["SoundToggle", "VibrationToggle", "LanguageDropdown", "SettingsAvatarButton", "SettingsCharacterButton", "SettingsCloseButton", "SettingsDisplayButton"] },
        { nameof(PopupName.DisplaySoundPopup), ["FullScreenToggle", "VSyncToggle", "FrameCapDropdown", "MusicVolumeSlider", "EffectsVolumeSlider", "ScreenShakeToggle", "DisplaySoundCloseButton"] },
        { nameof(PopupName.PauseGamePopUp), ["ResumeButton", "RestartButton", "QuitButton", "PauseSoundToggle", "PauseVibrationToggle"] },
        { nameof(PopupName.ResultPopUp), ["ResultRestartButton", "ResultMenuButton", "ResultNextButton", "ResultShareButton"] },
        { nameof(PopupName.RevivePopUp), ["ReviveResumeButton", "ReviveSkipButton"] },
        { nameof(PopupName.AvatarSelectPopup), ["AvatarTile0", "AvatarTile2", "AvatarTile3", "AvatarTile5", "AvatarSaveButton", "AvatarHomeButton"] },
        { nameof(PopupName.CharacterSelectPopup), ["CharacterBoyButton", "CharacterGirlButton", "CharacterContinueButton"] },
        { nameof(PopupName.TutorialPopup), ["TutorialNextButton", "TutorialCloseButton"] },
        { nameof(PopupName.AreYouSurePopup), ["ExitNoButton", "ExitYesButton"] },
    };

    /// <summary>
    /// Sends a ray to each control's centre and asks what lies on top there. Only the centre is
    /// tested, so a control covered along its edge still passes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Elements))]
    public void Every_control_is_on_top_where_a_player_presses_it(string element, string[] controls)
    {
        using var f = new SceneFixture(savedRecord: SceneFixture.ReturningPlayer);
        f.Run.Seconds(1);
        switch (element)
        {
            case "MainScreen":
                break;
            case nameof(ScreenName.MainGamePlayScreen):
                f.Handles.ViewController.ShowScreen(ScreenName.MainGamePlayScreen);
                break;
            case "CategoryPage":
                f.Handles.UIManager.ShowCategoryPage();
                break;
            case "LevelPage":
                f.Handles.UIManager.ShowCategoryPage();
                // The level page is switched on directly, so no category button is clicked on the
                // way here.
                f.Scene.FindAny("LevelPage")!.SetActive(true);
                break;
            default:
                // Parse throws on a name that is no PopupName, so a misspelt row fails here
                // instead of testing the wrong thing.
                f.Handles.ViewController.ShowPopup(Enum.Parse<PopupName>(element));
                break;
        }
        f.Run.Seconds(1);
        foreach (var name in controls)
        {
            var obj = f.Scene.Find(name);
            Assert.True(obj is not null, $"{name} is not shown with {element}");
            var hit = f.Scene.Ui.Raycast(obj!.Rect!.ScreenCenter);
            // The hit is judged by IsChildOf, so a part of the control lying on top of it counts
            // as the control. No hit at all fails too and is reported as nothing.
            Assert.True(hit is { } h && h.Object.IsChildOf(obj), $"{name} is covered by {hit?.Object.Name ?? "nothing"}");
        }
    }

    /// <summary>
    /// A control under the open list may be clear of it or wholly covered, but not half seen.
    /// </summary>
    [Theory]
    [InlineData(nameof(PopupName.SettingPoupup), "LanguageDropdown")]
    [InlineData(nameof(PopupName.DisplaySoundPopup), "FrameCapDropdown")]
    public void An_open_list_hides_each_control_under_it_whole_so_no_piece_of_one_peeks_out(string popup, string dropdown)
    {
        using var f = new SceneFixture(savedRecord: SceneFixture.ReturningPlayer);
        f.Run.Seconds(1);
        f.Handles.ViewController.ShowPopup(Enum.Parse<PopupName>(popup));
        f.Run.Seconds(1);
        f.Scene.Find(dropdown)!.GetComponent<Dropdown>()!.Show();
        f.Run.Frames(1);

        // The list's extent is taken from the last child of the list object, so the order of its
        // children matters to this test.
        var list = f.Scene.Find(Dropdown.ListObjectName)!.Children[^1].Rect!.ScreenRect;
        var controls = new List<Selectable>();
        // Climbs from the dropdown to its popup and gathers the controls below that, so other
        // popups and the main screen are left out.
        f.Scene.Find(dropdown)!.GetComponentInParent<Popup>()!.Owner.GetComponentsInChildren(controls);
        foreach (var control in controls)
        {
            // The dropdown that opened the list is exempt, and so is a control that is inactive or
            // has no drawn rectangle, since neither can peek out.
            if (control.Owner.Name == dropdown || control.DrawnScreenRect is not { } r || !control.Owner.ActiveInHierarchy)
            {
                continue;
            }
            // Strict comparisons here and inclusive ones below let edges touch. With a list from Y
            // 100 to 300 and matching widths, a control from 300 to 340 does not overlap, one from
            // 120 to 160 is inside, and one from 280 to 340 fails.
            var overlaps = r.X < list.Max.X && r.Max.X > list.X && r.Y < list.Max.Y && r.Max.Y > list.Y;
            var inside = r.X >= list.X && r.Y >= list.Y && r.Max.X <= list.Max.X && r.Max.Y <= list.Max.Y;
            Assert.True(!overlaps || inside, $"{control.Owner.Name} {r} peeks out from under the open list {list}");
        }
    }

    [Fact]
    public void The_share_toast_sits_below_the_result_panel_without_cutting_its_rim()
    {
        using var f = new SceneFixture(savedRecord: SceneFixture.ReturningPlayer);
        f.Run.Seconds(1);
        // The toast is shown while the result popup is open, so both rectangles belong to the same
        // moment.
        f.Handles.ViewController.ShowPopup(PopupName.ResultPopUp);
        f.Handles.UIManager.ShowToast("shared", 2f);
        f.Run.Seconds(1);

        var band = f.Scene.Find("ToastBand")!.Rect!.ScreenRect;
        var panel = f.Scene.Find("ResultPopupPanel")!.Rect!.ScreenRect;
        // The toast's top edge must be at or below the panel's bottom edge; the next check keeps
        // its own bottom edge on the screen.
        Assert.True(band.Y >= panel.Max.Y, $"the toast {band} cuts into the result panel {panel}");
        Assert.True(band.Max.Y <= f.Scene.Ui.ScreenSize.Y, $"the toast {band} hangs off the screen");
    }

    /// <summary>Smallest gap, in reference pixels, between two pieces of the top bar and between a piece and the screen's edge.</summary>
    private const float HudGap = 8f;

    [Fact]
    public void The_top_bar_of_the_play_screen_keeps_its_pieces_apart_and_inside_the_screen()
    {
        using var f = new SceneFixture(savedRecord: SceneFixture.ReturningPlayer);
        f.Run.Seconds(1);
        f.Handles.ViewController.ShowScreen(ScreenName.MainGamePlayScreen);
        f.Run.Seconds(1);
        // Listed from left to right, and the gap check relies on that order: a piece listed before
        // one that stands to its left gives a negative gap and fails.
        string[] row = ["HealthPanel", "TimerPanel", "KillPanel", "LevelNumberPanel", "PauseButton"];
        var rects = Array.ConvertAll(row, n => f.Scene.Find(n)!.Rect!.ScreenRect);
        var screen = f.Scene.Ui.ScreenSize;
        for (var i = 0; i < rects.Length; i++)
        {
            var r = rects[i];
            // All four sides are tested, so a piece pushed off the top or the left fails just as
            // one too far right or too low does.
            Assert.True(r.X >= HudGap && r.Y >= HudGap && r.Max.X <= screen.X - HudGap && r.Max.Y <= screen.Y - HudGap,
                $"{row[i]} {r} is at the edge of the {screen} screen");
            // Each piece is held against all those after it, not just its neighbour, so a wide one
            // that reaches past the next is caught too. A piece ending at X 200 needs the others
            // to start at 208 or later.
            for (var j = i + 1; j < rects.Length; j++)
            {
                Assert.True(rects[j].X - r.Max.X >= HudGap, $"{row[i]} {r} and {row[j]} {rects[j]} touch");
            }
        }
    }
    /// <summary>Overlap too small to see, in screen pixels.</summary>
    private const float Hair = 0.5f;

    /// <summary>The popups of <see cref="Elements"/>, each with one of its controls.</summary>
    public static TheoryData<string, string> Popups()
    {
        var popups = new TheoryData<string, string>();
        foreach (var row in Elements)
        {
            var (element, controls) = ((string)row[0], (string[])row[1]);
            // Rows for pages and screens drop out here, because their names do not parse as a
            // PopupName.
            if (Enum.TryParse<PopupName>(element, out _))
            {
                // One control is enough, as the test uses it only to find the popup it belongs to.
                popups.Add(element, controls[0]);
            }
        }
        return popups;
    }

    /// <summary>
    /// Shows one popup and checks each of its pages in turn, as a control on a later page may sit
    /// beside other texts than those on the first.
    /// </summary>
    [Theory]
    [MemberData(nameof(Popups))]
    public void Neither_text_nor_another_control_lies_under_a_control_or_the_focus_ring_round_it(string element, string control0)
    {
        using var f = new SceneFixture(savedRecord: SceneFixture.ReturningPlayer);
        f.Run.Seconds(1);
        f.Handles.ViewController.ShowPopup(Enum.Parse<PopupName>(element));
        f.Run.Seconds(1);

        var root = f.Scene.Find(control0)!.GetComponentInParent<Popup>()!.Owner;
        // a book shows other controls on other pages (the tutorial's play button only on its
        // last), so every page is looked at
        var book = root.GetComponent<PageSlider>();
        // A popup without a PageSlider counts as one page, so the loop runs once and never touches
        // the null book.
        var pages = book?.TotalPages ?? 1;
        for (var page = 1; page <= pages; page++)
        {
            if (page > 1)
            {
                // Turned only from the second round on, so the first page is checked as it opened;
                // a book of 3 pages is turned twice. The second of running time lets the page
                // arrive before it is measured.
                book!.NextPage();
                f.Run.Seconds(1);
            }
            NothingUnderAControlOrItsRing(f, root);
        }
    }

    /// <summary>
    /// Compares each drawn control, grown by the reach of its focus ring, with the texts, small
    /// pictures and other controls of the same popup. The lists are gathered anew on each call, so
    /// they fit the page now showing.
    /// </summary>
    private static void NothingUnderAControlOrItsRing(SceneFixture f, SceneObject root)
    {
        var selectables = new List<Selectable>();
        var texts = new List<TextLabel>();
        var pictures = new List<Image>();
        root.GetComponentsInChildren(selectables);
        root.GetComponentsInChildren(texts);
        root.GetComponentsInChildren(pictures);
        // RingReach is multiplied by this to give screen pixels, the unit of the rectangles it is
        // added to.
        var scale = f.Scene.Ui.ScaleFactor;

        // a, grown by reach on every side, and b overlap by more than a hair
        static bool Overlap(UiRect a, float reach, UiRect b) =>
            a.X - reach < b.Max.X - Hair && a.Max.X + reach > b.X + Hair && a.Y - reach < b.Max.Y - Hair && a.Max.Y + reach > b.Y + Hair;

        foreach (var control in selectables)
        {
            // A control without a drawn rectangle, such as one that is not showing, has nothing to
            // measure.
            if (control.DrawnScreenRect is not { } c)
            {
                continue;
            }
            // For example, a RingReach of 4 at a scale of 2 adds 8 pixels to each side. A control
            // ending at X 100 then reaches 108; a neighbour starting at 107.5 passes, as it
            // overlaps by no more than Hair, and one starting at 107 fails.
            var reach = control.RingReach * scale;
            foreach (var text in texts)
            {
                // a control's own caption is drawn on it, where it belongs
                if (text.Owner.GetComponentInParent<Selectable>() is null && text.Owner.Rect is { } rect && !string.IsNullOrEmpty(text.Text))
                {
                    Assert.False(Overlap(c, reach, rect.ScreenRect), $"the text {text.Owner.Name} {rect.ScreenRect} runs into {control.Owner.Name} {c} or its focus ring");
                }
            }
            // The text check above holds for every drawn control. The two checks below concern the
            // ring, so a control that cannot take focus is done here.
            if (!control.Focusable)
            {
                continue;
            }
            // Only a picture smaller than the control both ways counts as a mark. Beside a control
            // of 200 by 60, a dot of 12 by 12 is checked, while a panel of 600 by 400 or a strip
            // of 300 by 10 is taken as background.
            foreach (var picture in pictures)
            {
                // marks of their own (a book's page dots), not the panels and pictures a control
                // stands on, nor the confetti that falls over everything on purpose
                if (picture.Owner.ActiveInHierarchy && picture.Owner.GetComponentInParent<Selectable>() is null
                    && picture.Owner.GetComponentInParent<Celebration>() is null
                    && !control.Owner.IsChildOf(picture.Owner) && picture.Owner.Rect is { } p
                    && p.ScreenRect.Width < c.Width && p.ScreenRect.Height < c.Height)
                {
                    Assert.False(Overlap(c, reach, p.ScreenRect), $"the focus ring round {control.Owner.Name} {c} runs over {picture.Owner.Name} {p.ScreenRect}");
                }
            }
            // Each pair comes up once from either side when both can take focus, since the two
            // rings may differ in reach. A control nested in another is left out, as it overlaps
            // its parent by design.
            foreach (var other in selectables)
            {
                if (!ReferenceEquals(other, control) && other.DrawnScreenRect is { } o
                    && !other.Owner.IsChildOf(control.Owner) && !control.Owner.IsChildOf(other.Owner))
                {
                    Assert.False(Overlap(c, reach, o), $"the focus ring round {control.Owner.Name} {c} runs over {other.Owner.Name} {o}");
                }
            }
        }
    }
}
