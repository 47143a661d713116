using System.Diagnostics;
using System.Numerics;
using Nimbrel.Game;

namespace Nimbrel.Bench;

/// <summary>
/// The busiest moment a level can reach, held for thousands of frames: 200 germs on the field,
/// a stream of bubbles (about 60 in flight), the multi-shot spray playing again and again and the
/// wipe burst going off, while the character stands and aims back and forth. Germs are made
/// unkillable and harmless so that the moment lasts, and they stand round the character a few
/// steps away, out of its reach (one pressed against it would, in a real level, be gone within three physics
/// steps); everything else is the game's own code.
/// </summary>
public sealed class ArenaStress
{
    public const int Germs = 200;

    /// <summary>Where the germs stop: far enough out that the bubbles have room to fly.</summary>
    public const float StandOff = 7f;

    /// <summary>The sizes of the growth table: how the frame's cost grows with the crowd.</summary>
    public static readonly int[] GrowthSizes = [1, 50, 100, 200, 400, 800];

    /// <summary>
    /// Warm-up before measuring, at least: the runtime compiles hot code again, better, a while
    /// after it first ran, so a shorter warm-up measures code that is about to be replaced.
    /// </summary>
    public static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(2);

    private readonly ArenaStage _stage;
    private int _frame;

    public ArenaStress(int seed = 7, int germs = Germs)
    {
        // the designers' pool keeps 10 idle bubbles; with 60 in the air it must keep them all
        _stage = new ArenaStage(seed, magSize: 160);
        foreach (var template in _stage.Spawner.enemyList.GermTemplates)
        {
            template.Hitpoints = 1e9f;
        }
        // slower bubbles and a shot every frame keep about 60 of them in the air
        _stage.Shooter.bulletTemplate.velocity = 4.5f;
        _stage.Shooter.BubbleSpawnDelay = 0f;
        _stage.Start(new LevelDataSO
        {
            LevelNumber = 1,
            spawnDelay = 0f,
            NumberofEnemiesToSpawn = germs,
            EnemyMovementSpeed = 1.5f,
            EnemyAttackDamage = 0f,
            EnemyAttackDistance = StandOff,
            EnemyAttackDelay = 1f,
            VarietyOfGerms = _stage.Spawner.enemyList.GermTemplates.Count,
        });
        // Every bubble the pool may keep, made up front: with few germs in their way the bubbles
        // fly further, more are in the air at once, and a stream reaching further than in any
        // frame of the warm-up would make a new bubble in the middle of measuring.
        var pool = _stage.Shooter.bubblePool;
        var made = new List<Bullet>();
        while (pool.CountAll < pool.MaxIdle)
        {
            made.Add(pool.Take());
        }
        foreach (var bubble in made)
        {
            pool.Release(bubble);
        }
    }

    public ArenaStage Stage => _stage;

    /// <summary>One frame of play: the sticks and the effects as a busy player would have them, then the scene's frame.</summary>
    public void Frame()
    {
        var t = _frame++ * ArenaStage.Frame;
        _stage.Input.VirtualLookInput(new Vector2(MathF.Sin(t * 1.3f) * 0.8f, 0.9f));
        if (!_stage.Spray.IsPlaying)
        {
            _stage.Spray.Play();
        }
        if (!_stage.Wipe.IsPlaying)
        {
            _stage.Wipe.Play();
        }
        _stage.Scene.Frame(ArenaStage.Frame);
    }

    public sealed record Result(int Frames, double MeanMicroseconds, double P50Microseconds, double P99Microseconds,
        double MaxMicroseconds, long AllocatedBytes, int FramesThatAllocated, int Gen0Collections,
        double MeanGerms, double MeanBubbles, double MeanParticles, string GameState)
    {
        public double BytesPerFrame => (double)AllocatedBytes / Frames;
    }

    /// <summary>
    /// Warms up (all germs in, the pool full, the code compiled: at least <see cref="WarmUpTime"/>
    /// and <paramref name="warmUp"/> frames) and measures <paramref name="frames"/> frames.
    /// </summary>
    public static Result Run(int frames, int warmUp = 600, int seed = 7, Action? measuring = null, int germs = Germs)
    {
        var stress = new ArenaStress(seed, germs);
        var stage = stress._stage;
        return Measure(frames, WarmUpFrames(germs, warmUp), stress.Frame, measuring,
            stage.LiveGerms, stage.FlyingBubbles, () => stage.Spray.ParticleCount + stage.Wipe.ParticleCount,
            () => stage.Game.GameState.ToString());
    }

    /// <summary>Frames of warm-up for a crowd of <paramref name="germs"/>: the germs come one a frame, and the crowd must be whole before measuring.</summary>
    public static int WarmUpFrames(int germs, int warmUp = 600) => Math.Max(warmUp, germs + 300);

    /// <summary>Runs <paramref name="step"/> for at least <see cref="WarmUpTime"/> and <paramref name="frames"/> frames.</summary>
    public static void WarmUp(Action step, int frames)
    {
        ArgumentNullException.ThrowIfNull(step);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames || clock.Elapsed < WarmUpTime; i++)
        {
            step();
        }
    }

    /// <summary>
    /// Runs <paramref name="step"/> for the warm-up (at least <see cref="WarmUpTime"/> and
    /// <paramref name="warmUpFrames"/> frames), then times it for <paramref name="frames"/> frames,
    /// counting what is on the field outside the timed part (the counters allocate nothing).
    /// </summary>
    public static Result Measure(int frames, int warmUpFrames, Action step, Action? measuring,
        Func<int> germs, Func<int> bubbles, Func<int> particles, Func<string> gameState)
    {
        ArgumentNullException.ThrowIfNull(step);
        WarmUp(step, warmUpFrames);
        measuring?.Invoke();
        var times = new double[frames];
        long germsSeen = 0, bubblesSeen = 0, particlesSeen = 0;
        var allocating = 0;
        var gen0 = GC.CollectionCount(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var a = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            if (GC.GetAllocatedBytesForCurrentThread() != a)
            {
                allocating++;
            }
            germsSeen += germs();
            bubblesSeen += bubbles();
            particlesSeen += particles();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var collections = GC.CollectionCount(0) - gen0;
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        return new Result(frames, times.Average(), Percentile(sorted, 0.50), Percentile(sorted, 0.99), sorted[^1],
            allocated, allocating, collections, (double)germsSeen / frames, (double)bubblesSeen / frames,
            (double)particlesSeen / frames, gameState());
    }

    private static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
}
