/*
 * Exposes a scene's clock, language, stored save text, UI focus and input device as the read-only
 * state that StateJson turns into JSON. Each getter looks at the scene when it is called and
 * nothing is cached here, so a snapshot shows the moment it is taken. The virtual members hold
 * defaults for a derived class to override, while the clock, focus and device members are fixed.
 */
using Nimbrel.Engine;

namespace Nimbrel.Desktop.Automation;

/// <summary>
/// The state keys the engine itself can answer (frame, times, time scale); every game key is
/// null here. The game's binding derives from this and answers the rest from the game's objects.
/// </summary>
public class SceneAutomationState : IAutomationState
{
    public SceneAutomationState(Scene scene)
    {
        Scene = scene ?? throw new ArgumentNullException(nameof(scene));
    }

    protected Scene Scene { get; }

    public long Frame => Scene.Time.Frame;
    public double Time => Scene.Time.Now;
    public double RealTime => Scene.Time.RealNow;
    public double TimeScale => Scene.Time.Scale;

    public virtual string? GameState => null;
    public virtual string? Screen => null;
    /// <summary>
    /// Empty rather than null, because StateJson loops over the list without a null check.
    /// </summary>
    public virtual IReadOnlyList<string> Popups => [];
    public virtual int? Category => null;
    public virtual int? Level => null;
    public virtual bool? IsLastLevel => null;
    public virtual int? Kills => null;
    public virtual string? KillText => null;
    public virtual string? TimerText => null;
    public virtual double? Health => null;
    public virtual double? TotalHealth => null;
    public virtual string? ActivePowerUp => null;
    public virtual string? PowerUpText => null;
    public virtual int Germs => 0;
    public virtual int Bubbles => 0;
    public virtual int Pickups => 0;
    public virtual string? Character => null;
    public virtual string? Language => Scene.Devices.Localisation.CurrentCode;
    public virtual string? ResultLayout => null;
    public virtual string? SaveJson => Scene.Devices.Preferences.Get("SaveFile");

    /// <summary>
    /// A name is given only while the focus ring is showing and the focused object still exists;
    /// otherwise the key is null.
    /// </summary>
    public string? Focus => Scene.Ui.Focus is { RingVisible: true, Focused: { IsDestroyed: false } f } ? f.Owner.Name : null;

    public string Device => Scene.Ui.InputDevice switch
    {
        InputDevice.Gamepad => "gamepad",
        InputDevice.Touch => "touch",
        InputDevice.Mouse => "mouse",
        _ => "keyboard",
    };

    public virtual string? SaveNotice => null;
}
