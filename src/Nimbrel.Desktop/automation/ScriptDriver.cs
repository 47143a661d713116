/*
 * Carries out parsed script commands one after another by calling the automation target, and turns
 * each outcome into a process exit code. Run hands each command to Step, which either acts on the
 * target directly or goes through RunFor, Until, Expect or Snapshot. Only wait, frames and until
 * advance the game from here, by calling RunFrame; checks read a fresh state document between
 * frames. The first failure is written to the error writer and stops the script.
 */
using System.Globalization;

namespace Nimbrel.Desktop.Automation;

/// <summary>
/// Runs a parsed script against the game. Exit codes: 0 when every line ran, 2 when a line could
/// not be carried out (an object to click that is not there, a file that cannot be written),
/// 3 when an <c>expect</c> or <c>until</c> did not hold. The message names the line.
/// </summary>
public sealed class ScriptDriver
{
    private readonly IAutomationTarget _target;
    private readonly TextWriter _error;

    public ScriptDriver(IAutomationTarget target, TextWriter error)
    {
        _target = target ?? throw new ArgumentNullException(nameof(target));
        _error = error ?? throw new ArgumentNullException(nameof(error));
    }

    /// <summary>True when the script ended with <c>quit</c> (or the game ended the run).</summary>
    public bool Quit { get; private set; }

    public int Run(IReadOnlyList<ScriptCommand> commands)
    {
        ArgumentNullException.ThrowIfNull(commands);
        foreach (var command in commands)
        {
            // Checked before each command, so a game that ends early leaves the remaining lines
            // unrun and still counts as success.
            if (_target.Ended)
            {
                Quit = true;
                return CommandLine.ExitOk;
            }
            int code = Step(command);
            // The quit command returns Ok like any other, so the Quit flag is what stops the loop
            // for it.
            if (code != CommandLine.ExitOk || Quit)
            {
                return code;
            }
        }
        return CommandLine.ExitOk;
    }

    private int Step(ScriptCommand c)
    {
        switch (c.Verb)
        {
            case ScriptVerb.Wait:
                RunFor(c.Seconds);
                return Ok;
            case ScriptVerb.Frames:
                // Ended is tested before each frame, so no more frames run once the game has asked
                // to stop; a count of 0 runs none.
                for (int i = 0; i < c.Count && !_target.Ended; i++)
                {
                    _target.RunFrame();
                }
                return Ok;
            case ScriptVerb.Click:
                return Did(c, _target.Click(c.Name));
            case ScriptVerb.Select:
                return Did(c, _target.Select(c.Name, c.Count));
            case ScriptVerb.Move:
                _target.Move(c.X, c.Y);
                return Ok;
            case ScriptVerb.Aim:
                _target.Aim(c.X, c.Y);
                return Ok;
            case ScriptVerb.ReleaseAim:
                _target.ReleaseAim();
                return Ok;
            case ScriptVerb.Key:
                return Did(c, _target.Key(c.Name));
            case ScriptVerb.FocusLost:
                _target.SetFocus(false);
                return Ok;
            case ScriptVerb.FocusGained:
                _target.SetFocus(true);
                return Ok;
            case ScriptVerb.Until:
                return Until(c);
            case ScriptVerb.Expect:
                return Expect(c);
            case ScriptVerb.Snapshot:
                return Did(c, Snapshot(c.Name));
            case ScriptVerb.Screenshot:
                return Did(c, _target.Screenshot(c.Name));
            case ScriptVerb.Quit:
                Quit = true;
                return Ok;
            default:
                return Fail(c, CommandLine.ExitBadArguments, "cannot run this command");
        }
    }

    private const int Ok = CommandLine.ExitOk;

    private void RunFor(double seconds)
    {
        // Frames are whole steps: a wait ends on the first frame at or past its time.
        double end = _target.RealTime + seconds - 1e-9;
        // The small tolerance in the end time absorbs floating-point drift: ten steps of 0.1 sum
        // to 0.9999999999999999, which would otherwise cost a "wait 1" an eleventh frame. A wait
        // of 0 runs no frame.
        while (_target.RealTime < end && !_target.Ended)
        {
            _target.RunFrame();
        }
    }

    private int Until(ScriptCommand c)
    {
        // The parser sets Expression for every until and expect line; a command built by other
        // means must do so too, or Evaluate is called on null.
        var expr = c.Expression!;
        double end = _target.RealTime + c.Seconds;
        while (true)
        {
            // The state is tested before the deadline and before any frame runs. A condition that
            // is already true costs no frame, one that turns true on the last frame still passes,
            // and a limit of 0 seconds means a single check.
            using (var doc = StateJson.ToDocument(_target.State))
            {
                if (expr.Evaluate(doc.RootElement, out string actual))
                {
                    return Ok;
                }
                if (_target.RealTime >= end - 1e-9 || _target.Ended)
                {
                    return Fail(c, CommandLine.ExitFailedCheck, string.Create(CultureInfo.InvariantCulture,
                        $"'{expr}' did not hold within {c.Seconds} s ({Describe(expr, actual)}, frame {_target.Frame})"));
                }
            }
            _target.RunFrame();
        }
    }

    private int Expect(ScriptCommand c)
    {
        var expr = c.Expression!;
        using var doc = StateJson.ToDocument(_target.State);
        if (expr.Evaluate(doc.RootElement, out string actual))
        {
            return Ok;
        }
        // With kills at 1 on frame 120, "expect kills>=3" reports: expected 'kills>=3' (kills is
        // 1, frame 120). The invariant culture keeps the number format the same on every machine.
        return Fail(c, CommandLine.ExitFailedCheck, string.Create(CultureInfo.InvariantCulture,
            $"expected '{expr}' ({Describe(expr, actual)}, frame {_target.Frame})"));
    }

    private static string Describe(StateExpression expr, string actual) =>
        expr.Key == "popup" ? $"visible popups are {actual}" : $"{expr.Key} is {actual}";

    private string? Snapshot(string path)
    {
        // Only path and file access errors become a message and so exit code 2; other exceptions
        // pass through to the caller of Run.
        try
        {
            StateJson.WriteFile(_target.State, path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot write '{path}': {e.Message}";
        }
    }

    /// <summary>
    /// Turns the target's convention, null for success and otherwise a reason, into an exit code.
    /// </summary>
    private int Did(ScriptCommand c, string? problem) =>
        problem is null ? Ok : Fail(c, CommandLine.ExitBadArguments, problem);

    private int Fail(ScriptCommand c, int code, string message)
    {
        _error.WriteLine($"script line {c.Line}: {c.Source}: {message}");
        return code;
    }
}
