/*
 * Checks the designers' data files for germs, power-ups and levels, both as shipped and with
 * mistakes put in. The first tests load the real files and hold them to the rules that play
 * depends on: sprites that exist, looks that are not shared, a fixed power-up order and germs able
 * to touch the character. The last two feed faulty text to the parsers and expect an
 * InvalidDataException whose message points to the mistake. The sprite catalog comes from a fresh
 * arena fixture, because power-up parsing resolves pictures against it.
 */
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

public class ArenaContentTests
{
    private static SpriteCatalog GameSprites() => new ArenaFixture().Scene.Sprites;

    [Fact]
    public void The_designers_germs_are_five_kinds_of_one_to_four_hit_points_each_with_its_own_look()
    {
        var sprites = GameSprites();
        var kinds = GermKind.LoadAll();

        Assert.Equal(5, kinds.Count);
        Assert.Equal(1f, kinds[0].Hitpoints);
        // the last kind is the toughest, and takes more than one blow
        Assert.Equal(kinds.Max(k => k.Hitpoints), kinds[^1].Hitpoints);
        Assert.True(kinds[^1].Hitpoints > 1f);
        // Walking frames and burst pictures share this one set, and Add returns false on a repeat,
        // so a frame reused within a kind, between kinds or as a burst fails.
        var looks = new HashSet<string>();
        foreach (var k in kinds)
        {
            Assert.InRange(k.Hitpoints, 1f, 4f);
            foreach (var frame in k.walk)
            {
                Assert.True(sprites.Contains(frame), $"{k}: no sprite {frame}");
                Assert.True(looks.Add(frame), $"{k}: {frame} is another germ's look");
            }
            Assert.True(sprites.Contains(k.burst), $"{k}: no sprite {k.burst}");
            Assert.True(looks.Add(k.burst));
        }
    }

    [Fact]
    public void The_designers_power_ups_come_in_value_order_with_their_icons_and_descriptions()
    {
        var data = PowerUpData.Load(GameSprites());

        // Stricter than the parser's own message, which speaks of 0 to 100: a chance of 0 would
        // mean the shipped game drops nothing.
        Assert.InRange(data.percentOfChance, 1, 100);
        Assert.Equal(5, data.PowerUps.powerUps.Count);
        for (var i = 0; i < 5; i++)
        {
            var p = data.PowerUps.powerUps[i];
            // The list position must equal the enum's numeric value, so the entry at index 2 has
            // to be the power-up whose value is 2.
            Assert.Equal((PowerUpType)i, p.powerupEnum);
            Assert.True(p.powerupTime > 0f);
            Assert.StartsWith("icon_", p.UIimage!.Name, StringComparison.Ordinal);
            Assert.StartsWith("pickup_", p.ObjectImage!.Name, StringComparison.Ordinal);
            Assert.NotEmpty(p.description);
        }
        var granted = new HashSet<PowerUpType>();
        foreach (var pickup in data.Pickups)
        {
            granted.Add(pickup.grants);
        }
        // A set drops repeats, so five entries mean five different power-ups can be picked up,
        // however many pickups there are.
        Assert.Equal(5, granted.Count);
    }

    [Fact]
    public void Every_germ_kind_reaches_the_character_within_every_levels_attack_distance()
    {
        foreach (var level in LevelDataSO.LoadAll())
        {
            foreach (var kind in GermKind.LoadAll())
            {
                // Strictly greater, since a germ halts at the attack distance: if it stops 1.2
                // away, the two radii must add up to more than 1.2 for the shapes to overlap.
                Assert.True(CharacterHitBox.Radius + kind.radius > level.EnemyAttackDistance,
                    $"{kind} stops {level.EnemyAttackDistance} from the character in {level} but touches only within {CharacterHitBox.Radius + kind.radius}");
            }
        }
    }

    /// <summary>
    /// Each row breaks one rule in otherwise complete text: an empty list, zero hit points, no
    /// walking frames, and a missing field, which must be reported rather than read as zero.
    /// </summary>
    [Theory]
    [InlineData("""{"germs": []}""", "holds no germs")]
    [InlineData("""{"germs": [{"name": "a", "Hitpoints": 0, "walk": ["x"], "walkFrameRate": 1, "burst": "y", "burstTime": 1, "radius": 1}]}""", "must be above 0")]
    [InlineData("""{"germs": [{"name": "a", "Hitpoints": 1, "walk": [], "walkFrameRate": 1, "burst": "y", "burstTime": 1, "radius": 1}]}""", "walking frames")]
    [InlineData("""{"germs": [{"name": "a", "walk": ["x"], "walkFrameRate": 1, "burst": "y", "burstTime": 1, "radius": 1}]}""", "has no \"Hitpoints\"")]
    public void A_mistake_in_the_germ_file_is_named(string text, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => GermKind.Parse(text));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("chance", "\"percentOfChance\": 25", "\"percentOfChance\": 101", "0 to 100")]
    [InlineData("order", "\"powerupEnum\": \"healthIncrease\"", "\"powerupEnum\": \"Shield\"", "this position belongs to healthIncrease")]
    [InlineData("name", "\"powerupEnum\": \"healthIncrease\"", "\"powerupEnum\": \"Health\"", "not a power-up name")]
    [InlineData("icon", "\"icon_health\"", "\"icon_nothing\"", "does not have")]
    [InlineData("pickup", "{\"grants\": \"Speedy\",         \"radius\": 0.45}", "{\"grants\": \"None\", \"radius\": 0.45}", "must grant a power-up")]
    public void A_mistake_in_the_power_up_file_is_named(string why, string good, string bad, string message)
    {
        var text = Content.ReadText(PowerUpData.FileName);
        // Replace leaves the text unchanged when nothing matches, so this guards against a row
        // going stale after the data file is edited or respaced.
        Assert.Contains(good, text, StringComparison.Ordinal);
        var e = Assert.Throws<InvalidDataException>(() => PowerUpData.Parse(text.Replace(good, bad, StringComparison.Ordinal), GameSprites()));
        Assert.True(e.Message.Contains(message, StringComparison.Ordinal), $"{why}: {e.Message}");
    }
}
