using Xunit;

// The engine runtime and the game's registries are process-wide, so the scenarios run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
