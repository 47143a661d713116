/*
 * Tests the full game scene rather than the cut-down arena, and checks that the two agree. One
 * test writes both boys out as text and compares the strings, another measures each character's
 * hit circle against the germs and levels, and the last goes through the menus and wins the first
 * level with the aim stick. That last test depends on the menu order: splash, character, category,
 * level, then play. The scene fixture is disposable, so whatever outlives it has to be copied out
 * first.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

/// <summary>The play field as the game builds it, driven through its own sticks.</summary>
public class ArenaSceneTests
{
    /// <summary>
    /// Returns null when no living germ is active, which the caller takes as a sign to let go of
    /// the stick.
    /// </summary>
    private static Enemy? NearestGerm(SceneObject spawner, Vector3 from)
    {
        Enemy? nearest = null;
        var best = float.MaxValue;
        foreach (var child in spawner.Children)
        {
            if (child.ActiveInHierarchy && child.GetComponent<Enemy>() is { isDead: false } g)
            {
                var d = Vector3.Distance(g.Transform.Position, from);
                if (d < best)
                {
                    best = d;
                    nearest = g;
                }
            }
        }
        return nearest;
    }

    /// <summary>
    /// The arena tests play on a boy of their own; he must be the one the game builds, part for
    /// part, or those tests check a character no player meets.
    /// </summary>
    [Fact]
    public void The_arena_fixtures_boy_is_built_part_for_part_like_the_games()
    {
        var arena = new ArenaFixture();
        string game;
        using (var s = new SceneFixture())
        {
            // The description is taken while the scene fixture is still alive; the string remains
            // usable after it is disposed.
            game = Shape(s.Handles.Characters[CharacterSelection.Boy], 0);
        }
        // Comparing text means a failure shows the first differing object, component or position.
        Assert.Equal(game, Shape(arena.Character, 0));
    }

    /// <summary>Every object below the root with its place, tag and components, one per line.</summary>
    private static string Shape(SceneObject obj, int depth)
    {
        var line = new System.Text.StringBuilder();
        line.Append(' ', depth * 2).Append(obj.Name).Append(" [").Append(obj.Tag).Append(']');
        // The root's position is left out because each scene may stand its boy somewhere else,
        // while the parts below are compared by their local offsets.
        if (depth > 0)
        {
            var p = obj.Transform.LocalPosition;
            // rounded, and -0 made 0, since the arm rig places its parts by trigonometry
            line.Append(System.FormattableString.Invariant($" at ({MathF.Round(p.X, 3) + 0f:0.###}, {MathF.Round(p.Y, 3) + 0f:0.###})"));
        }
        // Components are listed in the order the object holds them, so the same set in another
        // order counts as a difference.
        foreach (var c in obj.Components)
        {
            line.Append(' ').Append(c.GetType().Name);
            // A body's kind changes how physics treats it, and the type name alone would hide a
            // mismatch.
            if (c is Rigidbody2D body)
            {
                line.Append(':').Append(body.Kind);
            }
        }
        line.Append('\n');
        foreach (var child in obj.Children)
        {
            // Children follow their parent two spaces deeper per level, so a grandchild starts
            // with four spaces and moving a part to another parent changes the text.
            line.Append(Shape(child, depth + 1));
        }
        return line.ToString();
    }

    [Fact]
    public void Every_germ_kind_can_reach_both_characters_within_every_levels_attack_distance()
    {
        using var s = new SceneFixture();
        foreach (var character in s.Handles.Characters)
        {
            // Stays 0 if no child has the player tag and a trigger circle, so a character without
            // a hit box fails the check below on the germ's radius alone, unless that radius
            // exceeds the distance.
            float reach = 0f;
            foreach (var child in character.Children)
            {
                if (child.CompareTag(Tags.Player) && child.GetComponent<CircleCollider2D>() is { IsTrigger: true } shape)
                {
                    reach = shape.Radius;
                }
            }
            foreach (var level in s.Handles.LevelLoader.AllLevels)
            {
                foreach (var germ in GermKind.LoadAll())
                {
                    Assert.True(reach + germ.radius > level.EnemyAttackDistance,
                        $"{character.Name} is touched only within {reach + germ.radius} of {germ}, which stops {level.EnemyAttackDistance} away in {level}");
                }
            }
        }
    }

    [Fact]
    public void Aiming_the_scenes_aim_stick_at_the_germs_wins_the_first_level()
    {
        using var s = new SceneFixture();
        var h = s.Handles;
        // The menus are driven only after the splash has gone, with five seconds allowed for it.
        Assert.True(s.Run.Until(() => h.UIManager.IsPastSplash, 5.0));
        // Characters and categories are picked by index from 0, but the level by its number from
        // 1.
        h.CharacterSelection.btn_OnCharacterClick(0);
        h.CharacterSelection.btn_Continue();
        h.LevelLoader.btn_CategorySelected(0);
        h.UIManager.OnLevelSelect(1);
        h.UIManager.EnterGamePlay();
        var game = h.GameManager;
        var level = h.LevelLoader.currentLevel!;
        // The second child carries the shooting component, so aiming from it rather than the root
        // points the stick along the line from the shoulder to the germ.
        var shoulder = h.Characters[0].Child(1).Transform;
        Assert.Equal(GameState.GameRunning, game.GameState);

        // the first level fills most of the clock
        for (var frame = 0; frame < (PlayFieldBuilder.LevelSeconds + 5) * 60 && game.GameState == GameState.GameRunning; frame++)
        {
            var germ = NearestGerm(h.GermSpawner, shoulder.Position);
            if (germ is null)
            {
                // Lets go of the stick between germs, so the last aim is not held with nothing to
                // shoot at.
                h.AimStick.ClearExternalInput();
            }
            else
            {
                var to = germ.Transform.Position - shoulder.Position;
                h.AimStick.SetExternalInput(Vector2.Normalize(new Vector2(to.X, to.Y)));
            }
            s.Run.Frames(1);
        }

        var shooter = h.Characters[0].Child(1).GetComponent<PlayerShooting>()!;
        // The loop also ends when its frames run out, so the message reports the state needed to
        // tell a stalled level from a slow one.
        Assert.True(game.GameState == GameState.LevelFinished,
            $"kills {game.enemiesKilled}, germs {h.GermSpawner.GetComponent<EnemySpawnner>()!.LiveGermCount}, left {h.GermSpawner.GetComponent<EnemySpawnner>()!.counter}, bubbles made {shooter.bubblePool?.CountAll}, trigger {shooter.triggerHeld}, character at {h.Characters[0].Transform.Position}, active {h.Characters[0].ActiveInHierarchy}");
        // LevelFinished follows a loss too; the full kill count and health not below zero are what
        // show a win.
        Assert.Equal(level.NumberofEnemiesToSpawn, game.enemiesKilled);
        Assert.True(CharacterSelection.ActivePlayerHealth!.currentHealth >= 0f);
    }
}
