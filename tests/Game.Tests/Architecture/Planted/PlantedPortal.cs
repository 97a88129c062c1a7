namespace Mirtavel.Game.Tests.Architecture.Planted.Home;

/// <summary>A home object the planted registry holds.</summary>
public sealed class PlantedPortal
{
    public int Count() => 2;
}
