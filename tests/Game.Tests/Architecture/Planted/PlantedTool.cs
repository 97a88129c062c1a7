using Mirtavel.Game.Tests.Architecture.Planted.Core.Runtime;
using Mirtavel.Game.Tests.Architecture.Planted.Home;

namespace Mirtavel.Game.Tests.Architecture.Planted.Core.Toolkit;

/// <summary>A ground-floor type with one forbidden use, hidden in a method body, and one use through the registry.</summary>
public static class PlantedTool
{
    public static int Forbidden() => PlantedShelf.Open();

    public static int ThroughTheRegistry() => PlantedRegistry.counter is { } counter ? counter.Count() : 0;
}
