/*
 * Checks that static fields do not carry one scene's state into the next. One test builds a second
 * scene while the first still stands and looks at which managers the statics then point to. The
 * other fills the statics, calls GameStatics.Reset and compares each field that MutableStatics
 * finds with its start value; DummyFor supplies the listeners that make the static events non-null
 * beforehand.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

/// <summary>What one scene leaves in the game's static fields must not reach the next.</summary>
public sealed class GameStaticsTests
{
    [Fact]
    public void A_second_game_scene_in_one_process_keeps_its_own_managers_and_reaches_the_main_screen()
    {
        using var first = new SceneFixture(savedRecord: SceneFixture.ReturningPlayer);
        first.Run.Seconds(1);

        // the first scene is neither destroyed nor reset: the builder itself must not lean on it
        var scene = new Scene(seed: 3, devices: new Devices { Preferences = new MemoryPreferenceStore() }, log: new DebugLog { Echo = false });
        var handles = GameSceneBuilder.Build(scene, new GameBuildOptions(TestingBuild: true));
        var run = new HeadlessRunner(scene);
        Assert.True(run.Until(() => handles.UIManager.IsPastSplash, 10));

        // The statics must now point to the second scene's objects: building a scene replaces what
        // an earlier one left there.
        Assert.Same(handles.GameManager, GameManager.Instance);
        Assert.Same(handles.UIManager, UIManager.instance);
        Assert.Same(handles.ViewController, NewViewController.Instance);
        Assert.False(handles.GameManager.Owner.IsDestroyed);
        Assert.Equal(GameState.MenuOpened, handles.GameManager.GameState);
        GameStatics.Reset();
    }

    /// <summary>
    /// Every mutable static of the game, found by reflection so that a new one cannot be missed:
    /// after a scene has run and every static event has a listener, the reset leaves each as a
    /// fresh process has it.
    /// </summary>
    [Fact]
    public void Reset_puts_every_mutable_static_of_the_game_back_to_its_start()
    {
        using (var f = new SceneFixture(savedRecord: SceneFixture.ReturningPlayer))
        {
            f.Run.Seconds(4);
            // Moved away from their start values, since a field still holding its start value
            // would pass even if the reset skipped it.
            GameManager.isEnglish = false;
            PowerUpObject.groundHeight = 0f;
            _ = ShareSettings.Default;
            foreach (var field in MutableStatics())
            {
                if (typeof(Delegate).IsAssignableFrom(field.FieldType))
                {
                    field.SetValue(null, Delegate.CreateDelegate(field.FieldType, DummyFor(field.FieldType)));
                }
            }
            // Shows that the scene did fill the statics, so a null found later is the reset's
            // work.
            Assert.NotNull(GameManager.Instance);

            GameStatics.Reset();
        }

        // Fields that start as something other than null, keyed by declaring type and field name.
        // Anything without an entry must be null, so a static of a plain value type needs one: an
        // int at 0 comes back boxed, not null. SavedData is compared by what SaveFile writes, so a
        // new but equal record passes.
        var starts = new Dictionary<string, Func<object?, bool>>(StringComparer.Ordinal)
        {
            ["GameManager.SavedData"] = v => v is SaveData d && SaveFile.Write(d) == SaveFile.Write(new SaveData()),
            ["GameManager.isEnglish"] = v => v is true,
            ["PowerUpObject.groundHeight"] = v => v is PowerUpObject.DefaultGroundHeight,
        };
        foreach (var field in MutableStatics())
        {
            var name = field.DeclaringType!.Name + "." + field.Name;
            var value = field.GetValue(null);
            var fresh = starts.TryGetValue(name, out var check) ? check(value) : value is null;
            Assert.True(fresh, $"{name} is {value ?? "null"} after the reset: clear it in GameStatics.Reset");
        }
    }

    private static IEnumerable<FieldInfo> MutableStatics()
    {
        foreach (var type in typeof(GameStatics).Assembly.GetTypes())
        {
            // the compiler's own caches of lambdas are not the game's state
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.ContainsGenericParameters)
            {
                continue;
            }
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A '<' in the name marks a field the compiler made; of those, only the backing
                // fields of auto-properties are kept, by the second branch.
                if (!field.IsLiteral && !field.IsInitOnly && !field.Name.Contains('<', StringComparison.Ordinal))
                {
                    yield return field;
                }
                else if (!field.IsLiteral && !field.IsInitOnly && field.Name.EndsWith(">k__BackingField", StringComparison.Ordinal))
                {
                    yield return field;
                }
            }
        }
    }

    /// <summary>
    /// Picks a do-nothing method of matching shape: Ignore0 without parameters, otherwise Ignore1
    /// closed over the first parameter's type. This fits delegates that return void and take at
    /// most one argument; CreateDelegate throws for other shapes.
    /// </summary>
    private static MethodInfo DummyFor(Type delegateType)
    {
        var parameters = delegateType.GetMethod("Invoke")!.GetParameters();
        return parameters.Length switch
        {
            0 => typeof(GameStaticsTests).GetMethod(nameof(Ignore0), BindingFlags.NonPublic | BindingFlags.Static)!,
            _ => typeof(GameStaticsTests).GetMethod(nameof(Ignore1), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(parameters[0].ParameterType),
        };
    }

    private static void Ignore0()
    {
    }

    private static void Ignore1<T>(T value)
    {
    }
}
