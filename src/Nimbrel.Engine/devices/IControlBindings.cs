namespace Nimbrel.Engine;

/// <summary>
/// The player's key bindings, as the Controls popup sees them: the actions by name, what is bound
/// to each (as text to show), and the means to rebind one by pressing a key, or to go back to the
/// defaults. The host owns the keys; the popup only shows and asks.
/// </summary>
public interface IControlBindings
{
    /// <summary>The actions, in the order the popup lists them.</summary>
    IReadOnlyList<string> Actions { get; }

    /// <summary>The keys bound to an action, for showing ("P, Escape"); empty when none is.</summary>
    string KeysText(string action);

    /// <summary>The gamepad button or stick of an action, for showing; empty when it has none.</summary>
    string PadText(string action);

    /// <summary>The action waiting for a key, or null.</summary>
    string? Capturing { get; }

    /// <summary>The next key pressed is bound to <paramref name="action"/> (and does nothing else).</summary>
    void BeginCapture(string action);

    void CancelCapture();

    /// <summary>Every action back to its default keys.</summary>
    void Reset();

    /// <summary>The on-screen sticks shown whatever the device (for a touch screen that reports itself as a mouse).</summary>
    bool SticksAlways { get; set; }

    /// <summary>
    /// Raised after the bindings changed. When the new key was taken from other actions, their
    /// names and the key's come with it, so the player can be told.
    /// </summary>
    event Action<BindingChange>? Changed;
}

/// <summary>What a rebinding did: the key bound, and the actions it was taken from (empty when it was free).</summary>
public sealed record BindingChange(string? Action, string? Key, IReadOnlyList<string> MovedFrom);

/// <summary>A scene without a host: nothing to rebind.</summary>
public sealed class NoControlBindings : IControlBindings
{
    public IReadOnlyList<string> Actions => [];

    public string KeysText(string action) => "";

    public string PadText(string action) => "";

    public string? Capturing => null;

    public void BeginCapture(string action)
    {
    }

    public void CancelCapture()
    {
    }

    public void Reset()
    {
    }

    public bool SticksAlways { get; set; }

    public event Action<BindingChange>? Changed
    {
        add { }
        remove { }
    }
}
