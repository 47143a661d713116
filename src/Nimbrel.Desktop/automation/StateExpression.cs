/*
 * Parses a comparison such as "kills>=3" and tests it against the state JSON. TryParse finds the
 * operator, checks both sides and builds an immutable instance whose path and numeric value are
 * worked out once, so until can evaluate it frame after frame. Evaluate has two routes: a popup
 * query looks for a name in the popups array, while any other key is resolved step by step through
 * the JSON and compared as a number or as ordinal text. It also hands back the value found, which
 * ScriptDriver puts in its failure messages.
 */
using System.Globalization;
using System.Text.Json;

namespace Nimbrel.Desktop.Automation;

/// <summary>
/// One comparison of a script's <c>until</c> or <c>expect</c>: a key of the state JSON (or a
/// dotted path into it), an operator and a value. Numbers compare as numbers when both sides are
/// numbers; anything else compares as text, so <c>state=GameRunning</c>, <c>isLastLevel=true</c>
/// and <c>kills>=3</c> all read the way they look.
/// </summary>
public sealed class StateExpression
{
    public enum Operator { Equal, NotEqual, Less, LessOrEqual, Greater, GreaterOrEqual }

    /// <summary>The key as written (for messages).</summary>
    public string Key { get; }
    public Operator Op { get; }
    public string Value { get; }
    public string Text { get; }

    private readonly string[] _path;
    private readonly bool _isPopupQuery;
    /// <summary>
    /// Meaningful only when _valueIsNumber is true; a failed parse leaves it at 0.
    /// </summary>
    private readonly double _number;
    private readonly bool _valueIsNumber;

    private StateExpression(string text, string key, Operator op, string value)
    {
        Text = text;
        Key = key;
        Op = op;
        Value = value;
        _valueIsNumber = double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out _number);
        _isPopupQuery = key == "popup";
        // "state" is the short name scripts use for the game state.
        _path = key == "state" ? ["gameState"] : key.Split('.');
    }

    /// <summary>Parses "key OP value"; on failure returns null and says why.</summary>
    public static StateExpression? TryParse(string text, out string? error)
    {
        error = null;
        int at = -1;
        int length = 0;
        Operator op = Operator.Equal;
        // The leftmost operator wins, and looking one character ahead keeps two-character
        // operators whole. In "kills>=3" the '>' at index 5 is followed by '=', so length is 2,
        // the key is "kills" and the value is "3". A '!' without '=' after it is passed over as
        // ordinary text.
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            char next = i + 1 < text.Length ? text[i + 1] : '\0';
            if (c == '!' && next == '=') { at = i; length = 2; op = Operator.NotEqual; break; }
            if (c == '<') { at = i; (length, op) = next == '=' ? (2, Operator.LessOrEqual) : (1, Operator.Less); break; }
            if (c == '>') { at = i; (length, op) = next == '=' ? (2, Operator.GreaterOrEqual) : (1, Operator.Greater); break; }
            if (c == '=') { at = i; length = 1; op = Operator.Equal; break; }
        }
        if (at < 0)
        {
            error = $"'{text}' has no comparison (use =, !=, <, <=, > or >=)";
            return null;
        }
        string key = text[..at].Trim();
        string value = text[(at + length)..].Trim();
        if (key.Length == 0)
        {
            error = $"'{text}' has no key before the operator";
            return null;
        }
        if (value.Length == 0)
        {
            error = $"'{text}' has no value after the operator";
            return null;
        }
        // Catches doubled operators: "kills==3" splits at the first '=' and leaves "=3" as the
        // value. It also means a value can't contain any of these characters.
        if (value.IndexOfAny(['=', '<', '>', '!']) >= 0)
        {
            error = $"'{text}' has more than one operator";
            return null;
        }
        // Rejects keys such as "save..x" or ".x", whose empty part would name no property.
        foreach (var part in key.Split('.'))
        {
            if (part.Length == 0)
            {
                error = $"'{text}' has an empty part in the key '{key}'";
                return null;
            }
        }
        // A popup query asks whether a name is in a list, which has no order to compare.
        if (key == "popup" && op is not (Operator.Equal or Operator.NotEqual))
        {
            error = $"'{text}': popup can only be compared with = or !=";
            return null;
        }
        return new StateExpression(text, key, op, value);
    }

    /// <summary>True when the state satisfies the comparison; a missing key never does.</summary>
    public bool Evaluate(JsonElement state) => Evaluate(state, out _);

    /// <summary>As <see cref="Evaluate(JsonElement)"/>, also giving the value found, for messages.</summary>
    public bool Evaluate(JsonElement state, out string actual)
    {
        // With =, the query holds when some entry equals the name; with !=, when none does, so an
        // empty list satisfies any !=.
        if (_isPopupQuery)
        {
            bool visible = PopupVisible(state, Value);
            actual = PopupsText(state);
            return Op == Operator.Equal ? visible : !visible;
        }

        // An unresolved path fails under every operator, != included. For example, "save.x!=1" is
        // false while save is null, because a null has nothing to step into.
        if (!TryResolve(state, out JsonElement found))
        {
            actual = "(missing)";
            return false;
        }
        actual = found.ValueKind == JsonValueKind.String ? found.GetString() ?? "" : found.GetRawText();

        // Comparing as numbers matters once digit counts differ: 10 is greater than 9, but as text
        // "10" sorts before "9".
        if (found.ValueKind == JsonValueKind.Number && _valueIsNumber)
        {
            return Compare(found.GetDouble().CompareTo(_number));
        }
        // JSON null becomes the word null, so "health=null" tests for a value that is not known
        // yet.
        string text = found.ValueKind switch
        {
            JsonValueKind.String => found.GetString() ?? "",
            JsonValueKind.True => "true",
            JsonValueKind.False => "false",
            JsonValueKind.Null => "null",
            _ => found.GetRawText(),
        };
        return Compare(string.CompareOrdinal(text, Value));
    }

    /// <summary>
    /// The order is the sign of the found value relative to the script's value: negative when the
    /// found value is smaller.
    /// </summary>
    private bool Compare(int order) => Op switch
    {
        Operator.Equal => order == 0,
        Operator.NotEqual => order != 0,
        Operator.Less => order < 0,
        Operator.LessOrEqual => order <= 0,
        Operator.Greater => order > 0,
        _ => order >= 0,
    };

    /// <summary>
    /// Embedded text is opened only when another part remains to be looked up, so a string at the
    /// end of the path is compared as it stands.
    /// </summary>
    private bool TryResolve(JsonElement state, out JsonElement found)
    {
        found = state;
        foreach (string part in _path)
        {
            // The save record may be stored as its JSON text; a path looks inside it all the same.
            if (found.ValueKind == JsonValueKind.String && TryParseEmbedded(found, out JsonElement inner))
            {
                found = inner;
            }
            if (!TryStep(ref found, part))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Property names match exactly, case included. Array parts are zero-based indexes made of
    /// digits only, so "popups.0" is the first popup, while a sign or an index past the end fails.
    /// </summary>
    private static bool TryStep(ref JsonElement element, string part)
    {
        if (element.ValueKind == JsonValueKind.Object)
        {
            return element.TryGetProperty(part, out element);
        }
        if (element.ValueKind == JsonValueKind.Array
            && int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int index)
            && index < element.GetArrayLength())
        {
            element = element[index];
            return true;
        }
        return false;
    }

    private static bool TryParseEmbedded(JsonElement text, out JsonElement inner)
    {
        inner = default;
        string? raw = text.GetString();
        // Only text that begins like an object or array is worth parsing; ordinary strings skip
        // the cost of a thrown and caught JsonException.
        if (raw is null || raw.Length == 0 || (raw[0] != '{' && raw[0] != '['))
        {
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(raw);
            // The clone is needed because the document is disposed on return, and an element still
            // tied to it could no longer be read.
            inner = doc.RootElement.Clone();
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static bool PopupVisible(JsonElement state, string name)
    {
        if (!state.TryGetProperty("popups", out var popups) || popups.ValueKind != JsonValueKind.Array)
        {
            return false;
        }
        foreach (var popup in popups.EnumerateArray())
        {
            if (popup.ValueKind == JsonValueKind.String && popup.GetString() == name)
            {
                return true;
            }
        }
        return false;
    }

    private static string PopupsText(JsonElement state) =>
        state.TryGetProperty("popups", out var popups) ? popups.GetRawText() : "(missing)";

    public override string ToString() => Text;
}
