namespace Nimbrel.Game;

/// <summary>
/// Which popup draws over which: the view controller shows popups without stacking them, so
/// their canvases carry fixed sorting orders. A popup opened from another sits above it.
/// </summary>
public static class PopupOrder
{
    public const int Tutorial = 10;
    public const int Exit = 11;
    public const int Settings = 12;
    public const int Pause = 12;
    public const int Revive = 13;
    public const int Result = 14;
    public const int Avatar = 15;
    public const int Controls = 15;
    public const int Character = 16;
    public const int DisplaySound = 17;
    public const int Loading = 20;
    public const int Error = 22;
    public const int Toast = 30;
}
