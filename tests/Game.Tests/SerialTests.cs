using Xunit;

// The engine runtime and its registries are process-wide, so tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
