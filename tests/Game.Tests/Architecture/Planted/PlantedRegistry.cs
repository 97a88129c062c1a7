using Mirtavel.Game.Tests.Architecture.Planted.Home;

namespace Mirtavel.Game.Tests.Architecture.Planted.Core.Runtime;

/// <summary>The planted scene registry: it holds a home object that every floor may reach through it.</summary>
public static class PlantedRegistry
{
    public static PlantedPortal? portal;
}
