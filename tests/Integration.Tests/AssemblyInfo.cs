using Xunit;

// The HTTP layer, the main-thread queue and the server's fault switches are process-wide, so these
// tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
