using Nimbrel.Desktop.Host;
using Nimbrel.Game;

namespace Nimbrel.Desktop.Automation;

/// <summary>
/// <c>--autoplay</c>: the reference bot joins the input phase, after the player's own devices, so
/// that it holds the sticks whenever a level runs. Beside a script it leaves the menus to the
/// script; alone it walks them too (attract mode).
/// </summary>
public static class Autoplay
{
    /// <summary>Attaches the bot when the options ask for it; returns it (null when not asked).</summary>
    public static ReferenceBot? Attach(GameHost host, HostOptions options, bool scriptDrivesMenus)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        if (!options.Autoplay)
        {
            return null;
        }
        // the bot's slips follow the run's seed, so a run with a seed plays the same way again
        var bot = new ReferenceBot(host.Scene, walkMenus: !scriptDrivesMenus).WithSkill(options.BotSkill, options.Seed ?? 1);
        host.Scene.InputPhase += bot.Act;
        return bot;
    }
}
