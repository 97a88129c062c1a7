
namespace Mirtavel.Game.Core.Runtime;

/// <summary>How the home scene was reached.</summary>
public enum MainMenuCallSource
{
    Launch = 0,
    Robot = 1,
    AfterZ = 3,
}
