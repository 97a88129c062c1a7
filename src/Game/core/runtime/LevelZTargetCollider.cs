using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Core.Runtime;

/// <summary>The place where the portrait belongs; pressing it sends the robot there.</summary>
public class LevelZTargetCollider : Component
{
    protected override void OnMouseDown()
    {
        if (LevelZ2.instance)
            LevelZ2.instance!.OnTargetColliderClick();
    }
}
