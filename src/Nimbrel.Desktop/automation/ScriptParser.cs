using System.Globalization;

namespace Nimbrel.Desktop.Automation;

/// <summary>A script line that cannot run; the message starts with the line number.</summary>
public sealed class ScriptParseException(int line, string message)
    : Exception($"script line {line}: {message}")
{
    public int Line { get; } = line;
}

/// <summary>
/// Reads an automation script: one command a line, <c>#</c> starts a comment, blank lines are
/// skipped. The whole script is checked before the first frame runs, so a typo on line 40 fails
/// at once with exit code 2 instead of after a minute of play.
/// </summary>
public static class ScriptParser
{
    /// <summary>Longest wait a script may ask for; beyond it a run is surely a mistake.</summary>
    public const double MaxSeconds = 24 * 60 * 60;

    /// <summary>Parses the whole text; throws <see cref="ScriptParseException"/> on the first bad line.</summary>
    public static IReadOnlyList<ScriptCommand> Parse(string text, Func<string, bool>? isKnownKey = null)
    {
        var commands = new List<ScriptCommand>();
        string[] lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNumber = i + 1;
            string line = lines[i];
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }
            line = line.Trim();
            if (line.Length == 0)
            {
                continue;
            }
            commands.Add(ParseLine(lineNumber, line, isKnownKey));
        }
        return commands;
    }

    private static ScriptCommand ParseLine(int n, string line, Func<string, bool>? isKnownKey)
    {
        string[] words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        string verb = words[0];
        string[] args = words[1..];
        ScriptCommand Make(ScriptVerb v) => new(n, v) { Source = line };

        switch (verb)
        {
            case "wait":
                Arity(n, verb, args, 1, "SECONDS");
                return Make(ScriptVerb.Wait) with { Seconds = Seconds(n, args[0]) };
            case "frames":
                Arity(n, verb, args, 1, "N");
                return Make(ScriptVerb.Frames) with { Count = Count(n, args[0], "a frame count") };
            case "click":
                Arity(n, verb, args, 1, "NAME");
                return Make(ScriptVerb.Click) with { Name = args[0] };
            case "select":
                Arity(n, verb, args, 2, "NAME INDEX");
                return Make(ScriptVerb.Select) with { Name = args[0], Count = Count(n, args[1], "an entry index") };
            case "move":
            case "aim":
            {
                Arity(n, verb, args, 2, "X Y");
                return Make(verb == "move" ? ScriptVerb.Move : ScriptVerb.Aim) with
                {
                    X = Axis(n, args[0]),
                    Y = Axis(n, args[1]),
                };
            }
            case "release-aim":
                Arity(n, verb, args, 0, "");
                return Make(ScriptVerb.ReleaseAim);
            case "key":
                // one key, or several held together for the frame (a chord: "key I J" aims up and left)
                if (args.Length == 0)
                {
                    Arity(n, verb, args, 1, "NAME");
                }
                foreach (var name in args)
                {
                    if (isKnownKey is not null && !isKnownKey(name))
                    {
                        throw new ScriptParseException(n, $"'{name}' is not a key name (try P, Escape, Left, F12)");
                    }
                }
                return Make(ScriptVerb.Key) with { Name = string.Join(' ', args) };
            case "focus-lost":
                Arity(n, verb, args, 0, "");
                return Make(ScriptVerb.FocusLost);
            case "focus-gained":
                Arity(n, verb, args, 0, "");
                return Make(ScriptVerb.FocusGained);
            case "until":
            {
                // The expression never holds spaces once written tightly, but allow "kills >= 3 10".
                if (args.Length < 2)
                {
                    throw new ScriptParseException(n, "until needs EXPR SECONDS, e.g. 'until kills>=3 20'");
                }
                string expr = string.Join(' ', args[..^1]);
                return Make(ScriptVerb.Until) with
                {
                    Expression = Expression(n, expr),
                    Seconds = Seconds(n, args[^1]),
                };
            }
            case "expect":
                if (args.Length < 1)
                {
                    throw new ScriptParseException(n, "expect needs EXPR, e.g. 'expect health<50'");
                }
                return Make(ScriptVerb.Expect) with { Expression = Expression(n, string.Join(' ', args)) };
            case "snapshot":
                Arity(n, verb, args, 1, "FILE");
                return Make(ScriptVerb.Snapshot) with { Name = args[0] };
            case "screenshot":
                Arity(n, verb, args, 1, "FILE");
                return Make(ScriptVerb.Screenshot) with { Name = args[0] };
            case "quit":
                Arity(n, verb, args, 0, "");
                return Make(ScriptVerb.Quit);
            default:
                throw new ScriptParseException(n, $"unknown command '{verb}'");
        }
    }

    private static void Arity(int n, string verb, string[] args, int count, string usage)
    {
        if (args.Length == count)
        {
            return;
        }
        string wants = count == 0 ? $"{verb} takes nothing after it" : $"{verb} needs {usage}";
        throw new ScriptParseException(n, $"{wants} (got {args.Length} argument{(args.Length == 1 ? "" : "s")})");
    }

    private static double Seconds(int n, string text)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)
            || double.IsNaN(seconds) || seconds < 0 || seconds > MaxSeconds)
        {
            throw new ScriptParseException(n, $"'{text}' is not a number of seconds (0 to {MaxSeconds})");
        }
        return seconds;
    }

    private static int Count(int n, string text, string what)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int count))
        {
            throw new ScriptParseException(n, $"'{text}' is not {what} (a whole number, 0 or more)");
        }
        return count;
    }

    private static float Axis(int n, string text)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value)
            || !float.IsFinite(value))
        {
            throw new ScriptParseException(n, $"'{text}' is not a number");
        }
        // The sticks clamp each axis to -1..1 themselves; the script may overshoot on purpose.
        return value;
    }

    private static StateExpression Expression(int n, string text)
    {
        var expression = StateExpression.TryParse(text, out string? error)
            ?? throw new ScriptParseException(n, error ?? "bad expression");
        // Every key of the state is always written, so a first name that is not one of them is
        // a typo; caught here it fails at once instead of after an `until` has waited it out.
        string first = expression.Key.Split('.')[0];
        if (first is not ("state" or "popup") && Array.IndexOf(StateJson.Keys, first) < 0)
        {
            throw new ScriptParseException(n, $"'{first}' is not a key of the state (keys: state, popup, {string.Join(", ", StateJson.Keys)})");
        }
        if (first is "state" or "popup" && expression.Key != first)
        {
            throw new ScriptParseException(n, $"'{expression.Key}': {first} has no parts to look into");
        }
        return expression;
    }
}
