using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Nimbrel.Desktop.Audio;

namespace Nimbrel.Bench;

/// <summary>
/// How long the game's sounds take to make at start-up. The cold-start job runs each launch in a
/// fresh process, so it includes compiling the synthesiser and waking the thread pool, which is
/// what a player waits for; the throughput job shows the work itself.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 15, warmupCount: 0, iterationCount: 1, id: "ColdStart")]
[SimpleJob(RunStrategy.Throughput, id: "Warm")]
public class AudioSynthesisBench
{
    [Benchmark]
    public int SynthesiseEverything() => SoundBank.Synthesize().Count;
}
