using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// On a category button's label: restyles the label for the interface language and the button's
/// lock state, for running after a language switch.
/// </summary>
public class SelfMaterialSetter : Component
{
    public TextStyle? Lockedmat_english;
    public TextStyle? UnLockedmat_english;
    public TextStyle? UnLockedmat_Hindi;
    public TextStyle? Lockedmat_Hindi;

    public void OnLanguageChange()
    {
        var text = GetComponent<TextLabel>();
        var button = Owner.Parent?.GetComponent<Button>();
        if (text is null || button is null)
        {
            return;
        }
        text.Style = GameManager.isEnglish
            ? (button.Interactable ? UnLockedmat_english : Lockedmat_english)
            : (button.Interactable ? UnLockedmat_Hindi : Lockedmat_Hindi);
    }
}
