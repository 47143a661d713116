using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>Gives its object's text the English or the Hindi text style, after the interface language.</summary>
public class FontMaterialSetter : Component
{
    public TextStyle? EnglishMaterial;

    public TextStyle? HindiMaterial;

    protected override void OnFirstFrame() => OnLanguageChanged();

    public void OnLanguageChanged()
    {
        if (GetComponent<TextLabel>() is { } text)
        {
            text.Style = GameManager.isEnglish ? EnglishMaterial : HindiMaterial;
        }
    }
}
