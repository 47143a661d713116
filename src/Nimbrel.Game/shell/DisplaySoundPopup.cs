namespace Nimbrel.Game;

/// <summary>The display and sound popup; it shows the settings in force each time it opens.</summary>
public class DisplaySoundPopup : Popup
{
    public DisplaySoundSettings? settings;

    public override void Show()
    {
        settings?.Refresh();
        base.Show();
    }
}
