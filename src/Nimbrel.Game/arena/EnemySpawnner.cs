using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// Releases a level's germs. Only the category index exists so far, which the level loader sets
/// when a category is chosen; the arena work fills in the spawning.
/// </summary>
public class EnemySpawnner : Component
{
    /// <summary>Which group of spawn points to use: the chosen category's index.</summary>
    public int CategoryIndex;
}
