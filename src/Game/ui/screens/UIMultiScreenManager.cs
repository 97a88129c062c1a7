/*
 * Tracks spawned screens in a list, in spawn order. The base's SpawnScreen adds to it, and its
 * closing methods ask IsScreenInSystem, which searches it by name.
 */
using System.Collections.Generic;

namespace Mirtavel.Game.UI.Screens;

/// <summary>A manager that keeps every screen it spawned; destroyed ones drop out of its look-ups.</summary>
public class UIMultiScreenManager : UIManagerBase
{
    private readonly List<BaseScreen> _screens = new();

    /// <summary>
    /// Hands out the list itself, so it can hold destroyed screens and a caller's changes affect
    /// the look-ups.
    /// </summary>
    public List<BaseScreen> Screens => _screens;

    public override void AddScreenToSystem(BaseScreen screen) => _screens.Add(screen);

    public override bool IsScreenInSystem(string screenName) => GetOpenedScreen(screenName) is not null;

    public BaseScreen? GetOpenedScreen(string screenName)
    {
        for (int i = 0; i < _screens.Count; i++)
        {
            BaseScreen screen = _screens[i];
            // A destroyed screen tests false and is passed over; of several live namesakes the
            // earliest spawned is returned.
            if (screen && string.Equals(screen.ScreenName, screenName, System.StringComparison.Ordinal))
                return screen;
        }
        return null;
    }
}
