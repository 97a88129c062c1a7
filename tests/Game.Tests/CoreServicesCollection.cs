using Xunit;

namespace Mirtavel.Game.Tests;

/// <summary>Tests of the process-wide core services (stored settings, progress, settings, language) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CoreServicesCollection
{
    public const string Name = "Core services statics";
}
