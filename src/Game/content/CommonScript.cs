using System.Collections.Generic;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Input;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Platform;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Content;

/// <summary>
/// The one persistent app-wide component: keeps the screen awake, toggles full screen on Alt+Return,
/// hooks the logger into the engine log and reports focus changes. The first instance wins; a copy placed in
/// a later scene removes itself.
/// </summary>
public sealed class CommonScript : Component
{
    public const string ObjectName = "CommonScript";

    public static CommonScript? instance;

    /// <summary>Set by the loading scenes when they start; focus changes are reported only afterwards.</summary>
    public static bool GameStarted;

    static CommonScript() => Engine.Core.StaticReset.Register(ResetForTests);

    /// <summary>Creates the persistent object when none exists; true when it made one.</summary>
    public static bool CreateInstance()
    {
        if (instance)
            return false;
        new GameObject(ObjectName).AddComponent<CommonScript>();
        return true;
    }

    protected override void Awake()
    {
        int others = CountOtherScripts(includeChildren: true);
        if (others > 0)
            Log.Error("Please remove CommonScript from " + gameObject);
        if (instance && instance != this)
        {
            if (CountOtherScripts(includeChildren: false) > 0)
                enabled = false;
            else
                Destroy(gameObject);
            return;
        }

        instance = this;
        // Surviving scene changes would carry the other scripts of a shared object along, so only a
        // CommonScript alone on its object is made persistent.
        if (others == 0)
            DontDestroyOnLoad(gameObject);
        Screen.sleepTimeout = Screen.NeverSleep;
    }

    protected override void Update()
    {
        if (Utils.GetKeyDown(KeyCode.Return, false, true, false))
            Utils.ToggleFullscreen();
    }

    protected override void OnEnable() => Logger.RegisterCustomLogHandler();

    protected override void OnDisable() => Logger.UnRegisterCustomLogHandler();

    protected override void OnApplicationQuit() => Screen.sleepTimeout = Screen.SystemSetting;

    protected override void OnApplicationFocus(bool hasFocus)
    {
        Log.Info("===FOCUS==" + (hasFocus ? "True" : "False"));
        if (GameStarted)
            FocusState.ReportFocus(hasFocus);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    public static void ResetForTests()
    {
        instance = null;
        GameStarted = false;
    }

    // Game scripts only: the object's transform and the engine's own components are no reason to complain.
    private int CountOtherScripts(bool includeChildren)
    {
        var found = new List<Component>();
        if (includeChildren)
            gameObject.GetComponentsInChildren(true, found);
        else
            gameObject.GetComponents(found);
        int count = 0;
        foreach (Component c in found)
        {
            if (c != this && c is not Transform && c.GetType().Assembly != typeof(Component).Assembly)
                count++;
        }

        return count;
    }
}
