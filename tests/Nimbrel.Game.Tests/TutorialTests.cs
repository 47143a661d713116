/*
 * Tests the tutorial book: which buttons each page offers, how arrow keys turn pages, where the
 * strip and dots end up, and what the play button saves. Most of it runs on a FlowFixture taken to
 * the main screen, whose book is driven by button clicks, by direct page calls or through the UI
 * focus. BuildBook assembles a bare book of any length for the one-page case.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

public sealed class TutorialTests
{
    /// <summary>
    /// Reads which buttons are active, in the order previous, next, play, so one tuple describes
    /// the page's whole offer.
    /// </summary>
    private static (bool Previous, bool Next, bool Play) Buttons(PageSlider book) =>
        (book.Previous!.Owner.ActiveSelf, book.Next!.Owner.ActiveSelf, book.PlayGame!.Owner.ActiveSelf);

    [Fact]
    public void The_book_offers_next_on_the_first_page_both_ways_between_and_back_and_play_on_the_last()
    {
        using var f = new FlowFixture(testingBuild: true);
        f.ToMainScreen();
        var book = f.Book;
        Assert.True(f.TutorialPages >= 3, "the book needs a page between its first and last");
        Assert.Equal((false, true, false), Buttons(book));

        // Stops short of the last page: with 4 pages it clicks twice, reaching page 3, and the
        // click after the loop lands on page 4.
        for (var page = 2; page < f.TutorialPages; page++)
        {
            book.Next!.Click();
            Assert.Equal((true, true, false), Buttons(book));
        }
        book.Next!.Click();
        Assert.Equal((true, false, true), Buttons(book));
        Assert.Equal(f.TutorialPages, book.CurrentPageNumber);
    }

    [Fact]
    public void Left_and_right_on_a_page_arrow_turn_the_page_and_past_either_end_move_the_focus()
    {
        using var f = new FlowFixture(testingBuild: true);
        f.ToMainScreen();
        var book = f.Book;
        var focus = f.Scene.Ui.Focus;
        f.Scene.Ui.InputDevice = InputDevice.Keyboard;
        f.Flow.OpenTutorialPopup();
        // The popup gets a second to open before the focus looks for controls, so that the page
        // arrows can be found.
        f.Run.Seconds(1);
        // what the host does at each key: find the open controls again
        focus.Refresh();
        Assert.True(focus.SetFocus(book.Next!));

        // nothing before the first page: left is the focus's to move
        Assert.False(focus.Adjust(-1));
        // Adjust returns true when the arrow used the key to turn a page, and false when the key
        // is left for moving the focus.
        Assert.Equal(1, book.CurrentPageNumber);
        Assert.True(focus.Adjust(+1));
        Assert.Equal(2, book.CurrentPageNumber);
        Assert.True(focus.Adjust(-1));
        Assert.Equal(1, book.CurrentPageNumber);

        for (var page = 2; page <= f.TutorialPages; page++)
        {
            Assert.True(focus.Adjust(+1));
        }
        Assert.Equal(f.TutorialPages, book.CurrentPageNumber);
        Assert.Equal((true, false, true), Buttons(book));
        // Next is inactive on the last page, so the controls are collected again and the focus is
        // put on Previous to try the far end.
        focus.Refresh();
        Assert.True(focus.SetFocus(book.Previous!));
        Assert.False(focus.Adjust(+1));
        Assert.Equal(f.TutorialPages, book.CurrentPageNumber);
    }

    [Fact]
    public void Two_pages_on_and_one_back_leave_the_strip_one_page_left_and_the_second_dot_marked()
    {
        using var f = new FlowFixture(testingBuild: true);
        f.ToMainScreen();
        var book = f.Book;
        var start = book.Target!.AnchoredPosition;

        book.NextPage();
        book.NextPage();
        book.PreviousPage();

        // Two pages on and one back is a net move of one page width to the left, which makes index
        // 1 the lit dot.
        Assert.Equal(start + new Vector2(-PageSlider.PageWidth, 0f), book.Target.AnchoredPosition);
        Assert.Equal(Enumerable.Range(0, f.TutorialPages).Select(i => i == 1 ? "dot_on" : "dot_off"), book.Dots.Select(d => d.Sprite!.Name));

        // reopening shows the first page again, with its dot
        f.Flow.OpenTutorialPopup();
        Assert.Equal(1, book.CurrentPageNumber);
        Assert.Equal("dot_on", book.Dots[0].Sprite!.Name);
        Assert.Equal(start, book.Target.AnchoredPosition);
    }

    [Fact]
    public void A_book_of_one_page_offers_play_and_no_way_back()
    {
        // A bare scene is used because the page count must be chosen here; ResetBook is then
        // called by hand, as no popup opens this book.
        var scene = new Scene(log: new DebugLog { Echo = false });
        var book = BuildBook(scene, scene.CreateUiObject("Popup"), pages: 1);
        new HeadlessRunner(scene).Frames(1);

        book.ResetBook();

        Assert.Equal((false, false, true), Buttons(book));
    }

    [Fact]
    public void Play_on_the_last_page_records_the_tutorial_as_seen()
    {
        using var f = new FlowFixture(testingBuild: true);
        f.ToMainScreen();
        for (var page = 1; page < f.TutorialPages; page++)
        {
            f.Book.NextPage();
        }
        // Counted after the paging, so that the single extra write belongs to the click on play.
        var writes = f.Preferences.SaveWrites;

        f.Book.PlayGame!.Click();

        Assert.True(CoreFixture.Saved.TutorialSeen);
        Assert.Equal(writes + 1, f.Preferences.SaveWrites);
    }

    /// <summary>A tutorial book of <paramref name="pages"/> pages on a strip, with its dots and three buttons.</summary>
    public static PageSlider BuildBook(Scene scene, SceneObject parent, int pages)
    {
        var bookObject = scene.CreateUiObject("Book", parent);
        var strip = scene.CreateUiObject("Strip", bookObject);
        var book = bookObject.AddComponent<PageSlider>();
        book.Target = strip.Rect;
        book.TotalPages = pages;
        // The scene's own sprites are preferred; the substitutes carry the same names, because
        // tests tell the dots apart by sprite name.
        book.DotActive = scene.Sprites.Find("dot_on") ?? new Sprite("dot_on", 10, 10);
        book.DotInactive = scene.Sprites.Find("dot_off") ?? new Sprite("dot_off", 10, 10);
        // One dot per page keeps the dots in step with TotalPages; the dot at index i stands for
        // page i + 1.
        for (var i = 0; i < pages; i++)
        {
            book.Dots.Add(scene.CreateUiObject("Dot" + i, bookObject).AddComponent<Image>());
        }
        book.Previous = scene.CreateUiObject("TutorialPreviousButton", bookObject).AddComponent<Button>();
        book.Next = scene.CreateUiObject("TutorialNextButton", bookObject).AddComponent<Button>();
        book.PlayGame = scene.CreateUiObject("TutorialPlayButton", bookObject).AddComponent<Button>();
        return book;
    }
}
