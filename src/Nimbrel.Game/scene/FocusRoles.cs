using System.Globalization;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// What keyboard and gamepad focus needs to know of the game's controls: where the focus starts
/// on each screen and popup (the choice a player most likely makes next), and which control the
/// back key presses (close, back, home or "no"). A popup that must be answered — the revive
/// question, the result, the character on a first run — has no back control, so the back key
/// cannot skip it.
/// </summary>
public static class FocusRoles
{
    private const int Default = 10;
    private const int Fallback = 5;

    private static readonly Dictionary<string, (int Priority, bool Back)> Roles = new(StringComparer.Ordinal)
    {
        [SceneNames.PlayButton] = (Default, false),
        [SceneNames.ExitButton] = (0, true),
        [SceneNames.CategoryBackButton] = (0, true),
        [SceneNames.LevelBackButton] = (0, true),
        [SceneNames.ResumeButton] = (Default, true),
        [SceneNames.ReviveResumeButton] = (Default, false),
        [SceneNames.ResultNextButton] = (Default, false),
        [SceneNames.ResultRestartButton] = (Fallback, false),
        [SceneNames.SettingsCloseButton] = (0, true),
        [SceneNames.SoundToggle] = (Default, false),
        [SceneNames.AvatarSaveButton] = (Default, false),
        [SceneNames.AvatarHomeButton] = (0, true),
        [SceneNames.CharacterContinueButton] = (Default, false),
        [SceneNames.TutorialNextButton] = (Default, false),
        [SceneNames.TutorialPlayButton] = (Fallback, false),
        [SceneNames.TutorialCloseButton] = (0, true),
        [SceneNames.ExitNoButton] = (Default, true),
        [SceneNames.ErrorCloseButton] = (Default, true),
        [SceneNames.ControlsCloseButton] = (0, true),
        [SceneNames.DisplaySoundCloseButton] = (0, true),
    };

    /// <summary>Sets the roles on every control under <paramref name="roots"/>.</summary>
    public static void Apply(IEnumerable<SceneObject> roots)
    {
        ArgumentNullException.ThrowIfNull(roots);
        var controls = new List<Selectable>();
        foreach (var root in roots)
        {
            root.GetComponentsInChildren(controls, includeInactive: true);
            foreach (var control in controls)
            {
                Apply(control);
            }
            controls.Clear();
        }
    }

    private static void Apply(Selectable control)
    {
        var name = control.Owner.Name;
        if (Roles.TryGetValue(name, out var role))
        {
            control.FocusPriority = role.Priority;
            control.IsBackControl = role.Back;
        }
        else if (Number(name, SceneNames.CategoryButtonPrefix) is int category)
        {
            // the first place still open
            control.FocusPriority = 100 - category;
        }
        else if (Number(name, SceneNames.LevelButtonPrefix) is int level)
        {
            // locked levels take no press, so the highest open one is the next to play
            control.FocusPriority = level;
        }
        else if (name == SceneNames.PauseButton)
        {
            // in play the pause keys press it; a ring on it would only sit over the field
            control.Focusable = false;
        }
    }

    private static int? Number(string name, string prefix) =>
        name.StartsWith(prefix, StringComparison.Ordinal)
        && int.TryParse(name.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
}
