using System.Numerics;

namespace Mirtavel.Engine.Core;

/// <summary>
/// The one process-wide random sequence every random choice of the game draws from. Tests reset it to
/// <see cref="DefaultSeed"/> so runs repeat.
/// </summary>
public static class Random
{
    public const int DefaultSeed = 12345;

    public static RandomSource Shared { get; } = new(DefaultSeed);

    public static void SetSeed(int seed) => Shared.SetSeed(seed);

    public static float value => Shared.value;

    public static int Range(int minInclusive, int maxExclusive) => Shared.Range(minInclusive, maxExclusive);

    public static float Range(float minInclusive, float maxInclusive) => Shared.Range(minInclusive, maxInclusive);

    public static Vector2 insideUnitCircle => Shared.insideUnitCircle;

    public static Vector2 onUnitCircle => Shared.onUnitCircle;

    internal static void Reset() => Shared.SetSeed(DefaultSeed);
}
