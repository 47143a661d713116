namespace Nimbrel.Game;

/// <summary>The germ kinds, one template each; a level uses the first few of them.</summary>
public sealed class EnemyTypeSO
{
    public List<Enemy> GermTemplates = new();
}
