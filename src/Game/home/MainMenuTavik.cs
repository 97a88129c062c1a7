using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Analytics;

namespace Mirtavel.Game.Home;

/// <summary>The home scene director.</summary>
public partial class MainMenuTavik : Component
{
    public static MainMenuTavik? instance;

    /// <summary>The portrait quest was started at home; it selects the second variant of letter Z.</summary>
    public static bool portraitQuestActivated;

    /// <summary>The scene object of the second hero.</summary>
    public GameObject? brother;

    static MainMenuTavik() => StaticReset.Register(static () =>
    {
        instance = null;
        portraitQuestActivated = false;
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
