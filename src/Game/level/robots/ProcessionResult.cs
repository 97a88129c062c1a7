
namespace Mirtavel.Game.Level.Robots;

/// <summary>What the robot did with a tap on one of its buttons.</summary>
public enum ProcessionResult
{
    None = 0,
    Interactive = 1,
}
