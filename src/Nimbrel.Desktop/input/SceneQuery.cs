using Nimbrel.Engine;

namespace Nimbrel.Desktop.Input;

/// <summary>Looks up interface objects by name the way a script means them: the one the player can see.</summary>
public static class SceneQuery
{
    /// <summary>Every active object with this name (automation only; allocates).</summary>
    public static List<SceneObject> ActiveNamed(Scene scene, string name)
    {
        var found = new List<SceneObject>();
        foreach (var root in scene.Roots)
        {
            Collect(root, name, found);
        }
        return found;
    }

    private static void Collect(SceneObject obj, string name, List<SceneObject> into)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        if (obj.Name == name)
        {
            into.Add(obj);
        }
        foreach (var child in obj.Children)
        {
            Collect(child, name, into);
        }
    }

    /// <summary>
    /// The single visible interface object named <paramref name="name"/> that would take a click,
    /// or null with the reason: missing, hidden, covered (and by what), not interactable, or not unique.
    /// </summary>
    public static SceneObject? Clickable(Scene scene, string name, out string? problem)
    {
        var ui = scene.Ui;
        var candidates = ActiveNamed(scene, name);
        if (candidates.Count == 0)
        {
            problem = scene.FindAny(name) is null ? $"there is no object named '{name}'" : $"'{name}' is not active";
            return null;
        }
        var visible = new List<SceneObject>();
        foreach (var c in candidates)
        {
            if (c.Rect is not null && ui.IsVisible(c))
            {
                visible.Add(c);
            }
        }
        if (visible.Count == 0)
        {
            problem = WhyHidden(scene, candidates[0]);
            return null;
        }
        if (visible.Count > 1)
        {
            problem = $"{visible.Count} visible objects are named '{name}'";
            return null;
        }
        var target = visible[0];
        if (!UiSystem.IsInteractable(target))
        {
            problem = $"'{name}' is visible but not interactable";
            return null;
        }
        problem = null;
        return target;
    }

    private static string WhyHidden(Scene scene, SceneObject obj)
    {
        if (obj.Rect is null)
        {
            return $"'{obj.Name}' is not an interface object";
        }
        if (!UiSystem.IsOnEnabledCanvas(obj) || UiSystem.GroupAlpha(obj) <= 0f)
        {
            return $"'{obj.Name}' is hidden";
        }
        var centre = obj.Rect.ScreenCenter;
        var size = scene.Ui.ScreenSize;
        if (centre.X < 0f || centre.Y < 0f || centre.X > size.X || centre.Y > size.Y)
        {
            return $"'{obj.Name}' is outside the play area";
        }
        return scene.Ui.Raycast(centre) is { } hit
            ? $"'{obj.Name}' is covered by '{hit.Object.Name}'"
            : $"'{obj.Name}' is not visible";
    }
}
