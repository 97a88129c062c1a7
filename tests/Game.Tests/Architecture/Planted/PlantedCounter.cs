namespace Mirtavel.Game.Tests.Architecture.Planted.Core.Toolkit;

/// <summary>What the toolkit needs of a higher floor's object, declared on the toolkit's own floor.</summary>
public interface IPlantedCounter
{
    int Count();
}
