using System.Text;
using System.Text.Json;
using Raylib_cs;

namespace Nimbrel.Desktop.Input;

/// <summary>
/// The one table from keys and pad buttons to actions: every key the game hears from the player,
/// a script's <c>key</c> line and the window's own keys go through it. Keys are rebindable and kept
/// in the preference store under <see cref="PreferenceKey"/> as a JSON object of action name → list
/// of raylib key names (<c>{"Pause":["P","Escape"]}</c>); pad buttons are fixed.
/// <para>Menu movement (arrows, W/A/S/D, Tab) is not an action: it is always there, so a player
/// who rebinds everything can still find the way back to the Controls popup.</para>
/// </summary>
public sealed class Bindings
{
    public const string PreferenceKey = "Controls";

    /// <summary>Beside the actions in the stored object: <c>"TouchSticks":"always"</c> keeps the on-screen sticks shown.</summary>
    public const string SticksEntry = "TouchSticks";

    public const string SticksAlwaysValue = "always";

    public static readonly InputAction[] Actions = Enum.GetValues<InputAction>();

    private readonly List<KeyboardKey>[] _keys;

    public Bindings()
    {
        _keys = new List<KeyboardKey>[Actions.Length];
        for (var i = 0; i < _keys.Length; i++)
        {
            _keys[i] = new List<KeyboardKey>(4);
        }
        Reset();
    }

    /// <summary>Raised after any change (a rebinding, a reset, a load).</summary>
    public event Action? Changed;

    public IReadOnlyList<KeyboardKey> KeysOf(InputAction action) => _keys[(int)action];

    private static readonly GamepadButton[] StartButton = [GamepadButton.MiddleRight];
    private static readonly GamepadButton[] AButton = [GamepadButton.RightFaceDown];
    private static readonly GamepadButton[] BButton = [GamepadButton.RightFaceRight];
    private static readonly GamepadButton[] NoButton = [];

    /// <summary>Start pauses, A confirms, B goes back; walking and aiming are the sticks'.</summary>
    public static IReadOnlyList<GamepadButton> PadButtonsOf(InputAction action) => action switch
    {
        InputAction.Pause => StartButton,
        InputAction.Confirm => AButton,
        InputAction.Back => BButton,
        _ => NoButton,
    };

    /// <summary>What a pad stick does for an action that has no button, for the Controls list.</summary>
    public static string? PadStickOf(InputAction action) => action switch
    {
        InputAction.WalkLeft or InputAction.WalkRight => "LeftStick",
        InputAction.AimUp or InputAction.AimDown or InputAction.AimLeft or InputAction.AimRight => "RightStick",
        _ => null,
    };

    public bool IsBound(InputAction action, KeyboardKey key) => _keys[(int)action].Contains(key);

    /// <summary>The on-screen sticks stay shown whatever the device.</summary>
    public bool SticksAlways { get; set; }

    /// <summary>The defaults: A/D and ←/→ walk, I/J/K/L and ↑/↓ aim, P or Esc pause, F11 full screen, F12 screenshot, Enter or Space confirm, Esc or Backspace back.</summary>
    public void Reset()
    {
        Set(InputAction.WalkLeft, KeyboardKey.A, KeyboardKey.Left);
        Set(InputAction.WalkRight, KeyboardKey.D, KeyboardKey.Right);
        Set(InputAction.AimUp, KeyboardKey.I, KeyboardKey.Up);
        Set(InputAction.AimDown, KeyboardKey.K, KeyboardKey.Down);
        Set(InputAction.AimLeft, KeyboardKey.J);
        Set(InputAction.AimRight, KeyboardKey.L);
        Set(InputAction.Pause, KeyboardKey.P, KeyboardKey.Escape);
        Set(InputAction.Fullscreen, KeyboardKey.F11);
        Set(InputAction.Screenshot, KeyboardKey.F12);
        Set(InputAction.Confirm, KeyboardKey.Enter, KeyboardKey.Space, KeyboardKey.KpEnter);
        Set(InputAction.Back, KeyboardKey.Escape, KeyboardKey.Backspace);
        SticksAlways = false;
        Changed?.Invoke();
    }

    private void Set(InputAction action, params KeyboardKey[] keys)
    {
        var list = _keys[(int)action];
        list.Clear();
        list.AddRange(keys);
    }

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/> as its first key (the one shown
    /// first and kept by the player), and takes it away from any other action that had it.
    /// Returns the actions it was moved from (empty when it was free).
    /// </summary>
    public List<InputAction> Bind(InputAction action, KeyboardKey key)
    {
        var movedFrom = new List<InputAction>();
        for (var i = 0; i < _keys.Length; i++)
        {
            if (i != (int)action && _keys[i].Remove(key))
            {
                movedFrom.Add((InputAction)i);
            }
        }
        var list = _keys[(int)action];
        list.Remove(key);
        if (list.Count > 0)
        {
            list[0] = key;
        }
        else
        {
            list.Add(key);
        }
        Changed?.Invoke();
        return movedFrom;
    }

    // ---- the stored form ----------------------------------------------------------------------

    public string ToJson()
    {
        var sb = new StringBuilder("{");
        for (var i = 0; i < Actions.Length; i++)
        {
            if (i > 0)
            {
                sb.Append(',');
            }
            sb.Append('"').Append(Actions[i]).Append("\":[");
            var keys = _keys[i];
            for (var k = 0; k < keys.Count; k++)
            {
                if (k > 0)
                {
                    sb.Append(',');
                }
                sb.Append('"').Append(keys[k]).Append('"');
            }
            sb.Append(']');
        }
        if (SticksAlways)
        {
            sb.Append(",\"").Append(SticksEntry).Append("\":\"").Append(SticksAlwaysValue).Append('"');
        }
        return sb.Append('}').ToString();
    }

    /// <summary>
    /// Reads the stored form over the defaults: an action it names gets the keys listed (a list
    /// may be empty: unbound); an action it leaves out keeps its default. Unknown action or key
    /// names, and entries of the wrong shape, are reported to <paramref name="warn"/> and skipped;
    /// text that is not a JSON object leaves the defaults whole.
    /// </summary>
    public void Load(string? stored, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(warn);
        Reset();
        if (string.IsNullOrWhiteSpace(stored))
        {
            return;
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(stored);
        }
        catch (JsonException e)
        {
            warn($"controls: the stored bindings are not JSON ({e.Message}); using the defaults");
            return;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                warn("controls: the stored bindings are not a JSON object; using the defaults");
                return;
            }
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (entry.Name == SticksEntry)
                {
                    SticksAlways = entry.Value.ValueKind == JsonValueKind.String && entry.Value.GetString() == SticksAlwaysValue;
                    continue;
                }
                if (!Enum.TryParse<InputAction>(entry.Name, ignoreCase: false, out var action) || !Enum.IsDefined(action))
                {
                    warn($"controls: unknown action \"{entry.Name}\" ignored");
                    continue;
                }
                if (entry.Value.ValueKind != JsonValueKind.Array)
                {
                    warn($"controls: \"{entry.Name}\" is not a list of key names; its default kept");
                    continue;
                }
                var list = _keys[(int)action];
                list.Clear();
                foreach (var item in entry.Value.EnumerateArray())
                {
                    if (item.ValueKind == JsonValueKind.String && KeyNames.TryParse(item.GetString()!, out var key))
                    {
                        if (!list.Contains(key))
                        {
                            list.Add(key);
                        }
                    }
                    else
                    {
                        warn($"controls: unknown key {item.GetRawText()} for \"{entry.Name}\" ignored");
                    }
                }
            }
        }
        Changed?.Invoke();
    }
}
