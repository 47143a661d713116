using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The language drop-down of the settings. It keeps <see cref="GameManager.isEnglish"/> in step
/// with the interface language and, on a switch, shows the loading bar for a moment, changes the
/// language and restyles every text that depends on it.
/// </summary>
public class HandleLanguage : Component
{
    public const int EnglishEntry = 0;
    public const int HindiEntry = 1;

    /// <summary>How long the loading bar shows after a switch.</summary>
    public const float SwitchLoadingSeconds = 2f;

    public const string EnglishCode = "en";

    public static HandleLanguage? instance;

    public LoadingScreenManager? loadingScreenManager;

    public Dropdown? dropdown;

    /// <summary>The localisation's own names of the languages, in the drop-down's order.</summary>
    public List<string> languages = new();

    private readonly List<FontMaterialSetter> _fontSetters = new();
    private readonly List<SelfMaterialSetter> _selfSetters = new();
    private readonly List<DropdownFontChanger> _dropdownFonts = new();

    /// <summary>
    /// Set when created, before any component's first frame, so every text that picks its style
    /// at its start already sees the language in force.
    /// </summary>
    protected override void OnCreated()
    {
        instance = this;
        ReadLanguage();
    }

    protected override void OnFirstFrame()
    {
        ReadLanguage();
        dropdown?.SetValueWithoutNotify(GameManager.isEnglish ? EnglishEntry : HindiEntry);
    }

    public void OnValueChanged(int index)
    {
        var localisation = Scene.Devices.Localisation;
        if (index < 0 || index >= languages.Count || localisation.CurrentName == languages[index])
        {
            return;
        }
        UIManager.instance!.ShowLoadingScreen();
        loadingScreenManager?.ShowLoaderForLanguage(SwitchLoadingSeconds);
        localisation.SetLanguage(languages[index]);
        ReadLanguage();
        RestyleTexts();
    }

    private void ReadLanguage() => GameManager.isEnglish = Scene.Devices.Localisation.CurrentCode == EnglishCode;

    /// <summary>
    /// Labels follow the language by themselves; the styles and fonts chosen from
    /// <see cref="GameManager.isEnglish"/> are chosen again here, hidden popups included.
    /// </summary>
    private void RestyleTexts()
    {
        Scene.FindAll(_fontSetters, includeInactive: true);
        foreach (var setter in _fontSetters)
        {
            setter.OnLanguageChanged();
        }
        Scene.FindAll(_selfSetters, includeInactive: true);
        foreach (var setter in _selfSetters)
        {
            setter.OnLanguageChange();
        }
        Scene.FindAll(_dropdownFonts, includeInactive: true);
        foreach (var changer in _dropdownFonts)
        {
            changer.UpdateFont();
        }
        _fontSetters.Clear();
        _selfSetters.Clear();
        _dropdownFonts.Clear();
    }
}
