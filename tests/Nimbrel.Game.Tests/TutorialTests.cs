using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

public sealed class TutorialTests
{
    private static (bool Previous, bool Next, bool Play) Buttons(PageSlider book) =>
        (book.Previous!.Owner.ActiveSelf, book.Next!.Owner.ActiveSelf, book.PlayGame!.Owner.ActiveSelf);

    [Fact]
    public void A_book_of_three_pages_offers_the_buttons_of_each_page()
    {
        using var f = new FlowFixture(testingBuild: true);
        f.ToMainScreen();
        var book = f.Book;
        Assert.Equal((false, true, false), Buttons(book));

        book.Next!.Click();
        Assert.Equal((true, true, false), Buttons(book));
        book.Next.Click();
        Assert.Equal((true, false, true), Buttons(book));
        Assert.Equal(3, book.CurrentPageNumber);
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

        Assert.Equal(start + new Vector2(-PageSlider.PageWidth, 0f), book.Target.AnchoredPosition);
        Assert.Equal(["dot_off", "dot_on", "dot_off"], book.Dots.Select(d => d.Sprite!.Name));

        // reopening shows the first page again, with its dot
        f.Flow.OpenTutorialPopup();
        Assert.Equal(1, book.CurrentPageNumber);
        Assert.Equal("dot_on", book.Dots[0].Sprite!.Name);
        Assert.Equal(start, book.Target.AnchoredPosition);
    }

    [Fact]
    public void A_book_of_one_page_offers_play_and_no_way_back()
    {
        var scene = new Scene(log: new DebugLog { Echo = false });
        var book = FlowFixture.BuildBook(scene, scene.CreateUiObject("Popup"), pages: 1);
        new HeadlessRunner(scene).Frames(1);

        book.ResetBook();

        Assert.Equal((false, false, true), Buttons(book));
    }

    [Fact]
    public void Play_on_the_last_page_records_the_tutorial_as_seen()
    {
        using var f = new FlowFixture(testingBuild: true);
        f.ToMainScreen();
        f.Book.NextPage();
        f.Book.NextPage();
        var writes = f.Core.Preferences.SaveWrites;

        f.Book.PlayGame!.Click();

        Assert.True(CoreFixture.Saved.TutorialSeen);
        Assert.Equal(writes + 1, f.Core.Preferences.SaveWrites);
    }
}
