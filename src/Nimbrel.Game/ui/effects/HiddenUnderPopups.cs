using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// Hides a text while any popup is up. The home tagline sits low on the page, where the taller
/// popups end: their edge would cut its letters in half, so it steps away and comes back after.
/// </summary>
public sealed class HiddenUnderPopups : Component
{
    public ViewControllerBase? Views;

    public Graphic? Target;

    protected override void OnLateFrame()
    {
        if (Views is null || Target is null)
        {
            return;
        }
        var covered = false;
        var popups = Views.popups;
        for (var i = 0; i < popups.Count; i++)
        {
            if (popups[i].popup is { IsVisible: true })
            {
                covered = true;
                break;
            }
        }
        if (Target.Enabled == covered)
        {
            Target.Enabled = !covered;
        }
    }
}
