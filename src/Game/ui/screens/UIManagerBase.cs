using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.UI;

namespace Mirtavel.Game.UI.Screens;

/// <summary>
/// Spawns screens by registry name into the container of their layer and closes them by name. Spawning does not
/// show: the caller calls the screen's <see cref="UIScreenBase.Show"/>.
/// </summary>
public abstract class UIManagerBase : UIBehaviour
{
    public UIDatabase? Database;

    /// <summary>Parent of Main-layer screens and of every layer a subclass does not map.</summary>
    public RectTransform? Container;

    /// <summary>The new screen, or null: unknown name, a template that does not load or lacks a screen, no registry or container.</summary>
    public virtual BaseScreen? SpawnScreen(string screenName)
    {
        if (!Database || !Container)
            return null;
        ScreenInfo? info = Database!.GetScreenInfoByName(screenName);
        if (info is null)
            return null;
        GameObject? instance = info.InstantiateTemplate();
        if (instance is null)
            return null;
        BaseScreen? screen = instance.GetComponent<BaseScreen>();
        if (!screen)
        {
            // A copy nobody can reach or close would stay on the display for good.
            Log.Error("UIManager: the template of \"" + screenName + "\" has no screen; the copy is removed");
            Destroy(instance);
            return null;
        }
        RectTransform? parent = GetParent(info.ScreenLayer);
        screen!.transform.SetParent(parent ? parent!.transform : null, false);
        screen.transform.SetAsLastSibling();
        screen.Initialize(screenName, info.ScreenLayer);
        screen.SetCloseDel(OnCloseScreen);
        AddScreenToSystem(screen);
        info.Screen = screen;
        return screen;
    }

    public virtual RectTransform? GetParent(ScreenLayer layer) => Container;

    /// <summary>True when a live screen of that name was told to close.</summary>
    public virtual bool CloseScreen(string screenName)
    {
        if (string.IsNullOrEmpty(screenName) || !IsScreenInSystem(screenName))
            return false;
        ScreenInfo? info = Database ? Database!.GetScreenInfoByName(screenName) : null;
        if (info is null || !info.Screen)
            return false;
        info.Screen!.Close();
        return true;
    }

    public abstract bool IsScreenInSystem(string screenName);

    public abstract void AddScreenToSystem(BaseScreen screen);

    public virtual void OnCloseScreen(string screenName)
    {
        if (!IsScreenInSystem(screenName))
        {
            Log.Error(string.Format("Error {0} on Close - no screen in Stack", screenName));
            return;
        }
        if (Database)
            Database!.ResetScreenInstance(screenName);
    }
}
