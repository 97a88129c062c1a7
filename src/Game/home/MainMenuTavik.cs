using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Core.Runtime;

namespace Mirtavel.Game.Home;

/// <summary>The home scene director.</summary>
public partial class MainMenuTavik : Component
{
    public static MainMenuTavik? instance;

    /// <summary>
    /// The portrait quest was started at home; it selects the second variant of letter Z. Kept in the registry,
    /// since the level catalogue and the robot read it on floors below home.
    /// </summary>
    public static bool portraitQuestActivated
    {
        get => The.portraitQuestActivated;
        set => The.portraitQuestActivated = value;
    }

    /// <summary>The scene object of the second hero.</summary>
    public GameObject? brother;

    static MainMenuTavik() => StaticReset.Register(static () =>
    {
        instance = null;
    });

    /// <summary>The home director takes taps on letter portals only.</summary>
    public static bool UseTouch(GameObject sceneObject)
    {
        Log.Info("Main menu touch");
        LevelButton? button = sceneObject.GetComponent<LevelButton>();
        if (!button)
            return false;
        ObjectTriggered.ReportObjectTriggered(sceneObject.name, false);
        button!.OnClick();
        return true;
    }

    protected override void Awake() => instance = this;
}
