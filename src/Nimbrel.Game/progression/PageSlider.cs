using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The first-run tutorial book: pages side by side on one strip, moved a page width at a time
/// by the previous and next buttons, a row of dots marking the page, and a play button on the
/// last page that records the tutorial as seen.
/// </summary>
public class PageSlider : Component
{
    public const int FirstPage = 1;

    /// <summary>How far apart the pages lie on the strip.</summary>
    public const float PageWidth = 1670f;

    public const float NoMove = 0f;

    public RectTransform? Target;

    public List<Image> Dots = new();

    public Sprite? DotActive;

    public Sprite? DotInactive;

    public Button? Previous;

    public Button? Next;

    public Button? PlayGame;

    public int TotalPages;

    public int CurrentPageNumber;

    /// <summary>One of the book's defined fields; pages jump rather than slide, so nothing reads it.</summary>
    public float SlideSpeed;

    /// <summary>One of the book's defined fields; the strip lays itself out, so nothing reads it.</summary>
    public GridLayoutGroup? GridLayoutComponent;

    public PageSlider() => SlideSpeed = 5f;

    protected override void OnFirstFrame()
    {
        CurrentPageNumber = FirstPage;
        if (Previous is not null)
        {
            Previous.Clicked += PreviousPage;
            Previous.Steps = Turn;
        }
        if (Next is not null)
        {
            Next.Clicked += NextPage;
            Next.Steps = Turn;
        }
        if (PlayGame is not null)
        {
            PlayGame.Clicked += FinishTutorial;
        }
    }

    /// <summary>
    /// Back to the first page, strip and all: the page shown, the dots and the arrows must agree,
    /// or paging on from a reopened book runs past the last page onto nothing.
    /// </summary>
    public void ResetBook()
    {
        // before the first frame no paging has happened and the page number is not yet set
        if (CurrentPageNumber > FirstPage)
        {
            MoveStrip((CurrentPageNumber - FirstPage) * PageWidth);
        }
        CurrentPageNumber = FirstPage;
        UpdateButtons();
        UpdateDots();
    }

    public void NextPage()
    {
        CurrentPageNumber++;
        UpdateButtons();
        MoveStrip(-PageWidth);
        UpdateDots();
    }

    public void PreviousPage()
    {
        CurrentPageNumber--;
        UpdateButtons();
        MoveStrip(PageWidth);
        UpdateDots();
    }

    /// <summary>
    /// Left or right with a page arrow focused turns the page that way, as a book on a desktop
    /// does, through the arrow itself (so it sounds and counts as its press); false at either end,
    /// where the key moves the focus on.
    /// </summary>
    private bool Turn(int step)
    {
        var arrow = step > 0 ? Next : Previous;
        if (arrow is not { IsActiveAndEnabled: true })
        {
            return false;
        }
        arrow.Click();
        return true;
    }

    public void FinishTutorial()
    {
        GameManager.SavedData.TutorialSeen = true;
        GameManager.Instance!.SaveGame();
    }

    /// <summary>
    /// Previous shows from the second page on, next until the last page, play on the last. A book
    /// of one page is its own last page, so it offers play and no way back below page one.
    /// </summary>
    public void UpdateButtons()
    {
        var onLast = CurrentPageNumber == TotalPages;
        Previous?.Owner.SetActive(CurrentPageNumber != FirstPage);
        Next?.Owner.SetActive(!onLast);
        PlayGame?.Owner.SetActive(onLast);
    }

    public void UpdateDots()
    {
        foreach (var dot in Dots)
        {
            dot.Sprite = DotInactive;
        }
        var current = CurrentPageNumber - FirstPage;
        if (current >= 0 && current < Dots.Count)
        {
            Dots[current].Sprite = DotActive;
        }
    }

    private void MoveStrip(float dx)
    {
        if (Target is not null && dx != NoMove)
        {
            Target.AnchoredPosition += new Vector2(dx, 0f);
        }
    }
}
