using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>Shows a padlock on a button for as long as the button cannot be pressed.</summary>
public sealed class LockIcon : Component
{
    public Button? Button;

    public SceneObject? Icon;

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
        }
    }
}
