namespace Nimbrel.Game;

/// <summary>
/// A full-screen element. It keeps the list of what is drawn over it, itself first, so that
/// popups layered with <see cref="Popup.ShowOver"/> get rising sorting orders and lower layers can
/// be switched off while enough layers cover them.
/// </summary>
public class Screen : BaseUI
{
    public Module? activeModule;

    /// <summary>Never empty after creation: the screen itself is always the first entry.</summary>
    public List<BaseUI> visibleBaseUI = new();

    public override void OnCreate()
    {
        base.OnCreate();
        visibleBaseUI = new List<BaseUI> { this };
    }

    /// <summary>Showing a screen starts its layering afresh, even when it was already visible.</summary>
    public override void Show()
    {
        visibleBaseUI.Clear();
        visibleBaseUI.Add(this);
        base.Show();
    }

    /// <summary>What a screen does on the back key; nothing by default, and nothing calls it yet.</summary>
    public virtual void Back()
    {
    }

    public void ShowModule(Module module)
    {
        activeModule?.Hide();
        activeModule = module;
        module.Show();
    }

    public void DeactivateModules(Module[] modules)
    {
        ArgumentNullException.ThrowIfNull(modules);
        foreach (var m in modules)
        {
            m.Deactivate();
        }
    }

    public void AddVisible(BaseUI ui) => visibleBaseUI.Add(ui);

    public void RemoveVisible(BaseUI ui) => visibleBaseUI.Remove(ui);

    /// <summary>
    /// Layers <paramref name="ui"/> on top and switches off the canvases of the layers it buries
    /// beyond the new top's <see cref="BaseUI.maxVisibleLayer"/>, so deep stacks draw only what
    /// can be seen. <see cref="PopVisible"/> turns the same layers back on.
    /// </summary>
    public void PushVisible(BaseUI ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        AddVisible(ui);
        var m = ui.maxVisibleLayer;
        var n = visibleBaseUI.Count;
        for (var i = 0; i <= n - m - 2; i++)
        {
            visibleBaseUI[i].SetCanvasEnabled(false);
        }
    }

    /// <summary>Removes a layer and turns back on every layer below the topmost few that remain.</summary>
    public void PopVisible(BaseUI ui)
    {
        RemoveVisible(ui);
        var m = visibleBaseUI[^1].maxVisibleLayer;
        var n = visibleBaseUI.Count;
        for (var i = 0; i <= n - m - 1; i++)
        {
            visibleBaseUI[i].SetCanvasEnabled(true);
        }
    }

    public int GetTopSortingOrder() => visibleBaseUI[^1].GetSortingOrder();
}
