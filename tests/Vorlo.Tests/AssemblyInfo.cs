// The game keeps a few class-wide instance fields and one running engine at a time, as it does
// when played, so tests run one after another, each on a fresh engine.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
