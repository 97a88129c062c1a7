
namespace Mirtavel.Game.Core.Toolkit;

/// <summary>How the home scene was reached.</summary>
public enum MainMenuCallSource
{
    Launch = 0,
    Robot = 1,
    Locked = 2,
    AfterZ = 3,
}
