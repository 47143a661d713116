using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// Gives a drop-down's caption the font and style of the interface language; the open list
/// takes them from the caption.
/// </summary>
public class DropdownFontChanger : Component
{
    public TextLabel? targetText;

    public FontAsset? englishText;

    public FontAsset? hindiText;

    public TextStyle? englishMaterial;

    public TextStyle? hindiMaterial;

    public void UpdateFont()
    {
        if (targetText is null)
        {
            return;
        }
        var english = GameManager.isEnglish;
        if ((english ? englishText : hindiText) is { } font)
        {
            targetText.Font = font;
        }
        targetText.Style = english ? englishMaterial : hindiMaterial;
    }
}
