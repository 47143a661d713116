using System.Text.Json;
using Nimbrel.Desktop.Automation;

namespace Nimbrel.Desktop.Tests;

public class StateJsonTests
{
    /// <summary>
    /// A state with nothing known: nullable members start as null, counts as zero and popups as an
    /// empty list. A test sets only the members it is about.
    /// </summary>
    private sealed class State : IAutomationState
    {
        public long Frame { get; init; }
        public double Time { get; init; }
        public double RealTime { get; init; }
        public double TimeScale { get; init; } = 1;
        public string? GameState { get; init; }
        public string? Screen { get; init; }
        public IReadOnlyList<string> Popups { get; init; } = [];
        public int? Category { get; init; }
        public int? Level { get; init; }
        public bool? IsLastLevel { get; init; }
        public int? Kills { get; init; }
        public string? KillText { get; init; }
        public string? TimerText { get; init; }
        public double? Health { get; init; }
        public double? TotalHealth { get; init; }
        public string? ActivePowerUp { get; init; }
        public string? PowerUpText { get; init; }
        public int Germs { get; init; }
        public int Bubbles { get; init; }
        public int Pickups { get; init; }
        public string? Character { get; init; }
        public string? Language { get; init; }
        public string? ResultLayout { get; init; }
        public string? SaveJson { get; init; }
        public string? Focus { get; init; }
        public string Device { get; init; } = "keyboard";
    }

    [Fact]
    public void Every_key_is_written_in_order_even_when_unknown()
    {
        using var doc = StateJson.ToDocument(new State());
        var names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // Keys is also compared with the literal list below, so a key that is renamed or moved in
        // both Keys and the writer is still noticed.
        Assert.Equal(StateJson.Keys, names);
        // The order is part of what is checked. The list includes saveNotice although State
        // declares no such member, so that key must be written without a value from here.
        Assert.Equal(
            ["frame", "time", "realtime", "timeScale", "gameState", "screen", "popups", "category", "level",
             "isLastLevel", "kills", "killText", "timerText", "health", "totalHealth", "activePowerUp",
             "powerUpText", "germs", "bubbles", "pickups", "character", "language", "resultLayout", "save", "focus", "device", "saveNotice"],
            names);
        // Unknown values must be present as null, not left out, so that a reader can tell "not
        // known" from a misspelt key. Popups is an empty array instead, as the list itself is
        // never null here.
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("gameState").ValueKind);
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("save").ValueKind);
        Assert.Equal(JsonValueKind.Array, doc.RootElement.GetProperty("popups").ValueKind);
    }

    [Fact]
    public void Values_keep_their_json_types_and_the_save_is_embedded()
    {
        // Time is given a tiny excess, the kind that adding up frame times leaves behind. The
        // exact comparison with 10.0 below passes only if the writer rounds it away.
        var state = new State
        {
            Frame = 600, Time = 10.000000001, RealTime = 10, TimeScale = 0, GameState = "GamePaused",
            Screen = "GamePlayScreen", Popups = ["PausePopUp"], Category = 0, Level = 3, IsLastLevel = false,
            Kills = 4, KillText = "4/12", TimerText = "01:20", Health = 60, TotalHealth = 100,
            Germs = 2, Bubbles = 1, Pickups = 0, Character = "Boy", Language = "hi", ResultLayout = "won",
            SaveJson = """{"CharacterIndex":1,"CategoryProgress":[{"NumberOfClearedLevels":2}]}""",
        };
        using var doc = StateJson.ToDocument(state);
        var root = doc.RootElement;
        Assert.Equal(600, root.GetProperty("frame").GetInt64());
        Assert.Equal(10.0, root.GetProperty("time").GetDouble());
        Assert.Equal("PausePopUp", root.GetProperty("popups")[0].GetString());
        Assert.False(root.GetProperty("isLastLevel").GetBoolean());
        Assert.Equal(60, root.GetProperty("health").GetDouble());
        Assert.Equal("won", root.GetProperty("resultLayout").GetString());
        // Reading a property of save works only if the text was parsed and embedded as an object;
        // GetProperty on a JSON string would throw.
        Assert.Equal(1, root.GetProperty("save").GetProperty("CharacterIndex").GetInt32());

        // The state is what expressions read: the dotted path reaches into the record.
        Assert.True(StateExpression.TryParse("save.CategoryProgress.0.NumberOfClearedLevels>=1", out _)!.Evaluate(root));
        Assert.True(StateExpression.TryParse("popup=PausePopUp", out _)!.Evaluate(root));
    }

    [Fact]
    public void A_damaged_save_is_shown_as_its_text()
    {
        using var doc = StateJson.ToDocument(new State { SaveJson = "{not json" });
        // GetString throws on an object, so this also proves that the unreadable save became a
        // plain JSON string. The snapshot as a whole stays valid JSON.
        Assert.Equal("{not json", doc.RootElement.GetProperty("save").GetString());
    }

    [Fact]
    public void The_file_is_written_whole_into_a_new_folder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "nimbrel-state-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Neither the random folder nor sub exists yet, so WriteFile has to create both
            // levels.
            string path = Path.Combine(dir, "sub", "s.json");
            StateJson.WriteFile(new State { Frame = 5 }, path);
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            Assert.Equal(5, doc.RootElement.GetProperty("frame").GetInt32());
            // No file with the .tmp ending may stay beside the finished one, where it could be
            // mistaken for a result.
            Assert.False(File.Exists(path + ".tmp"));
        }
        finally
        {
            // The folder holds sub and the file, so the delete has to be recursive.
            Directory.Delete(dir, recursive: true);
        }
    }
}
