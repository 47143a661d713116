namespace Nimbrel.Game;

/// <summary>Whether a transition or an effect belongs to showing or to hiding its element.</summary>
public enum UIAnimationType
{
    Show = 0,
    Hide = 1,
}
