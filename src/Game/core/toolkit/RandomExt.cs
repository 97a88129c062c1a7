namespace Mirtavel.Game.Core.Toolkit;

/// <summary>
/// Callers ask for a time seed before drawing a random index; it deliberately does nothing, so one
/// process-wide random sequence serves every random choice (and a seeded test run stays reproducible).
/// </summary>
public static class RandomExt
{
    public static void SetTimeSeed()
    {
    }
}
