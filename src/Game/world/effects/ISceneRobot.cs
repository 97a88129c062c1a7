namespace Mirtavel.Game.World.Effects;

/// <summary>What the world's behaviours need of the robot: whether it is carrying a picture.</summary>
public interface ISceneRobot
{
    bool grabbedPicture { get; }
}
