using System;
using System.Collections.Generic;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.UI;

namespace Mirtavel.Game.UI.Screens;

/// <summary>
/// The scene's screen manager: screens of each layer go into their own container, the open screens' names are kept
/// on a stack (most recent on top), and a screen is forgotten as soon as it reports that it is closing. The first
/// manager of a scene wins; a second one removes its own object.
/// </summary>
public class UIManager : UIManagerBase
{
    static UIManager() => StaticReset.Register(static () =>
    {
        Instance = null;
        OnRectTransformChanged = null;
    });

    public static UIManager? Instance;

    /// <summary>Raised when the manager's rect changes size.</summary>
    public static event Action? OnRectTransformChanged;

    public RectTransform? StandartContainer;
    public RectTransform? OverlayContainer;
    public RectTransform? AutoAspectContainer;

    private readonly UnidirStack<string> _screenNamesStack = new();
    private readonly Dictionary<string, Action<BaseScreen>> _hidedScreens = new();
    private readonly List<int> _uiWaitingObjects = new();

    /// <summary>The live screen named by the top of the stack; null on an empty stack.</summary>
    public BaseScreen? LastOpenScreen
    {
        get
        {
            if (_screenNamesStack.IsEmpty || !Database)
                return null;
            return Database!.GetScreenByName(_screenNamesStack.Peek());
        }
    }

    /// <summary>How many names the stack holds (a name spawned twice counts twice).</summary>
    public int OpenScreenCount => _screenNamesStack.Count;

    public override RectTransform? GetParent(ScreenLayer layer) => layer switch
    {
        ScreenLayer.Standart => StandartContainer,
        ScreenLayer.Overlay => OverlayContainer,
        ScreenLayer.AutoAspect => AutoAspectContainer,
        _ => Container,
    };

    public override bool IsScreenInSystem(string screenName)
    {
        if (_screenNamesStack.IsEmpty)
            return false;
        foreach (string name in _screenNamesStack)
        {
            if (string.Equals(name, screenName, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    public override void AddScreenToSystem(BaseScreen screen) => _screenNamesStack.Push(screen.ScreenName);

    public override void OnCloseScreen(string screenName)
    {
        if (!_screenNamesStack.Remove(screenName))
        {
            Log.Warning(string.Format("Error {0} on Close - no screen in Stack", screenName));
            return;
        }
        if (Database)
            Database!.ResetScreenInstance(screenName);
        ShowNextScreen();
    }

    /// <summary>Spawns again a screen that was put aside, when its name comes back to the top of the stack.</summary>
    public void ShowNextScreen()
    {
        if (_screenNamesStack.IsEmpty)
            return;
        string name = _screenNamesStack.Peek();
        if (string.IsNullOrEmpty(name) || !_hidedScreens.TryGetValue(name, out Action<BaseScreen>? recreate))
            return;
        ScreenInfo? info = Database ? Database!.GetScreenInfoByName(name) : null;
        if (info is null || info.Screen)
            return;
        _screenNamesStack.Remove(name);
        BaseScreen? screen = SpawnScreen(name);
        if (screen)
        {
            recreate(screen!);
            _hidedScreens.Remove(name);
        }
    }

    public void AddScreenToHideDictionary(string screenName, Action<BaseScreen> recreate) => _hidedScreens.Add(screenName, recreate);

    public BaseScreen? GetOpenedScreenByName(string screenName) => Database ? Database!.GetScreenByName(screenName) : null;

    public List<T> GetOpenedScreenByType<T>() where T : class => Database ? Database!.GetScreensByType<T>() : new List<T>();

    /// <summary>Removes every live screen at once and forgets every name.</summary>
    public void CloseAll()
    {
        if (Database)
        {
            List<ScreenInfo> screens = Database!.Screens;
            for (int i = 0; i < screens.Count; i++)
            {
                BaseScreen? screen = screens[i]?.Screen;
                if (screen)
                    Destroy(screen!.gameObject);
            }
        }
        _screenNamesStack.Clear();
        _hidedScreens.Clear();
        _uiWaitingObjects.Clear();
    }

    /// <summary>
    /// Closes the top screen, or with a layer the screen of that layer lying deepest in the stack. True when a screen
    /// was told to close.
    /// </summary>
    public bool CloseLastScreenByType(ScreenLayer? screenType = null)
    {
        if (_screenNamesStack.IsEmpty)
            return false;
        string name;
        if (screenType is null)
        {
            name = _screenNamesStack.Peek();
        }
        else if ((int)screenType.Value is >= 0 and <= 3 && Database)
        {
            name = string.Empty;
            var names = new List<string>(_screenNamesStack.Count);
            foreach (string n in _screenNamesStack)
                names.Add(n);
            List<ScreenInfo> entries = Database!.GetListScreenInfoByListName(names);
            for (int i = 0; i < entries.Count; i++)
            {
                if (entries[i].ScreenLayer == screenType.Value)
                    name = entries[i].Name;
            }
        }
        else
        {
            name = string.Empty;
        }
        return CloseScreen(name);
    }

    protected override void Awake()
    {
        base.Awake();
        if (Instance && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        if (Database)
            Database!.CheckTemplates();
    }

    protected override void OnDestroy()
    {
        if (Instance != this)
            return;
        if (Database)
            Database!.CleanScreenInstance();
        Instance = null;
    }

    protected override void OnRectTransformDimensionsChange() => OnRectTransformChanged?.Invoke();
}
