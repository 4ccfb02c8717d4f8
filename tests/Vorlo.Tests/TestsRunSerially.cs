// The game's class-wide instance fields are shared by the whole process, so two tests running at
// once would see each other's scenes.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
