using System.Collections.Generic;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Game.UI.Screens;

/// <summary>
/// The screen registry: a data file (a one-object template carrying this component) that lists the screens by
/// name. It outlives scenes, so the manager that filled its live references clears them when it goes away.
/// Names compare ordinally; the first entry with a name wins.
/// </summary>
public class UIDatabase : Component
{
    public List<ScreenInfo> Screens = new();

    private bool templatesChecked;

    public ScreenInfo? GetScreenInfoByName(string screenName)
    {
        for (int i = 0; i < Screens.Count; i++)
        {
            ScreenInfo info = Screens[i];
            if (info is not null && string.Equals(info.Name, screenName, System.StringComparison.Ordinal))
                return info;
        }
        return null;
    }

    public BaseScreen? GetScreenByName(string screenName)
    {
        BaseScreen? screen = GetScreenInfoByName(screenName)?.Screen;
        return screen ? screen : null;
    }

    public void ResetScreenInstance(string screenName)
    {
        ScreenInfo? info = GetScreenInfoByName(screenName);
        if (info is not null)
            info.Screen = null;
    }

    /// <summary>The entries whose names the list holds, in the order of each name's first place in the list.</summary>
    public List<ScreenInfo> GetListScreenInfoByListName(List<string> screenNames)
    {
        var result = new List<ScreenInfo>();
        for (int i = 0; i < screenNames.Count; i++)
        {
            ScreenInfo? info = GetScreenInfoByName(screenNames[i]);
            if (info is not null && !result.Contains(info))
                result.Add(info);
        }
        return result;
    }

    /// <summary>The live screens of type <typeparamref name="T"/>, in registry order.</summary>
    public List<T> GetScreensByType<T>() where T : class
    {
        var result = new List<T>();
        for (int i = 0; i < Screens.Count; i++)
        {
            BaseScreen? screen = Screens[i]?.Screen;
            if (screen && screen is T typed)
                result.Add(typed);
        }
        return result;
    }

    public void CleanScreenInstance()
    {
        for (int i = 0; i < Screens.Count; i++)
        {
            if (Screens[i] is not null)
                Screens[i].Screen = null;
        }
    }

    /// <summary>
    /// Reports, once per registry, every entry whose template the content lacks, so a broken entry is one clear
    /// error when the first manager starts rather than a surprise when the screen is asked for; the other entries
    /// stay usable.
    /// </summary>
    public void CheckTemplates()
    {
        if (templatesChecked)
            return;
        templatesChecked = true;
        for (int i = 0; i < Screens.Count; i++)
        {
            ScreenInfo? info = Screens[i];
            if (info is null)
                continue;
            if (string.IsNullOrEmpty(info.Path) || !Assets.Exists(info.Path, typeof(GameObject)))
                Log.Error("UIDatabase: the screen \"" + info.Name + "\" names the template \"" + info.Path + "\", which the content lacks");
        }
    }
}
