using System.Numerics;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>The current level's width and height, for the touch statistics.</summary>
public interface IFieldSizeProvider
{
    Vector3 GetSizes();
}
