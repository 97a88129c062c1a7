using Mirtavel.Engine.Core;

namespace Mirtavel.Game;

/// <summary>Animation events on the robot's rig in the second letter-Z scene.</summary>
public class LevelZRobotExtras : Component
{
    public Component? tavikPortraitOld;
    public Component? tavikPortraitNew;

    public void DropPortrait()
    {
        if (LevelZ2.instance)
            LevelZ2.instance!.DropPortrait();
    }

    public void ChangeSprite()
    {
    }
}
