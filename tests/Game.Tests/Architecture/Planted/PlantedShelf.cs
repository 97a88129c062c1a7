using Mirtavel.Game.Tests.Architecture.Planted.Core.Toolkit;

namespace Mirtavel.Game.Tests.Architecture.Planted.Home;

/// <summary>A home type; its use of the toolkit goes downwards, which the map allows.</summary>
public sealed class PlantedShelf
{
    public static int Open() => 1;

    public int Books() => PlantedTool.ThroughTheRegistry();
}
