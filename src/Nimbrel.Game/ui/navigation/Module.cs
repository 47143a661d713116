namespace Nimbrel.Game;

/// <summary>A sub-panel of a screen, switched with <see cref="Screen.ShowModule"/>.</summary>
public class Module : BaseUI
{
}
