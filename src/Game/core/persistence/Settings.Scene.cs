namespace Mirtavel.Game;

// The parts of the settings that reach into the loaded scene (lens flare, bloom, handlers, optional objects).
public static partial class Settings
{
    public static void UpdateBloom()
    {
    }

    public static void UpdateParticles()
    {
    }

    public static void UpdateDetailObjects()
    {
    }

    private static void ApplyOptionalObjects()
    {
    }

    private static void ResetSceneStateForTests()
    {
    }
}
