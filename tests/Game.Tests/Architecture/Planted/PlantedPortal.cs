using Mirtavel.Game.Tests.Architecture.Planted.Core.Toolkit;

namespace Mirtavel.Game.Tests.Architecture.Planted.Home;

/// <summary>A home object the planted registry holds, as the toolkit's counter.</summary>
public sealed class PlantedPortal : IPlantedCounter
{
    public int Count() => 2;
}
