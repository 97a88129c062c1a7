using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Game.Core.Runtime;

/// <summary>Animation events on the robot's rig in the second letter-Z scene.</summary>
public class LevelZRobotExtras : Component
{
    public SpriteRenderer? tavikPortraitOld;
    public SpriteRenderer? tavikPortraitNew;

    public void DropPortrait()
    {
        if (LevelZ2.instance)
            LevelZ2.instance!.DropPortrait();
    }

    public void ChangeSprite()
    {
        if (tavikPortraitOld && tavikPortraitNew)
            tavikPortraitOld!.sprite = tavikPortraitNew!.sprite;
    }
}
