/*
 * Chooses which local scale axis ConnectLine stretches: x or y.
 */
namespace Mirtavel.Game.World.Behaviours;

public sealed partial class ConnectLine
{
    public enum HorVerDir
    {
        Horizontal = 0,
        Vertical = 1,
    }
}
