namespace Nimbrel.Game;

/// <summary>
/// A popup paired with its name, as a reference-type record: the lists that
/// <see cref="PopupUtils"/> walks are made of these (the controllers keep value records).
/// </summary>
public sealed class PopupView
{
    public Popup? popup;

    public PopupName popupName;
}
