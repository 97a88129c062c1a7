using Mirtavel.Game.Tests.Architecture.Planted.Core.Toolkit;

namespace Mirtavel.Game.Tests.Architecture.Planted.Core.Runtime;

/// <summary>The planted scene registry: it holds a home object, typed by the toolkit's interface.</summary>
public static class PlantedRegistry
{
    public static IPlantedCounter? counter;
}
