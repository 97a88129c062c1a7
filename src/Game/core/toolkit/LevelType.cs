namespace Mirtavel.Game.Core.Toolkit;

/// <summary>What kind of scene a level script runs: a letter's level, the construction game, the home, the loading screen.</summary>
public enum LevelType
{
    Letter = 0,
    Construction = 1,
    MainMenu = 2,
    LoadingScreen = 3,
}
