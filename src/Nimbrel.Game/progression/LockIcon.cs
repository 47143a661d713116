using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// Shows a padlock on a button for as long as the button cannot be pressed, and puts the
/// button's name band in its locked picture meanwhile (a grey band, where the open one is blue).
/// </summary>
public sealed class LockIcon : Component
{
    public Button? Button;

    public SceneObject? Icon;

    /// <summary>The band that carries the button's name, if it has one.</summary>
    public Image? Band;

    public Sprite? OpenBand;

    public Sprite? LockedBand;

    protected override void OnEnabled() => Follow();

    protected override void OnLateFrame() => Follow();

    private void Follow()
    {
        if (Button is not null && Icon is not null)
        {
            var locked = !Button.Interactable;
            if (Icon.ActiveSelf != locked)
            {
                Icon.SetActive(locked);
            }
            var band = locked ? LockedBand : OpenBand;
            if (Band is not null && band is not null && !ReferenceEquals(Band.Sprite, band))
            {
                Band.Sprite = band;
            }
        }
    }
}
