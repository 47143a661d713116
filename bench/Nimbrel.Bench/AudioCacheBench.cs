using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Nimbrel.Desktop.Audio;

namespace Nimbrel.Bench;

/// <summary>
/// A start with this build's sounds already cached. The cold-start job is the figure that
/// matters: a fresh process reading the file, checking it and building the clips.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 15, warmupCount: 0, iterationCount: 1, id: "ColdStart")]
[SimpleJob(RunStrategy.Throughput, id: "Warm")]
public class AudioCacheBench
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "nimbrel-bench-sound-cache");

    [GlobalSetup]
    public void MakeSureTheCacheExists()
    {
        if (!File.Exists(Path.Combine(_folder, SoundCache.FileName)))
        {
            SoundCache.LoadOrSynthesize(_folder, Console.WriteLine);
        }
    }

    [Benchmark]
    public int LoadCachedSounds() => SoundCache.LoadOrSynthesize(_folder, Console.WriteLine).Count;
}
