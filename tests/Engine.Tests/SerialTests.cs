using Xunit;

// The engine runtime and its registries are process-wide, so the tests that touch them share one collection and run
// one at a time; a class that runs the App in processes of its own names its own collection and runs beside them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
