/*
 * Holds a single screen name: spawning a screen overwrites it, and a close report or
 * CloseCurrentScreen empties it. An empty name means no screen.
 */
namespace Mirtavel.Game.UI.Screens;

/// <summary>A manager that knows one open screen at a time.</summary>
public class UIScreenManager : UIManagerBase
{
    private string _currentScreen = string.Empty;

    public bool HaveScreen => !string.IsNullOrEmpty(_currentScreen);

    public override void AddScreenToSystem(BaseScreen screen) => _currentScreen = screen.ScreenName;

    public override bool IsScreenInSystem(string screenName) => HaveScreen && string.Equals(_currentScreen, screenName, System.StringComparison.Ordinal);

    public override void OnCloseScreen(string screenName)
    {
        // Must run before the name is emptied, since the base looks it up through IsScreenInSystem
        // before clearing the registry's reference.
        base.OnCloseScreen(screenName);
        _currentScreen = string.Empty;
    }

    public void CloseCurrentScreen()
    {
        if (!string.IsNullOrEmpty(_currentScreen))
            CloseScreen(_currentScreen);
        _currentScreen = string.Empty;
    }
}
