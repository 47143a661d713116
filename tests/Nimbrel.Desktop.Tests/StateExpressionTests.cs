/*
 * Checks StateExpression, the small comparisons such as kills>=3 that scripts use to test the
 * game's state. TryParse turns text into an expression, or returns null with a reason; Evaluate
 * then looks the key up in a JSON state and compares. The tests share one constant state text,
 * parsed anew in each case, and cover the lookup, the comparison, the value reported back and the
 * refused forms.
 */
using System.Text.Json;
using Nimbrel.Desktop.Automation;

namespace Nimbrel.Desktop.Tests;

public class StateExpressionTests
{
    /// <summary>
    /// Most expected results below depend on these values. It holds one save as a nested object and
    /// one as JSON inside a string, because a dotted path must reach into both.
    /// </summary>
    private const string State = """
        {
          "frame": 120, "time": 2.0, "timeScale": 0, "gameState": "GameRunning", "screen": "MainScreen",
          "popups": ["PausePopUp", "SettingPoupup"], "kills": 3, "health": 49.5, "isLastLevel": false,
          "resultLayout": null, "killText": "3/10", "level": 10,
          "save": { "CharacterIndex": 1, "CategoryProgress": [ { "NumberOfClearedLevels": 2 }, { "NumberOfClearedLevels": 0 } ] },
          "savedAsText": "{\"CharacterIndex\":4}"
        }
        """;

    /// <summary>
    /// The key state reads gameState, and popup asks whether the list contains the name: = holds if
    /// any entry matches, != if none does. A missing value makes even != false, so a wrong path
    /// cannot pass as "not equal".
    /// </summary>
    [Theory]
    [InlineData("state=GameRunning", true)]
    [InlineData("gameState=GameRunning", true)]
    [InlineData("state=GamePaused", false)]
    [InlineData("state!=GamePaused", true)]
    [InlineData("screen=MainScreen", true)]
    [InlineData("popup=PausePopUp", true)]
    [InlineData("popup=SettingPoupup", true)]
    [InlineData("popup=ResultPopUp", false)]
    [InlineData("popup!=ResultPopUp", true)]
    [InlineData("kills>=3", true)]
    [InlineData("kills>3", false)]
    [InlineData("kills=3", true)]
    [InlineData("kills=3.0", true)]           // numbers compare as numbers
    [InlineData("kills<=2", false)]
    [InlineData("kills!=4", true)]
    [InlineData("health<50", true)]
    [InlineData("health<49.5", false)]
    [InlineData("level>9", true)]             // 10 > 9 as numbers, though "10" < "9" as text
    [InlineData("timeScale=0", true)]
    [InlineData("isLastLevel=false", true)]
    [InlineData("isLastLevel=true", false)]
    [InlineData("resultLayout=null", true)]
    [InlineData("killText=3/10", true)]
    [InlineData("save.CharacterIndex=1", true)]
    [InlineData("save.CategoryProgress.0.NumberOfClearedLevels>=1", true)]
    [InlineData("save.CategoryProgress.1.NumberOfClearedLevels>=1", false)]
    [InlineData("save.CategoryProgress.7.NumberOfClearedLevels>=0", false)]   // past the end: missing
    [InlineData("savedAsText.CharacterIndex=4", true)]                        // record stored as text
    [InlineData("nosuchkey=1", false)]
    [InlineData("nosuchkey!=1", false)]                                       // missing never holds
    [InlineData("screen>Aaa", true)]                                          // text order
    public void Expressions_evaluate_against_the_state(string text, bool expected)
    {
        using var doc = JsonDocument.Parse(State);
        // Unknown keys such as nosuchkey are accepted at this level and just fail to hold. It is
        // the script parser that refuses them.
        var expr = StateExpression.TryParse(text, out string? error);
        Assert.Null(error);
        Assert.Equal(expected, expr!.Evaluate(doc.RootElement));
    }

    [Theory]
    [InlineData("kills>=3", "3")]
    [InlineData("state=X", "GameRunning")]
    [InlineData("missing=1", "(missing)")]
    [InlineData("popup=ResultPopUp", "[\"PausePopUp\", \"SettingPoupup\"]")]
    public void Evaluation_reports_the_value_it_found(string text, string actual)
    {
        using var doc = JsonDocument.Parse(State);
        // The second result is the text a failed check can show. It is filled whether or not the
        // comparison holds, and for popup it lists all the open ones.
        StateExpression.TryParse(text, out _)!.Evaluate(doc.RootElement, out string found);
        Assert.Equal(actual, found);
    }

    /// <summary>
    /// In "kills=&gt;3" the = is already an operator, so the &gt; after it is a second one, whereas
    /// &gt;= is read as a single operator.
    /// </summary>
    [Theory]
    [InlineData("kills", "no comparison")]
    [InlineData(">=3", "no key")]
    [InlineData("kills=", "no value")]
    [InlineData("kills=>3", "more than one operator")]
    [InlineData("a..b=1", "empty part")]
    [InlineData("popup<X", "popup can only be compared")]
    public void Malformed_expressions_are_refused(string text, string message)
    {
        Assert.Null(StateExpression.TryParse(text, out string? error));
        Assert.Contains(message, error, StringComparison.Ordinal);
    }
}
