/*
 * Checks the shipped level, category and sprite content, and the messages given when such content
 * is broken. The good files are loaded through LoadAll and Load and compared with each other:
 * levels with the germ kinds, categories with the pictures named in sprites.json. Broken text goes
 * straight to the Parse methods, so no file has to be damaged for it. SpriteNames feeds both
 * GermKinds and ArtCatalog, and LevelLoaderTests borrows the catalog as well.
 */
using System.Text.Json;
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

public sealed class LevelDataTests
{
    [Fact]
    public void The_designers_ten_levels_go_from_gentle_to_hard()
    {
        var levels = LevelDataSO.LoadAll();
        // The order of the kinds matters, since a level sends the first VarietyOfGerms of them.
        // With an attack of 4 and two kinds of 1 and 3 hit points, a level costs 4 × 2 = 8 per
        // germ on average.
        var kinds = GermKind.LoadAll();
        // a germ bites once per hit point, so what one germ that gets through costs is the
        // attack times the hit points of the kinds the level sends, on average
        float Contact(LevelDataSO l) => l.EnemyAttackDamage * kinds.Take(l.VarietyOfGerms).Average(k => k.Hitpoints);

        Assert.Equal(10, levels.Count);
        for (var i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            Assert.Equal(i + 1, level.LevelNumber);
            Assert.True(level.spawnDelay > 0f && level.EnemyMovementSpeed > 0f && level.EnemyAttackDamage > 0f
                        && level.EnemyAttackDistance > 0f && level.EnemyAttackDelay > 0f, level.ToString());
            Assert.InRange(level.VarietyOfGerms, 1, GermKinds());
            if (i == 0)
            {
                // The first level has no easier one to be compared with; its own values were
                // checked above.
                continue;
            }
            var easier = levels[i - 1];
            Assert.True(level.spawnDelay <= easier.spawnDelay, $"{level}: germs come no slower");
            Assert.True(level.NumberofEnemiesToSpawn >= easier.NumberofEnemiesToSpawn, $"{level}: no fewer germs");
            Assert.True(level.EnemyMovementSpeed >= easier.EnemyMovementSpeed, $"{level}: no slower germs");
            // The attack alone may fall from one level to the next, as long as tougher kinds make
            // up for it: 6 × 1 is still gentler than 4 × 2.
            Assert.True(Contact(level) >= Contact(easier), $"{level}: no gentler bites");
            Assert.True(level.VarietyOfGerms >= easier.VarietyOfGerms, $"{level}: no fewer kinds");
        }
        // The comparisons above accept equal neighbours, so ten identical levels would pass them;
        // this asks for a real rise from first to last.
        Assert.True(levels[^1].NumberofEnemiesToSpawn > levels[0].NumberofEnemiesToSpawn);
    }

    /// <summary>The germ kinds the art draws: germ_0_walk_0, germ_1_walk_0, …</summary>
    private static int GermKinds()
    {
        // Counts upwards from 0 and stops at the first gap, so germ_0, germ_1 and germ_3 would
        // give 2. A new kind must take the next free number to be counted.
        var kinds = 0;
        while (SpriteNames().Contains($"germ_{kinds}_walk_0"))
        {
            kinds++;
        }
        return kinds;
    }

    /// <summary>
    /// Names are compared by exact case. The strings are copied into the set before the JSON
    /// document is disposed, so the result can outlive it.
    /// </summary>
    private static HashSet<string> SpriteNames()
    {
        using var document = Content.ReadDocument("sprites.json");
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var sprite in document.RootElement.GetProperty("sprites").EnumerateArray())
        {
            names.Add(sprite.GetProperty("name").GetString()!);
        }
        return names;
    }

    /// <summary>
    /// Holds a sprite for each name in the art, so looking up a picture that is not drawn fails as
    /// it should. The 16 by 16 size is a filler; the tests here look at names only.
    /// </summary>
    internal static SpriteCatalog ArtCatalog()
    {
        var catalog = new SpriteCatalog();
        foreach (var name in SpriteNames())
        {
            catalog.Add(new Sprite(name, 16, 16));
        }
        return catalog;
    }

    [Fact]
    public void The_five_categories_name_pictures_the_art_draws()
    {
        var data = CategoryDataSO.Load(ArtCatalog());

        // The order is part of the check, because a category is chosen by its index in this list.
        Assert.Equal(
            [CategoryKind.Individual, CategoryKind.Household, CategoryKind.School, CategoryKind.Neighbourhood, CategoryKind.Community],
            data.Categories.Select(c => c.CategoryName));
        foreach (var category in data.Categories)
        {
            var slug = category.CategoryName.ToString().ToLowerInvariant();
            // A missing picture gives null here and fails the comparison with the expected name
            // shown, instead of throwing.
            Assert.Equal("bg_" + slug, category.CategoryBackgroundImage?.Name);
            Assert.Equal("revive_banner_" + slug, category.CategoryReviveBannerImage?.Name);
            Assert.Equal("category_" + slug, category.CategoryImage?.Name);
            Assert.Equal(10, category.CategoryLevels);
        }
    }

    /// <summary>
    /// Each row holds the file text, where the message must place the fault, and what it must say.
    /// In order: a missing field, a wrong number, text in place of a number, no germs, an empty
    /// list, a misnamed array, and malformed JSON whose fault is on the second line.
    /// </summary>
    public static TheoryData<string, string, string> BrokenLevelFiles => new()
    {
        { "{\"levels\":[{\"LevelNumber\":1,\"spawnDelay\":1,\"NumberofEnemiesToSpawn\":5,\"EnemyMovementSpeed\":1,\"EnemyAttackDamage\":1,\"EnemyAttackDistance\":1,\"VarietyOfGerms\":1}]}",
          "level at position 1", "no \"EnemyAttackDelay\"" },
        { "{\"levels\":[{\"LevelNumber\":2,\"spawnDelay\":1,\"NumberofEnemiesToSpawn\":5,\"EnemyMovementSpeed\":1,\"EnemyAttackDamage\":1,\"EnemyAttackDistance\":1,\"EnemyAttackDelay\":1,\"VarietyOfGerms\":1}]}",
          "level at position 1", "numbered 1, 2, 3" },
        { "{\"levels\":[{\"LevelNumber\":1,\"spawnDelay\":\"fast\",\"NumberofEnemiesToSpawn\":5,\"EnemyMovementSpeed\":1,\"EnemyAttackDamage\":1,\"EnemyAttackDistance\":1,\"EnemyAttackDelay\":1,\"VarietyOfGerms\":1}]}",
          "\"spawnDelay\" must be a number", "\"fast\"" },
        { "{\"levels\":[{\"LevelNumber\":1,\"spawnDelay\":1,\"NumberofEnemiesToSpawn\":0,\"EnemyMovementSpeed\":1,\"EnemyAttackDamage\":1,\"EnemyAttackDistance\":1,\"EnemyAttackDelay\":1,\"VarietyOfGerms\":1}]}",
          "level at position 1", "at least one germ" },
        { "{\"levels\":[]}", "levels.json", "no levels" },
        { "{\"level\":[]}", "levels.json", "array \"levels\"" },
        { "{\"levels\":[\n{]}", "levels.json", "line 2" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevelFiles))]
    public void A_broken_level_file_is_refused_with_a_message_naming_the_fault(string text, string where, string what)
    {
        // Assert.Throws accepts this exact exception type only, so a JSON syntax error must be
        // turned into InvalidDataException too.
        var e = Assert.Throws<InvalidDataException>(() => LevelDataSO.Parse(text));

        Assert.Contains(where, e.Message);
        Assert.Contains(what, e.Message);
    }

    /// <summary>
    /// In order: a picture the catalog does not hold, Household in the first place where Individual
    /// belongs, and a name that is no category.
    /// </summary>
    [Theory]
    [InlineData("{\"categories\":[{\"CategoryName\":\"Individual\",\"CategoryLevels\":10,\"CategoryBackgroundImage\":\"bg_nowhere\"}]}", "\"bg_nowhere\"")]
    [InlineData("{\"categories\":[{\"CategoryName\":\"Household\",\"CategoryLevels\":10}]}", "out of order")]
    [InlineData("{\"categories\":[{\"CategoryName\":\"Moon\",\"CategoryLevels\":10}]}", "\"Moon\" is not a category")]
    public void A_broken_category_file_is_refused_with_a_message_naming_the_fault(string text, string what)
    {
        var e = Assert.Throws<InvalidDataException>(() => CategoryDataSO.Parse(text, ArtCatalog()));

        Assert.Contains("categories.json", e.Message);
        Assert.Contains(what, e.Message);
    }

    [Fact]
    public void A_content_file_that_is_not_there_is_named_with_the_ones_that_are()
    {
        var e = Assert.Throws<InvalidDataException>(() => Content.ReadText("nothing.json"));

        // The message must give the name asked for and also list existing content such as
        // levels.json.
        Assert.Contains("\"nothing.json\"", e.Message);
        Assert.Contains("levels.json", e.Message);
    }
}
