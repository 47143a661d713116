using Raylib_cs;

namespace Nimbrel.Desktop.Input;

/// <summary>Key names as scripts write them: raylib's names (P, Escape, Left, F12), any case, plus Esc.</summary>
public static class KeyNames
{
    public static bool TryParse(string name, out KeyboardKey key)
    {
        key = KeyboardKey.Null;
        if (string.IsNullOrEmpty(name))
        {
            return false;
        }
        // Enum parsing would take "65" or "-1" as raw key codes; scripts name keys.
        if (name.Length > 1 && (char.IsDigit(name[0]) || name[0] == '-' || name[0] == '+'))
        {
            return false;
        }
        // Enum parsing would also OR "A,D" together into another key (E); a script names one key.
        if (name.Contains(',', StringComparison.Ordinal))
        {
            return false;
        }
        if (name.Length == 1 && char.IsDigit(name[0]))
        {
            key = KeyboardKey.Zero + (name[0] - '0');
            return true;
        }
        if (string.Equals(name, "Esc", StringComparison.OrdinalIgnoreCase))
        {
            key = KeyboardKey.Escape;
            return true;
        }
        return Enum.TryParse(name, ignoreCase: true, out key) && key != KeyboardKey.Null && Enum.IsDefined(key);
    }

    public static bool IsKnown(string name) => TryParse(name, out _);
}
