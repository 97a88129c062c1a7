using Mirtavel.Engine.Core;

namespace Mirtavel.Game;

/// <summary>A tappable part of the robot or of its pause menu.</summary>
public partial class RobotButton : Component
{
    public enum RobotButtonType
    {
        Generic = 0,
        Home = 1,
        Resume = 2,
        Sound = 3,
        Music = 4,
        OpenMenu = 5,
        Settings = 6,
        Interactive = 7,
    }

    public RobotButtonType type;
}
