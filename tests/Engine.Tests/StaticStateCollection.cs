using Xunit;

namespace Mirtavel.Engine.Tests;

/// <summary>Tests that change process-wide state (data folder, stored settings facade) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticStateCollection
{
    public const string Name = "Storage and log static state";
}
