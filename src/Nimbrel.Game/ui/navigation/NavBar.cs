namespace Nimbrel.Game;

/// <summary>A navigation bar the view controller can point to; it behaves like any element.</summary>
public class NavBar : BaseUI
{
}
