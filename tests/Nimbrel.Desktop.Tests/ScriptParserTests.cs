/*
 * Checks how ScriptParser turns script text into a list of commands, and how it refuses a bad
 * line. One test parses a script with every command and looks at the fields each one fills; the
 * others feed it single mistakes, a table of key names, and scripts with nothing to do. Parsing
 * needs no game, so mistakes are caught before any frame runs, and each error carries the number
 * of its line.
 */
using Nimbrel.Desktop.Automation;

namespace Nimbrel.Desktop.Tests;

public class ScriptParserTests
{
    [Fact]
    public void Every_command_parses_with_its_arguments_and_line_number()
    {
        const string script = """
            # a comment line
            wait 1.5
            frames 30   # trailing comment

            click PlayButton
            select LanguageDropdown 1
            move -1 0
            aim 0.5 1
            release-aim
            key P
            focus-lost
            focus-gained
            until state=GameRunning 20
            until kills >= 3 10
            expect health<50
            snapshot out/s.json
            screenshot out/s.png
            quit
            """;
        var c = ScriptParser.Parse(script);

        Assert.Equal(
            [ScriptVerb.Wait, ScriptVerb.Frames, ScriptVerb.Click, ScriptVerb.Select, ScriptVerb.Move,
             ScriptVerb.Aim, ScriptVerb.ReleaseAim, ScriptVerb.Key, ScriptVerb.FocusLost, ScriptVerb.FocusGained,
             ScriptVerb.Until, ScriptVerb.Until, ScriptVerb.Expect, ScriptVerb.Snapshot, ScriptVerb.Screenshot,
             ScriptVerb.Quit],
            c.Select(x => x.Verb));
        Assert.Equal(2, c[0].Line);
        Assert.Equal(1.5, c[0].Seconds);
        Assert.Equal(30, c[1].Count);
        Assert.Equal(5, c[2].Line);
        Assert.Equal("PlayButton", c[2].Name);
        // Count is shared between verbs: frames puts its frame count there and select its entry
        // index. Name and Seconds are shared in the same way.
        Assert.Equal(("LanguageDropdown", 1), (c[3].Name, c[3].Count));
        Assert.Equal((-1f, 0f), (c[4].X, c[4].Y));
        Assert.Equal((0.5f, 1f), (c[5].X, c[5].Y));
        Assert.Equal("P", c[7].Name);
        Assert.Equal("state=GameRunning", c[10].Expression!.Text);
        Assert.Equal(20, c[10].Seconds);
        // The last word of an until line is its time limit and the words before it form the
        // expression. In "kills >= 3 10" the limit is 10 and the spaces around the operator are
        // dropped.
        Assert.Equal(("kills", StateExpression.Operator.GreaterOrEqual, "3"), (c[11].Expression!.Key, c[11].Expression!.Op, c[11].Expression!.Value));
        Assert.Equal("health<50", c[12].Expression!.Text);
        Assert.Equal("out/s.json", c[13].Name);
    }

    /// <summary>
    /// Each row holds a script, the line to blame and a part of the message. In "until kills 3" the
    /// 3 is taken as the seconds, which leaves "kills" with no comparison; "until kills&gt;=3" has
    /// one argument only, so it fails for its missing time.
    /// </summary>
    [Theory]
    [InlineData("jump 3", 1, "unknown command 'jump'")]
    [InlineData("wait", 1, "wait needs SECONDS")]
    [InlineData("wait soon", 1, "'soon' is not a number of seconds")]
    [InlineData("wait -1", 1, "is not a number of seconds")]
    [InlineData("frames 2.5", 1, "'2.5' is not a frame count")]
    [InlineData("click", 1, "click needs NAME")]
    [InlineData("click A B", 1, "click needs NAME (got 2 arguments)")]
    [InlineData("select LanguageDropdown one", 1, "'one' is not an entry index")]
    [InlineData("move 1", 1, "move needs X Y")]
    [InlineData("aim up 1", 1, "'up' is not a number")]
    [InlineData("release-aim now", 1, "release-aim takes nothing after it")]
    [InlineData("until kills>=3", 1, "until needs EXPR SECONDS")]
    [InlineData("until kills 3", 1, "has no comparison")]
    [InlineData("expect", 1, "expect needs EXPR")]
    [InlineData("expect =3", 1, "has no key")]
    [InlineData("expect kills>=", 1, "has no value")]
    [InlineData("expect save..x=1", 1, "empty part")]
    [InlineData("expect popup>ResultPopUp", 1, "popup can only be compared")]
    [InlineData("until kils>=3 30", 1, "'kils' is not a key of the state")]   // a typo fails now, not after 30 s
    [InlineData("expect Kills=1", 1, "'Kills' is not a key of the state")]
    [InlineData("expect saves.CharacterIndex=1", 1, "'saves' is not a key of the state")]
    [InlineData("expect state.x=1", 1, "state has no parts")]
    [InlineData("quit now", 1, "quit takes nothing")]
    [InlineData("wait 1\n\n# fine\nfrmaes 3", 4, "unknown command 'frmaes'")]
    public void A_bad_line_is_refused_with_its_number(string script, int line, string message)
    {
        // Assert.Throws accepts this exact exception type only, so a format or index error leaking
        // out of the parser would fail the test.
        var error = Assert.Throws<ScriptParseException>(() => ScriptParser.Parse(script));
        Assert.Equal(line, error.Line);
        Assert.StartsWith($"script line {line}: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Key_names_are_checked_when_a_key_table_is_given()
    {
        // Stands in for the key table, passed as a function from name to yes or no. Without it the
        // parser takes any name after key.
        bool Known(string name) => name is "P" or "Escape";
        Assert.Single(ScriptParser.Parse("key Escape", Known));
        // The valid first line shows that the error names the line of the bad key, 2, and not
        // simply the first.
        var error = Assert.Throws<ScriptParseException>(() => ScriptParser.Parse("wait 0\nkey Bogus", Known));
        Assert.Equal(2, error.Line);
        Assert.Contains("'Bogus' is not a key name", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_script_or_only_comments_is_no_commands()
    {
        Assert.Empty(ScriptParser.Parse(""));
        // Covers a line of spaces, a # with no space after it and a Windows line ending, none of
        // which may become a command.
        Assert.Empty(ScriptParser.Parse("# nothing\n   \n#more\r\n"));
    }
}
