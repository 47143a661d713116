using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

/// <summary>
/// Many level plays in one run of the game's own scene, as an evening of play would have them:
/// random categories and levels, pauses, restarts, quits to the menu, revives, and plays to the
/// end by the reference bot. Nothing may throw, the scene must come back to the same size after
/// every level, and the managed memory must not creep. A failure names its seed; NIMBREL_SEED
/// replays it.
/// </summary>
public sealed class RobustSoakTests
{
    private static readonly int Plays = RobustRuns.Long ? 200 : 20;

    /// <summary>The longest a play lasts before the soak pauses and quits it, in game seconds.</summary>
    private const double LongestPlay = 40;

    private enum Plan
    {
        PlayToTheEnd,
        PauseAndResume,
        PauseAndRestart,
        PauseAndQuit,
        ReviveAndPlayOn,
        ReviveRefused,
    }

    [Fact]
    public void Level_plays_leave_no_exception_no_growing_scene_and_no_growing_memory()
    {
        var seed = RobustRuns.Seed(2026);
        var random = new Random(seed);
        using var s = new SceneFixture();
        var h = s.Handles;
        FirstRun(s);
        var bot = new ReferenceBot(s.Scene, walkMenus: false);
        s.Scene.InputPhase += bot.Act;

        int? baseline = null;
        Dictionary<string, int>? names = null;
        long? firstMemory = null;
        for (var play = 0; play < Plays; play++)
        {
            var category = random.Next(5);
            var level = random.Next(1, 11);
            var plan = (Plan)random.Next(Enum.GetValues<Plan>().Length);
            var where = $"seed {seed}, play {play}: category {category} level {level}, {plan}";
            try
            {
                StartLevel(s, category, level);
                Carry(s, plan, random);
                BackToTheMenu(s);
            }
            catch (Exception e)
            {
                throw new InvalidOperationException($"{where}: {e.Message}", e);
            }

            Assert.True(s.Scene.CaughtExceptions == 0, where);
            var size = LastingObjects(h);
            if (baseline is null)
            {
                baseline = size;
                names = Names(s.Scene);
            }
            Assert.True(size == baseline, $"{where}: the scene holds {size} lasting objects, after the first level {baseline} ({Difference(names!, Names(s.Scene))})");
            var memory = GC.GetTotalMemory(forceFullCollection: true);
            firstMemory ??= memory;
            Assert.True(memory <= firstMemory * 1.10, $"{where}: managed memory {memory} bytes, after the first level {firstMemory}");
        }
    }

    /// <summary>The tutorial, avatar and character of a first run, walked by the bot.</summary>
    private static void FirstRun(SceneFixture s)
    {
        var guide = new ReferenceBot(s.Scene, walkMenus: true);
        s.Scene.InputPhase += guide.Act;
        Assert.True(s.Run.Until(() => s.Handles.GameManager.GameState == GameState.GameRunning, 60), "the first run never reached a level");
        s.Scene.InputPhase -= guide.Act;
        Pause(s);
        Press(s, "QuitButton");
        BackToTheMenu(s);
    }

    /// <summary>
    /// Picks the category and level as their buttons do (whether or not the player has unlocked
    /// them yet), then waits for play to begin.
    /// </summary>
    private static void StartLevel(SceneFixture s, int category, int level)
    {
        var h = s.Handles;
        h.LevelLoader.btn_CategorySelected(category);
        h.UIManager.OnLevelSelect(level);
        h.UIManager.ShowLoadingScreen();
        s.Scene.FindFirst<LoadingScreenManager>(includeInactive: true)!.ShowLoader();
        Assert.True(s.Run.Until(() => h.GameManager.GameState == GameState.GameRunning, 15), "play never began");
    }

    private static void Carry(SceneFixture s, Plan plan, Random random)
    {
        var game = s.Handles.GameManager;
        var into = random.NextDouble() * 8;
        s.Run.Until(() => game.GameState != GameState.GameRunning, into);
        if (game.GameState == GameState.GameRunning)
        {
            switch (plan)
            {
                case Plan.PauseAndResume:
                    Pause(s);
                    Press(s, "ResumeButton");
                    break;
                case Plan.PauseAndRestart:
                    Pause(s);
                    Press(s, "RestartButton");
                    s.Run.Until(() => game.GameState != GameState.GameRunning, random.NextDouble() * 5);
                    break;
                case Plan.PauseAndQuit:
                    Pause(s);
                    Press(s, "QuitButton");
                    return;
                case Plan.ReviveAndPlayOn or Plan.ReviveRefused:
                    Revive(s, plan == Plan.ReviveAndPlayOn);
                    break;
            }
        }
        // the bot plays on (and answers a revive offer of its own fall); a play that drags on is paused and left
        s.Run.Until(() => game.GameState is GameState.LevelFinished or GameState.MenuOpened or GameState.GameRevive, LongestPlay);
        if (game.GameState == GameState.GameRevive)
        {
            AnswerRevive(s, takeIt: random.Next(2) == 0);
            s.Run.Until(() => game.GameState is GameState.LevelFinished or GameState.MenuOpened, LongestPlay);
        }
        if (game.GameState == GameState.GameRunning)
        {
            Pause(s);
            Press(s, "QuitButton");
        }
    }

    /// <summary>The character falls: the revive offer comes, and is taken once it may be, or refused.</summary>
    private static void Revive(SceneFixture s, bool takeIt)
    {
        var game = s.Handles.GameManager;
        CharacterSelection.ActivePlayerHealth!.TakeDamage(1_000f);
        if (game.GameState != GameState.GameRevive)
        {
            // this run already had its revive: the level is lost
            return;
        }
        AnswerRevive(s, takeIt);
    }

    private static void AnswerRevive(SceneFixture s, bool takeIt)
    {
        var button = takeIt ? "ReviveResumeButton" : "ReviveSkipButton";
        Assert.True(s.Run.Until(() => ReferenceBot.Pressable(s.Scene, button) is not null, 8), $"{button} never answered");
        Press(s, button);
    }

    private static void BackToTheMenu(SceneFixture s)
    {
        var game = s.Handles.GameManager;
        if (game.GameState == GameState.LevelFinished)
        {
            Assert.True(s.Run.Until(() => ReferenceBot.Pressable(s.Scene, "ResultMenuButton") is not null, 5), "no way back from the result");
            Press(s, "ResultMenuButton");
        }
        Assert.True(s.Run.Until(() => game.GameState == GameState.MenuOpened, 5), $"still {game.GameState}");
        // let the screens finish their transitions; the first-run tutorial comes back over the
        // menu until it is read to the end, and a player closes it before choosing a level
        s.Run.Seconds(1);
        if (ReferenceBot.Press(s.Scene, "TutorialCloseButton"))
        {
            s.Run.Seconds(1);
        }
    }

    private static void Pause(SceneFixture s)
    {
        if (!s.Run.Until(() => ReferenceBot.Pressable(s.Scene, "PauseButton") is not null, 5))
        {
            var b = s.Scene.FindAny("PauseButton")!;
            var hit = b.Rect is null ? null : s.Scene.Ui.Raycast(b.Rect.ScreenCenter);
            Assert.Fail($"no pause button: active {b.ActiveInHierarchy}, canvas {UiSystem.IsOnEnabledCanvas(b)}, alpha {UiSystem.GroupAlpha(b)}, interactable {UiSystem.IsInteractable(b)}, hit {hit?.Object.Name} under {hit?.Object.Parent?.Name}/{hit?.Object.Parent?.Parent?.Name}, state {s.Handles.GameManager.GameState}");
        }
        Press(s, "PauseButton");
        Assert.True(s.Run.Until(() => s.Handles.GameManager.GameState == GameState.GamePaused, 2), "pause did not pause");
        s.Run.Seconds(0.6);
    }

    private static void Press(SceneFixture s, string name)
    {
        Assert.True(s.Run.Until(() => ReferenceBot.Pressable(s.Scene, name) is not null, 5), $"{name} cannot be pressed");
        ReferenceBot.Press(s.Scene, name);
        s.Run.Frames(1);
    }

    /// <summary>
    /// Objects that must not pile up: all of them but the germs of the last level (cleared when the
    /// next one starts), the bubbles idle in their pool (kept for the next shots, at most the
    /// pool's size), a wipe burst caught mid-play when the level was left (it plays out and
    /// goes when play resumes) and the wipes the pooled bombs made ready.
    /// </summary>
    private static int LastingObjects(GameSceneHandles h)
    {
        var germs = Descendants(h.GermSpawner) - 1;
        var bubbles = Descendants(h.Bubbles) - 1;
        Assert.InRange(bubbles, 0, 40);
        // besides one caught mid-play, each pooled bomb may hold the wipes it made ready (used or not this level)
        var bursts = Names(Scene(h)).GetValueOrDefault(WipeBurst);
        Assert.InRange(bursts, 0, 1 + PowerUpManager.PooledPerKind * WipePowerup.ReadyWipes);
        return Scene(h).ObjectCount - germs - bubbles - bursts;
    }

    private const string WipeBurst = "WipeEffect(Clone)";

    /// <summary>How many objects of each name, to say what piled up.</summary>
    private static Dictionary<string, int> Names(Scene scene)
    {
        var names = new Dictionary<string, int>();
        void Walk(SceneObject o)
        {
            names[o.Name] = names.GetValueOrDefault(o.Name) + 1;
            foreach (var c in o.Children)
            {
                Walk(c);
            }
        }
        foreach (var r in scene.Roots)
        {
            Walk(r);
        }
        return names;
    }

    private static string Difference(Dictionary<string, int> before, Dictionary<string, int> now)
    {
        var changes = new List<string>();
        foreach (var (name, n) in now)
        {
            var was = before.GetValueOrDefault(name);
            if (n != was)
            {
                changes.Add($"{name} {was}→{n}");
            }
        }
        foreach (var (name, was) in before)
        {
            if (!now.ContainsKey(name))
            {
                changes.Add($"{name} {was}→0");
            }
        }
        return string.Join(", ", changes);
    }

    private static Scene Scene(GameSceneHandles h) => h.GameManager.Scene;

    private static int Descendants(SceneObject o)
    {
        var n = 1;
        foreach (var c in o.Children)
        {
            n += Descendants(c);
        }
        return n;
    }
}
