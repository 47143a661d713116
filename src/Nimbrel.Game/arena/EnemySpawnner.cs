using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// Releases the level's germs one by one, every spawn delay, just outside the left, right or top
/// edge of the view, or at the chosen category's spawn points. The germs are its children, so a
/// new run clears the old one by clearing them. Each kind has a pool: a germ that is done waits
/// there, switched off, and the next of its kind is that germ made new again rather than a
/// fresh copy of the template. The pools are filled for the level's crowd as it starts, so that
/// play itself makes no germs.
/// </summary>
public sealed class EnemySpawnner : Component
{
    public const int FirstEdge = 1;
    public const int EdgeCount = 3;
    public const int LeftEdge = 1;
    public const int RightEdge = 2;
    public const int TopEdge = 3;

    /// <summary>The first child of a spawn-point group marks the group; the points follow it.</summary>
    public const int FirstSpawnPoint = 1;

    /// <summary>What the spawn timer may fall short by from adding up frame times in floats.</summary>
    public const float TimerTolerance = 1e-5f;

    public Vector2 viewMax;
    public Vector2 viewMin;
    public float edgeMargin = 1f;
    public EnemyTypeSO enemyList = null!;
    public int CategoryIndex;
    public List<SceneObject> spawnPointsParent = new();
    public LevelDataSO activeLevel = null!;
    public int counter;
    public bool isRandom;
    public Vector3 spawnPosition;
    public float spawnTimer;

    /// <summary>The most germs of one kind kept waiting in its pool.</summary>
    public const int MaxIdlePerKind = 256;

    // a group without spawn points is reported once per run, not once per germ
    private bool _reportedMissingPoints;

    // one pool per kind, for the templates they were made for
    private KindPools<Enemy, Enemy>? _pools;

    protected override void OnEnabled()
    {
        var gm = GameManager.Instance!;
        gm.onGameStart += ResetSpawner;
        gm.onRestart += ResetSpawner;
    }

    protected override void OnDisabled()
    {
        if (GameManager.Instance is { } gm)
        {
            gm.onGameStart -= ResetSpawner;
            gm.onRestart -= ResetSpawner;
        }
    }

    protected override void OnFirstFrame()
    {
        var camera = Scene.MainCamera!;
        viewMax = camera.ViewportToWorld(new Vector2(1f, 1f)).Xy();
        viewMin = camera.ViewportToWorld(Vector2.Zero).Xy();
    }

    public void SetCategoryIndex(int index) => CategoryIndex = index;

    /// <summary>Germs on the field that have not burst, for the state a run reports.</summary>
    public int LiveGermCount
    {
        get
        {
            var n = 0;
            foreach (var child in Owner.Children)
            {
                if (child.ActiveInHierarchy && !child.IsDestroyPending && child.GetComponent<Enemy>() is { isDead: false })
                {
                    n++;
                }
            }
            return n;
        }
    }

    public void ResetSpawner()
    {
        FetchLevelData();
        foreach (var germ in Owner.Children)
        {
            // out of play now: a restart happens before this frame's physics
            if (germ.GetComponent<Enemy>() is { Pool: not null } pooled)
            {
                pooled.ReturnToPool();
                continue;
            }
            germ.SetActive(false);
            Scene.Destroy(germ);
        }
        spawnTimer = 0f;
        counter = activeLevel.NumberofEnemiesToSpawn;
        _reportedMissingPoints = false;
        FillPools();
    }

    /// <summary>
    /// Makes, before play, the germs the level may have on the field at once (<see cref="Crowd"/>)
    /// of each kind it sends, and room in the scene for all of them on the field: a germ made in
    /// the middle of play would allocate its copy there, and a crowd larger than any before would
    /// grow the scene's lists. Should a crowd ever outgrow it, the pool makes more as before.
    /// The germs are made switched off, as a fresh copy at spawn is, so nothing of theirs runs
    /// (and nothing draws from the level's random numbers) until they are sent; they are sent
    /// in the order they were made, so the field's germs stand in spawn order as they did.
    /// </summary>
    private void FillPools()
    {
        var kinds = Math.Min(activeLevel.VarietyOfGerms, enemyList?.GermTemplates.Count ?? 0);
        if (kinds <= 0)
        {
            return;
        }
        var crowd = Crowd(activeLevel);
        // the kinds are built alike: room in the scene for the whole crowd of any of them
        Scene.MakeRoomFor(enemyList!.GermTemplates[0].Owner, crowd);
        for (var kind = 0; kind < kinds; kind++)
        {
            Pools.Fill(enemyList.GermTemplates, kind, crowd, static germ => germ.ReturnToPool());
        }
    }

    /// <summary>A germ's walk may take this much longer than straight at the character: the player keeps out of its way.</summary>
    public const float DodgeAllowance = 1.5f;

    /// <summary>Time for a burst and the moment after it, at least as long as any kind's.</summary>
    public const float BurstAllowance = 1f;

    /// <summary>
    /// The most germs the level may have on the field at once: those sent while the slowest of
    /// them walks from a far corner beyond the view across to the far side (with room for a
    /// player who dodges) and bursts, and never more than the level sends or a pool keeps.
    /// </summary>
    public int Crowd(LevelDataSO level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var span = viewMax - viewMin;
        if (span == Vector2.Zero && Scene.MainCamera is { } camera)
        {
            // asked before the spawner's first frame measured the view
            span = camera.ViewportToWorld(Vector2.One).Xy() - camera.ViewportToWorld(Vector2.Zero).Xy();
        }
        var walk = span.Length() + 2f * edgeMargin;
        var slowest = MathF.Max(level.EnemyMovementSpeed - Enemy.SpeedJitter, 0.1f);
        var life = walk / slowest * DodgeAllowance + BurstAllowance + Enemy.DestroyDelay;
        var sent = (int)MathF.Min(MaxIdlePerKind, MathF.Ceiling(life / MathF.Max(level.spawnDelay, 1e-3f)) + 1f);
        return Math.Max(0, Math.Min(level.NumberofEnemiesToSpawn, sent));
    }

    private void FetchLevelData() => activeLevel = GameManager.Instance!.LevelLoader!.currentLevel!;

    protected override void OnFrame()
    {
        if (GameManager.Instance!.GameState != GameState.GameRunning || counter < 1)
        {
            return;
        }
        // a frame either waits or spawns, never both
        if (spawnTimer < activeLevel.spawnDelay - TimerTolerance)
        {
            spawnTimer += Time.Delta;
            return;
        }
        PickSpawnPosition();
        var kind = Random.Range(0, activeLevel.VarietyOfGerms);
        var enemy = Pools.Of(enemyList.GermTemplates, kind).Take();
        var germ = enemy.Owner;
        germ.Transform.Position = spawnPosition;
        germ.Transform.Rotation = 0f;
        enemy.levelData = activeLevel;
        germ.SetActive(true);
        spawnTimer = 0f;
        counter -= 1;
    }

    private KindPools<Enemy, Enemy> Pools => _pools ??= new KindPools<Enemy, Enemy>(MakePool);

    private ObjectPool<Enemy> MakePool(Enemy template)
    {
        ObjectPool<Enemy>? pool = null;
        pool = new ObjectPool<Enemy>(
            create: () =>
            {
                var enemy = Scene.Instantiate(template.Owner, Owner).GetComponent<Enemy>()!;
                enemy.Pool = pool;
                enemy.Template = template;
                return enemy;
            },
            onTake: static germ => germ.ComeBack(),
            onRelease: static germ => germ.Owner.SetActive(false),
            onDestroy: germ => Scene.Destroy(germ.Owner),
            checkDoubleRelease: true,
            maxIdle: MaxIdlePerKind);
        return pool;
    }

    private void PickSpawnPosition()
    {
        if (isRandom || !TryPickSpawnPoint())
        {
            PickEdgePosition();
        }
    }

    private void PickEdgePosition()
    {
        switch (Random.Range(FirstEdge, FirstEdge + EdgeCount))
        {
            case LeftEdge:
                spawnPosition = new Vector3(viewMin.X - edgeMargin, Random.Range(viewMin.Y, viewMax.Y), 0f);
                break;
            case RightEdge:
                spawnPosition = new Vector3(viewMax.X + edgeMargin, Random.Range(viewMin.Y, viewMax.Y), 0f);
                break;
            default:
                spawnPosition = new Vector3(Random.Range(viewMin.X, viewMax.X), viewMax.Y + edgeMargin, 0f);
                break;
        }
    }

    /// <summary>
    /// A spawn point of the category's group, converted from its place on the screen. A group
    /// needs at least two children (the first is never a spawn point); without them the germ
    /// comes in at the view's edge instead.
    /// </summary>
    private bool TryPickSpawnPoint()
    {
        var group = CategoryIndex >= 0 && CategoryIndex < spawnPointsParent.Count ? spawnPointsParent[CategoryIndex] : null;
        if (group is null || group.Children.Count <= FirstSpawnPoint)
        {
            if (!_reportedMissingPoints)
            {
                _reportedMissingPoints = true;
                Log.Write($"Spawner -> category {CategoryIndex} has no spawn points, using the view's edges");
            }
            return false;
        }
        var point = group.Child(Random.Range(FirstSpawnPoint, group.Children.Count));
        var world = ToWorld(point);
        spawnPosition = new Vector3(world.X, world.Y, 0f);
        return true;
    }

    /// <summary>
    /// Spawn points are markers on the interface laid over the play field, so their place on the
    /// screen is what counts; a marker placed in the world is taken where it stands.
    /// </summary>
    private Vector3 ToWorld(SceneObject marker)
    {
        if (marker.Rect is not { } rect)
        {
            return marker.Transform.Position;
        }
        var viewport = rect.CanvasRect.Center / Scene.Ui.CanvasSize;
        return Scene.MainCamera!.ViewportToWorld(viewport);
    }
}
