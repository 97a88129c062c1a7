using System.Collections.Generic;
using Mirtavel.Engine.Core;
using Mirtavel.Game.Content;

namespace Mirtavel.Game.Home;

/// <summary>The home scene's row of letter portals; absent outside the home scene.</summary>
public partial class MainMenuLevelSelection : Component
{
    public static MainMenuLevelSelection? instance;

    public List<LevelButton> levelButtons = new();

    static MainMenuLevelSelection() => StaticReset.Register(static () => instance = null);

    /// <summary>Enables each portal whose letter is unlocked and disables the others.</summary>
    public void CheckLocks()
    {
        foreach (LevelButton button in levelButtons)
        {
            if (button)
                button.enabled = LevelManager.IsLevelUnlocked(button.level, false);
        }
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }
}
