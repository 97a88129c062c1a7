using Xunit;

// The HTTP layer, the main-thread queue and the bundle cache are process-wide, so these tests take turns; they run
// beside the other integration tests, in a process of their own.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
