using System.Globalization;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// One level's tuning, made by the designers (content/levels.json). One list of levels serves
/// every category: the category decides the look and the spawn layout, the level number the
/// difficulty.
/// </summary>
public sealed class LevelDataSO
{
    public const string FileName = "levels.json";

    /// <summary>From 1; level n stands at index n − 1 of the level list.</summary>
    public int LevelNumber;

    /// <summary>Seconds between two germ spawns.</summary>
    public float spawnDelay;

    /// <summary>Germs spawned in the level, and the kills needed to win it.</summary>
    public int NumberofEnemiesToSpawn;

    /// <summary>Top walking speed of the germs, in world units per second.</summary>
    public float EnemyMovementSpeed;

    /// <summary>Damage one germ attack deals to the character.</summary>
    public float EnemyAttackDamage;

    /// <summary>Germs stop walking once this close to the character, in world units.</summary>
    public float EnemyAttackDistance
    {
        get => _enemyAttackDistance;
        set
        {
            _enemyAttackDistance = value;
            // the germs of this level that stopped sleep until something they measure with
            // changes: this is one of those things
            StandingNear?.WakeSleepers();
        }
    }

    private float _enemyAttackDistance;

    /// <summary>Where the germs of this level that stopped wait (see <see cref="Enemy"/>): the character they measure from.</summary>
    internal Transform? StandingNear;

    /// <summary>Read from levels.json, where every level carries it; no code uses it.</summary>
    public float EnemyAttackDelay;

    /// <summary>Spawns choose among the first this many germ kinds.</summary>
    public int VarietyOfGerms;

    /// <summary>Every level of the game, in order, from the designers' file.</summary>
    public static List<LevelDataSO> LoadAll() => Parse(Content.ReadText(FileName));

    /// <summary>Reads a levels file's text; every level must carry all eight values.</summary>
    public static List<LevelDataSO> Parse(string text)
    {
        using var document = Content.Parse(FileName, text);
        var levels = new List<LevelDataSO>();
        foreach (var row in Content.Rows(document, FileName, "levels"))
        {
            var where = string.Create(CultureInfo.InvariantCulture, $"{FileName}, level at position {levels.Count + 1}");
            var level = new LevelDataSO
            {
                LevelNumber = Content.RequiredInt(row, nameof(LevelNumber), where),
                spawnDelay = Content.RequiredFloat(row, nameof(spawnDelay), where),
                NumberofEnemiesToSpawn = Content.RequiredInt(row, nameof(NumberofEnemiesToSpawn), where),
                EnemyMovementSpeed = Content.RequiredFloat(row, nameof(EnemyMovementSpeed), where),
                EnemyAttackDamage = Content.RequiredFloat(row, nameof(EnemyAttackDamage), where),
                EnemyAttackDistance = Content.RequiredFloat(row, nameof(EnemyAttackDistance), where),
                EnemyAttackDelay = Content.RequiredFloat(row, nameof(EnemyAttackDelay), where),
                VarietyOfGerms = Content.RequiredInt(row, nameof(VarietyOfGerms), where),
            };
            // the loader finds level n at index n − 1, and a level must have germs to win by
            if (level.LevelNumber != levels.Count + LevelLoader.FirstLevelNumber)
            {
                throw new InvalidDataException($"{where}: \"LevelNumber\" is {level.LevelNumber}; levels must be numbered 1, 2, 3… in order");
            }
            if (level.NumberofEnemiesToSpawn < 1 || level.VarietyOfGerms < 1 || level.spawnDelay < 0f)
            {
                throw new InvalidDataException($"{where}: needs at least one germ, at least one germ kind and a spawn delay of 0 or more");
            }
            levels.Add(level);
        }
        if (levels.Count == 0)
        {
            throw new InvalidDataException($"content file \"{FileName}\" holds no levels");
        }
        return levels;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"level {LevelNumber}");
}
