using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// Shows a padlock on a button for as long as the button cannot be pressed, and puts the
/// button's name band and picture in their locked look meanwhile (a grey band where the open one
/// is blue, the picture drained of colour).
/// </summary>
public sealed class LockIcon : Component
{
    public Button? Button;

    public SceneObject? Icon;

    /// <summary>The band that carries the button's name, if it has one.</summary>
    public Image? Band;

    public Sprite? OpenBand;

    public Sprite? LockedBand;

    /// <summary>The button's own picture, if it has a locked look.</summary>
    public Image? Picture;

    public Sprite? OpenPicture;

    public Sprite? LockedPicture;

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
            Show(Band, locked ? LockedBand : OpenBand);
            Show(Picture, locked ? LockedPicture : OpenPicture);
        }
    }

    private static void Show(Image? image, Sprite? sprite)
    {
        if (image is not null && sprite is not null && !ReferenceEquals(image.Sprite, sprite))
        {
            image.Sprite = sprite;
        }
    }
}
