namespace Nimbrel.Engine;

/// <summary>
/// Keeps a label in the current language: it shows the string table's text for <see cref="Key"/>
/// and follows every language change. When fonts (and styles) are given per language it switches
/// those too, since Hindi needs a Devanagari font.
/// </summary>
public sealed class LocalisedText : Component
{
    private string _key = "";
    private Localisation? _subscribed;

    public string Key
    {
        get => _key;
        set
        {
            _key = value ?? "";
            if (IsActiveAndEnabled)
            {
                Apply();
            }
        }
    }

    /// <summary>The label to write; the one on the same object when not set.</summary>
    public TextLabel? Label { get; set; }

    public FontAsset? EnglishFont { get; set; }

    public FontAsset? HindiFont { get; set; }

    public TextStyle? EnglishStyle { get; set; }

    public TextStyle? HindiStyle { get; set; }

    /// <summary>
    /// Sizes per language, for short labels where the two scripts must look equally large:
    /// Devanagari hangs from its headline and so reads smaller than Latin capitals at one size.
    /// </summary>
    public float? EnglishFontSize { get; set; }

    public float? HindiFontSize { get; set; }

    protected internal override void OnCreated() => Label ??= GetComponent<TextLabel>();

    protected internal override void OnEnabled()
    {
        _subscribed = Scene.Devices.Localisation;
        _subscribed.LanguageChanged += Apply;
        Apply();
    }

    protected internal override void OnDisabled()
    {
        if (_subscribed is not null)
        {
            _subscribed.LanguageChanged -= Apply;
            _subscribed = null;
        }
    }

    /// <summary>Writes the text (and font) for the current language now.</summary>
    public void Apply()
    {
        Label ??= GetComponent<TextLabel>(); // the label may have been added after this component
        if (Label is null || _key.Length == 0)
        {
            return;
        }
        var loc = Scene.Devices.Localisation;
        Label.Text = loc.Get(_key);
        var hindi = loc.Current == Localisation.Hindi;
        if ((hindi ? HindiFont : EnglishFont) is { } font)
        {
            Label.Font = font;
        }
        if ((hindi ? HindiStyle : EnglishStyle) is { } style)
        {
            Label.Style = style;
        }
        if ((hindi ? HindiFontSize : EnglishFontSize) is { } size)
        {
            Label.FontSize = size;
        }
    }
}
