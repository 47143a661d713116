// The engine keeps no mutable statics (its only static caches are per type, filled once and safe
// to share, and every scene is its own world), so the engine's test classes run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
