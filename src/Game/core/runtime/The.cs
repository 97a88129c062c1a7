using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Home;
using Mirtavel.Game.World.Interaction;

namespace Mirtavel.Game.Core.Runtime;

/// <summary>
/// The registry of the current scene's main objects and of the values passed between scenes. Scene-wide
/// objects register themselves here when they are created; stale entries of an unloaded scene compare
/// equal to null.
/// </summary>
public static partial class The
{
    static The() => Engine.Core.StaticReset.Register(ResetForTests);

    /// <summary>The level id being played: "A" to "Z", "mainmenu", "1", ...</summary>
    public static string currentLevel
    {
        get => SceneValues.currentLevel;
        set => SceneValues.currentLevel = value;
    }

    /// <summary>The scene's level script, when it has one.</summary>
    public static LevelLogic? level
    {
        get => SceneSlot<LevelLogic>.Value;
        set
        {
            SceneSlot<LevelLogic>.Value = value;
            SceneSlot<IOptionalObjects>.Value = value;
            SceneSlot<ISceneLevel>.Value = value;
            SceneSlot<IWalkLevel>.Value = value;
            SceneSlot<IHomeLevel>.Value = value;
        }
    }

    /// <summary>The home portrait quest runs in this process (it lasts until the process ends).</summary>
    public static bool portraitQuestActivated
    {
        get => SceneValues.portraitQuestActivated;
        set => SceneValues.portraitQuestActivated = value;
    }

    /// <summary>A home book is on its way down or back: the camera leaves its bounds alone meanwhile.</summary>
    public static bool ignoreCameraClamp
    {
        get => SceneValues.ignoreCameraClamp;
        set => SceneValues.ignoreCameraClamp = value;
    }

    public static void ResetForTests()
    {
        level = null;
        SceneValues.ResetForTests();
    }
}
