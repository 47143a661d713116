// The engine keeps no mutable statics (its only static caches are per type, filled once and safe
// to share, and every scene is its own world), so the engine's test classes run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = false)]

/// <summary>
/// Tests that count the bytes a thread allocates run alone: beside other tests the runtime's own
/// first-use work (type loading, tiering) can land inside the measured window and be counted.
/// </summary>
namespace Nimbrel.Engine.Tests
{
    [CollectionDefinition(nameof(AllocationMeasurements), DisableParallelization = true)]
    public sealed class AllocationMeasurements;
}
